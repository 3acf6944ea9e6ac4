/*
 * Stores purchases and one lasting signing key through SQL, with a connection per call. A
 * transaction starts in RecordAsync with no finish time, and FinishAsync sets that time once. Both
 * lookups go through QueryAsync, which turns rows into StoreTransaction values.
 */
using System.Security.Cryptography;
using ScoopMaze.Backend.Common;
using ScoopMaze.Backend.Data;

namespace ScoopMaze.Backend.Store;

/// <summary>Purchases and the receipt key, in the store_ tables.</summary>
public sealed class StoreData(Database db, TimeProvider time)
{
    /// <summary>
    /// QueryAsync reads these columns by position, so their order must match its reader indexes.
    /// </summary>
    private const string Columns = "SELECT id, player_id, product_id, kind, created_at, finished_at FROM store_transactions";

    /// <summary>The receipt key kept in the database, made at first use: receipts stay valid across
    /// restarts without a key in the settings.</summary>
    public async Task<byte[]> KeptKeyAsync()
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        // Insert first, then read back: a fresh key is offered on each call, but an existing row
        // wins and the new bytes are dropped. Processes starting together therefore end up with
        // the same key, and the row is there when it is read.
        await c.ExecAsync(null, "INSERT INTO store_keys (name, key_value, created_at) VALUES ('receipt', @k, @now) ON CONFLICT (name) DO NOTHING",
            ("@k", Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))), ("@now", time.NowMs())).ConfigureAwait(false);
        await using var cmd = c.Sql("SELECT key_value FROM store_keys WHERE name = 'receipt'");
        return Convert.FromBase64String((string)(await cmd.ExecuteScalarAsync().ConfigureAwait(false))!);
    }

    public async Task<StoreTransaction> RecordAsync(long? player, string product, string kind)
    {
        // 16 random bytes give an id of 32 hex digits. The creation time is taken once, so the
        // returned record equals the stored row.
        var t = new StoreTransaction(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), player, product, kind, time.NowMs(), null);
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await c.ExecAsync(null, "INSERT INTO store_transactions (id, player_id, product_id, kind, created_at) VALUES (@id, @p, @prod, @kind, @at)",
            ("@id", t.Id), ("@p", t.Player), ("@prod", t.Product), ("@kind", t.Kind), ("@at", t.CreatedAt)).ConfigureAwait(false);
        return t;
    }

    public async Task<StoreTransaction?> FindAsync(string id)
    {
        var list = await QueryAsync(Columns + " WHERE id = @id", ("@id", id)).ConfigureAwait(false);
        return list.Count == 0 ? null : list[0];
    }

    /// <summary>Marks the transaction granted; a second call changes nothing.</summary>
    public async Task FinishAsync(string id)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await c.ExecAsync(null, "UPDATE store_transactions SET finished_at = @now WHERE id = @id AND finished_at IS NULL", ("@now", time.NowMs()), ("@id", id)).ConfigureAwait(false);
    }

    /// <summary>
    /// Guest purchases have a null player_id and so never match. The id breaks ties between equal
    /// times, keeping the order stable.
    /// </summary>
    public Task<List<StoreTransaction>> RestorableAsync(long player) =>
        QueryAsync(Columns + " WHERE player_id = @p AND kind = @k ORDER BY created_at, id", ("@p", player), ("@k", StoreService.NonConsumable));

    private async Task<List<StoreTransaction>> QueryAsync(string sql, params (string, object?)[] args)
    {
        var list = new List<StoreTransaction>();
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await using var cmd = c.Sql(sql, args);
        await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        // player_id is null for a guest and finished_at until the grant; both need the null test
        // before being read as numbers.
        while (await r.ReadAsync().ConfigureAwait(false))
            list.Add(new StoreTransaction(r.GetString(0), r.IsDBNull(1) ? null : r.Long(1), r.GetString(2), r.GetString(3), r.Long(4), r.IsDBNull(5) ? null : r.Long(5)));
        return list;
    }
}
