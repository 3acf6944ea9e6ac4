using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace ScoopMaze.Backend.Data;

/// <summary>Opens pooled connections to the configured store. A connection string with a Host (or Server)
/// key is PostgreSQL; anything else is SQLite: "Data Source=FILE" or a bare file path.</summary>
public sealed class Database : IAsyncDisposable
{
    // Microsoft.Data.Sqlite's pool can give one connection to two callers at once: for an instant while a
    // connection is handed out it looks leaked, and an open that finds the pool empty (it refills after a
    // prune or a clear), or a clear, reclaims it. Two requests then share one handle: one fails ("SQL logic
    // error") or runs inside the other's transaction. Opening and clearing one at a time, process-wide like
    // the pool, closes that window; a pooled open takes microseconds.
    private static readonly Lock PoolGate = new();

    private readonly string sqlite = "";
    private readonly NpgsqlDataSource? postgres;

    public SqlDialect Dialect { get; }

    /// <summary>" FOR UPDATE" where the store locks rows that way; SQLite's write transactions already
    /// hold the whole file.</summary>
    public string ForUpdate => Dialect == SqlDialect.Postgres ? " FOR UPDATE" : "";

    private Database(SqlDialect dialect, string sqlite, NpgsqlDataSource? postgres)
    {
        Dialect = dialect;
        this.sqlite = sqlite;
        this.postgres = postgres;
    }

    public static SqlDialect DialectOf(string setting)
    {
        if (!setting.Contains('=', StringComparison.Ordinal))
            return SqlDialect.Sqlite;
        var parsed = new DbConnectionStringBuilder { ConnectionString = setting };
        return parsed.ContainsKey("Host") || parsed.ContainsKey("Server") ? SqlDialect.Postgres : SqlDialect.Sqlite;
    }

    public static Database Create(string setting)
    {
        if (string.IsNullOrWhiteSpace(setting))
            throw new ArgumentException("the database setting is empty");
        if (DialectOf(setting) == SqlDialect.Postgres)
            return new Database(SqlDialect.Postgres, "", NpgsqlDataSource.Create(setting));
        var builder = setting.Contains('=', StringComparison.Ordinal)
            ? new SqliteConnectionStringBuilder(setting)
            : new SqliteConnectionStringBuilder { DataSource = setting };
        builder.Pooling = true;
        if (builder.DefaultTimeout < 30)
            builder.DefaultTimeout = 30;
        if (builder.DataSource is not ("" or ":memory:"))
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(builder.DataSource));
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
        }
        return new Database(SqlDialect.Sqlite, builder.ToString(), null);
    }

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        if (postgres is not null)
            return await postgres.OpenConnectionAsync(ct).ConfigureAwait(false);
        ct.ThrowIfCancellationRequested();
        var c = new SqliteConnection(sqlite);
        try
        {
            lock (PoolGate)
                c.Open();
            // Per connection: WAL makes NORMAL safe against corruption; waits instead of failing when busy.
            await using var cmd = c.Sql("PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=10000; PRAGMA foreign_keys=ON;");
            await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            return c;
        }
        catch
        {
            await c.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>Switch a SQLite file to write-ahead logging (kept in the file); nothing for PostgreSQL.</summary>
    public async Task PrepareAsync(CancellationToken ct = default)
    {
        if (Dialect != SqlDialect.Sqlite)
            return;
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        await using var cmd = c.Sql("PRAGMA journal_mode=WAL;");
        var mode = (string?)await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false);
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase) && !sqlite.Contains(":memory:", StringComparison.Ordinal))
            throw new InvalidOperationException($"the SQLite file refused write-ahead logging (journal mode {mode})");
    }

    public async ValueTask DisposeAsync()
    {
        if (postgres is not null)
        {
            await postgres.DisposeAsync().ConfigureAwait(false);
            return;
        }
        // Only this file's pool: another store in the process keeps its connections.
        using var c = new SqliteConnection(sqlite);
        lock (PoolGate)
            SqliteConnection.ClearPool(c);
    }

    /// <summary>Closes every pooled SQLite connection of the process (so its files can be deleted), under
    /// the same gate as the opens; never call SqliteConnection.ClearAllPools directly.</summary>
    public static void ClearSqlitePools()
    {
        lock (PoolGate)
            SqliteConnection.ClearAllPools();
    }
}
