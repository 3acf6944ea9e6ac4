/*
 * Brings a PostgreSQL or SQLite database up to the schema this server expects. Sql holds the
 * statements of the steps and After, at the same index, the optional code that follows them, so a
 * new step needs an entry in both arrays. ApplyAsync reads the highest version recorded in
 * schema_migrations, then runs the later steps in order and records them. The pending steps share
 * one transaction, so a failure in one also undoes those that ran before it in the same call.
 */
using System.Data.Common;
using ScoopMaze.Backend.Game;

namespace ScoopMaze.Backend.Data;

/// <summary>The schema, as numbered steps applied once each, in order, on either store. A step is never
/// edited after it shipped; a change is a new step.</summary>
public static class Migrations
{
    // {id} is the store's auto-numbered primary key.
    private static readonly string[] Sql =
    [
        """
        CREATE TABLE social_accounts (
            id {id},
            name TEXT NOT NULL,
            name_key TEXT NOT NULL UNIQUE,
            password_hash TEXT NOT NULL,
            failed_logins INTEGER NOT NULL DEFAULT 0,
            locked_until BIGINT NOT NULL DEFAULT 0,
            created_at BIGINT NOT NULL);
        CREATE TABLE social_friends (
            account_id BIGINT NOT NULL,
            friend_id BIGINT NOT NULL,
            created_at BIGINT NOT NULL,
            PRIMARY KEY (account_id, friend_id));
        CREATE TABLE social_sessions (
            id TEXT PRIMARY KEY,
            subject BIGINT NOT NULL,
            created_at BIGINT NOT NULL,
            expires_at BIGINT NOT NULL,
            revoked_at BIGINT);
        CREATE TABLE social_refresh_tokens (
            token_hash TEXT PRIMARY KEY,
            session_id TEXT NOT NULL,
            expires_at BIGINT NOT NULL,
            used_at BIGINT);
        CREATE INDEX social_refresh_tokens_session ON social_refresh_tokens (session_id);

        CREATE TABLE game_players (
            id {id},
            social_id TEXT NOT NULL UNIQUE,
            display_name TEXT,
            created_at BIGINT NOT NULL);
        CREATE TABLE game_sessions (
            id TEXT PRIMARY KEY,
            subject BIGINT NOT NULL,
            created_at BIGINT NOT NULL,
            expires_at BIGINT NOT NULL,
            revoked_at BIGINT);
        CREATE TABLE game_refresh_tokens (
            token_hash TEXT PRIMARY KEY,
            session_id TEXT NOT NULL,
            expires_at BIGINT NOT NULL,
            used_at BIGINT);
        CREATE INDEX game_refresh_tokens_session ON game_refresh_tokens (session_id);
        CREATE TABLE game_user_data (
            player_id BIGINT NOT NULL,
            data_key TEXT NOT NULL,
            data_value TEXT NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (player_id, data_key));
        CREATE TABLE game_statistics (
            stat_name TEXT NOT NULL,
            player_id BIGINT NOT NULL,
            stat_value BIGINT NOT NULL,
            reached_at BIGINT NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (stat_name, player_id));
        CREATE INDEX game_statistics_rank ON game_statistics (stat_name, stat_value DESC, reached_at, player_id);
        CREATE TABLE game_statistic_audit (
            id {id},
            player_id BIGINT NOT NULL,
            stat_name TEXT NOT NULL,
            previous BIGINT NOT NULL,
            submitted BIGINT NOT NULL,
            accepted INTEGER NOT NULL,
            reason TEXT,
            at BIGINT NOT NULL);
        CREATE INDEX game_statistic_audit_player ON game_statistic_audit (player_id, at);
        CREATE TABLE game_analytics_events (
            id {id},
            player_id BIGINT,
            name TEXT NOT NULL,
            parameters TEXT NOT NULL,
            at BIGINT NOT NULL);
        """,
        """
        CREATE TABLE game_stat_buckets (
            stat_name TEXT NOT NULL,
            bucket INTEGER NOT NULL,
            players BIGINT NOT NULL,
            PRIMARY KEY (stat_name, bucket));
        """,
        """
        CREATE TABLE store_transactions (
            id TEXT PRIMARY KEY,
            player_id BIGINT,
            product_id TEXT NOT NULL,
            kind TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            finished_at BIGINT);
        CREATE INDEX store_transactions_player ON store_transactions (player_id, created_at);
        CREATE TABLE store_keys (
            name TEXT PRIMARY KEY,
            key_value TEXT NOT NULL,
            created_at BIGINT NOT NULL);
        """,
        """
        CREATE TABLE game_boards (
            id {id},
            author_id BIGINT NOT NULL,
            author_name TEXT NOT NULL,
            name TEXT NOT NULL,
            body TEXT NOT NULL,
            width INTEGER NOT NULL,
            height INTEGER NOT NULL,
            plays BIGINT NOT NULL DEFAULT 0,
            rating_sum BIGINT NOT NULL DEFAULT 0,
            rating_count BIGINT NOT NULL DEFAULT 0,
            published_at BIGINT NOT NULL,
            unpublished_at BIGINT);
        CREATE INDEX game_boards_author ON game_boards (author_id, published_at);
        CREATE INDEX game_boards_newest ON game_boards (published_at, id);
        CREATE TABLE game_board_plays (
            board_id BIGINT NOT NULL,
            player_id BIGINT NOT NULL,
            at BIGINT NOT NULL,
            PRIMARY KEY (board_id, player_id));
        CREATE TABLE game_board_ratings (
            board_id BIGINT NOT NULL,
            player_id BIGINT NOT NULL,
            stars INTEGER NOT NULL,
            at BIGINT NOT NULL,
            PRIMARY KEY (board_id, player_id));
        """,
    ];

