using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using ScoopMaze.Backend.Data;

namespace ScoopMaze.Backend.Common;

/// <summary>Log-in sessions of one service, in its own two tables. A refresh token is random, kept only as
/// its SHA-256 hash, and good for one use: using it hands out its successor, and presenting a used one
/// again ends the whole session (somebody holds a copy). Logging out ends the session, which also
/// stops its access tokens at the next call.</summary>
public sealed class SessionStore
{
    private readonly Database db;
    private readonly TimeProvider time;
    private readonly TimeSpan refreshLifetime;
    private readonly string sessions;
    private readonly string refresh;

    public SessionStore(Database db, string service, TimeSpan refreshLifetime, TimeProvider time)
    {
        // Table names are fixed by the service, never by a request.
        if (service is not ("social" or "game"))
            throw new ArgumentException("unknown service " + service, nameof(service));
        this.db = db;
        this.time = time;
        this.refreshLifetime = refreshLifetime;
        sessions = service + "_sessions";
        refresh = service + "_refresh_tokens";
    }

    public async Task<SessionGrant> CreateAsync(long subject)
    {
        var now = time.NowMs();
        var sid = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(18));
        var token = NewToken();
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
        await c.ExecAsync(tx, $"INSERT INTO {sessions} (id, subject, created_at, expires_at) VALUES (@id, @s, @now, @exp)",
            ("@id", sid), ("@s", subject), ("@now", now), ("@exp", now + (long)refreshLifetime.TotalMilliseconds)).ConfigureAwait(false);
        await InsertTokenAsync(c, tx, sid, token, now).ConfigureAwait(false);
        await tx.CommitAsync().ConfigureAwait(false);
        return new SessionGrant(subject, sid, token);
    }

    /// <summary>Trade a refresh token for its successor; null when it is unknown, used, expired or its
    /// session has ended.</summary>
    public async Task<SessionGrant?> RefreshAsync(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 200)
            return null;
        var now = time.NowMs();
        var hash = Hash(token);
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
        string? sid = null;
        long expires = 0, subject = 0;
        long? used = null, revoked = null;
        await using (var cmd = c.Sql(tx, $"SELECT t.session_id, t.expires_at, t.used_at, s.subject, s.revoked_at FROM {refresh} t JOIN {sessions} s ON s.id = t.session_id WHERE t.token_hash = @h{db.ForUpdate}", ("@h", hash)))
        await using (var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false))
        {
            if (await r.ReadAsync().ConfigureAwait(false))
            {
                sid = r.GetString(0);
                expires = r.Long(1);
                used = r.IsDBNull(2) ? null : r.Long(2);
                subject = r.Long(3);
                revoked = r.IsDBNull(4) ? null : r.Long(4);
            }
        }
        if (sid is null || revoked is not null || expires <= now)
            return null;
        if (used is not null)
        {
            await c.ExecAsync(tx, $"UPDATE {sessions} SET revoked_at = @now WHERE id = @id AND revoked_at IS NULL", ("@now", now), ("@id", sid)).ConfigureAwait(false);
            await tx.CommitAsync().ConfigureAwait(false);
            return null;
        }
        // The condition keeps two racing refreshes of one token from both succeeding.
        if (await c.ExecAsync(tx, $"UPDATE {refresh} SET used_at = @now WHERE token_hash = @h AND used_at IS NULL", ("@now", now), ("@h", hash)).ConfigureAwait(false) != 1)
            return null;
        var next = NewToken();
        await InsertTokenAsync(c, tx, sid, next, now).ConfigureAwait(false);
        await c.ExecAsync(tx, $"UPDATE {sessions} SET expires_at = @exp WHERE id = @id", ("@exp", now + (long)refreshLifetime.TotalMilliseconds), ("@id", sid)).ConfigureAwait(false);
        await tx.CommitAsync().ConfigureAwait(false);
        return new SessionGrant(subject, sid, next);
    }

    public async Task<bool> IsActiveAsync(string sessionId)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        var n = await c.LongAsync(null, $"SELECT COUNT(*) FROM {sessions} WHERE id = @id AND revoked_at IS NULL AND expires_at > @now",
            ("@id", sessionId), ("@now", time.NowMs())).ConfigureAwait(false);
        return n > 0;
    }

    public async Task RevokeAsync(string sessionId)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await c.ExecAsync(null, $"UPDATE {sessions} SET revoked_at = @now WHERE id = @id AND revoked_at IS NULL", ("@now", time.NowMs()), ("@id", sessionId)).ConfigureAwait(false);
    }

    /// <summary>Drops sessions that ended (expired or revoked) more than a day ago, with their refresh
    /// tokens; until then a replayed token of theirs is still recognised as used.</summary>
    public async Task PurgeAsync()
    {
        var old = time.NowMs() - 86_400_000L;
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
        await c.ExecAsync(tx, $"DELETE FROM {refresh} WHERE session_id IN (SELECT id FROM {sessions} WHERE expires_at < @old OR revoked_at < @old)", ("@old", old)).ConfigureAwait(false);
        await c.ExecAsync(tx, $"DELETE FROM {sessions} WHERE expires_at < @old OR revoked_at < @old", ("@old", old)).ConfigureAwait(false);
        await tx.CommitAsync().ConfigureAwait(false);
    }

    private async Task InsertTokenAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx, string sid, string token, long now) =>
        await c.ExecAsync(tx, $"INSERT INTO {refresh} (token_hash, session_id, expires_at) VALUES (@h, @sid, @exp)",
            ("@h", Hash(token)), ("@sid", sid), ("@exp", now + (long)refreshLifetime.TotalMilliseconds)).ConfigureAwait(false);

    private static string NewToken() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    private static string Hash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