    // Work a step needs beyond its statements, run in the same transaction.
    private static readonly Func<DbConnection, DbTransaction, Task>?[] After =
    [
        null,
        FillBucketsAsync,
        null,
        null,
    ];

    public static int Latest => Sql.Length;

    /// <summary>Brings the schema to the latest step (or to <paramref name="upTo"/>, for tests of a step).</summary>
    public static async Task ApplyAsync(Database db, long nowMs, int upTo = int.MaxValue, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        // Made before the transaction because the version query needs it; the primary key stops a
        // version from being recorded twice.
        await c.ExecAsync(null, "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)").ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync(ct).ConfigureAwait(false);
        // Two servers starting on one PostgreSQL database take turns here.
        if (db.Dialect == SqlDialect.Postgres)
            await c.ExecAsync(tx, "SELECT pg_advisory_xact_lock(727001)").ConfigureAwait(false);
        // Read after the lock, so a server that waited sees the steps the other one committed and
        // doesn't repeat them. A new database has no rows, MAX gives NULL, and 0 means that no
        // step has run.
        var current = await c.LongAsync(tx, "SELECT MAX(version) FROM schema_migrations").ConfigureAwait(false) ?? 0;
        // Refusing here keeps an older server from working on tables whose form it doesn't know.
        // The test uses the full list, not upTo.
        if (current > Sql.Length)
            throw new InvalidOperationException($"the database schema is version {current}, newer than this server's {Sql.Length}");
        // SQLite numbers rows by itself for exactly INTEGER PRIMARY KEY, which becomes the rowid;
        // PostgreSQL needs an identity column.
        var id = db.Dialect == SqlDialect.Postgres ? "BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY" : "INTEGER PRIMARY KEY";
        // Version v sits at index v - 1. From version 2 with four steps, 3 and 4 run; at version
        // 4, or with upTo at or below the current version, the loop does nothing.
        for (var v = (int)current + 1; v <= Math.Min(upTo, Sql.Length); v++)
        {
            // A step's statements go as one command separated by semicolons, which both drivers
            // accept.
            await c.ExecAsync(tx, Sql[v - 1].Replace("{id}", id, StringComparison.Ordinal)).ConfigureAwait(false);
            // The follow-up runs before the next step, so it sees the tables exactly as its own
            // step left them.
            if (After[v - 1] is { } after)
                await after(c, tx).ConfigureAwait(false);
            // The version is recorded with the step's changes, so neither can be there without the
            // other. Steps of one call share the caller's time.
            await c.ExecAsync(tx, "INSERT INTO schema_migrations (version, applied_at) VALUES (@v, @at)", ("@v", v), ("@at", nowMs)).ConfigureAwait(false);
        }
        await tx.CommitAsync(ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Follow-up of step 2: counts the players already in game_statistics into the new buckets. On
    /// a new database there are none, and nothing is inserted.
    /// </summary>
    private static async Task FillBucketsAsync(DbConnection c, DbTransaction tx)
    {
        var counts = new Dictionary<(string, int), long>();
        // Grouping in SQL gives one row for each distinct value of a statistic, not for each
        // player. Both usings end with the loop, so the reader is closed before the inserts use
        // the same connection.
        await using (var cmd = c.Sql(tx, "SELECT stat_name, stat_value, COUNT(*) FROM game_statistics GROUP BY stat_name, stat_value"))
        await using (var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false))
        {
            while (await r.ReadAsync().ConfigureAwait(false))
            {
                var key = (r.GetString(0), RankBuckets.Key(r.Long(1)));
                // When two values of a statistic get the same key their players add up: 3 at one
                // value and 2 at the other give 5.
                counts[key] = counts.GetValueOrDefault(key) + r.Long(2);
            }
        }
        // Inserting after the totals are complete gives one row per statistic and bucket, as the
        // table's primary key demands.
        foreach (var ((name, bucket), n) in counts)
            await c.ExecAsync(tx, "INSERT INTO game_stat_buckets (stat_name, bucket, players) VALUES (@n, @b, @c)", ("@n", name), ("@b", bucket), ("@c", n)).ConfigureAwait(false);
    }
}
