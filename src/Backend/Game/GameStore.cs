/*
 * Reads and writes the game tables, each public call on a connection of its own, with a
 * transaction where several rows must change together. Submitting statistics is the central path:
 * it locks the stored values, judges each rise against the time passed, then writes values, audit
 * rows and bucket counts in one commit. The bucket counts say how many players stand in each range
 * of values, and AroundAsync adds them up to find a position, so any code that changes a stored
 * value must move its player between buckets in the same transaction. Positions are counted from
 * zero.
 */
using System.Data.Common;
using System.Globalization;
using System.Text;
using ScoopMaze.Backend.Common;
using ScoopMaze.Backend.Data;

namespace ScoopMaze.Backend.Game;

/// <summary>Players, user data, statistics, boards and analytics, in the game_ tables.
/// Board order (the tie rule): higher value first; on equal values, whoever reached the value first;
/// on the same millisecond, the lower player id.</summary>
public sealed class GameStore(Database db, BackendOptions options, TimeProvider time)
{
    /// <summary>
    /// Held on the write side by counting after the batch, and used on the read side as the row
    /// limit.
    /// </summary>
    public const int MaxKeysPerPlayer = 300;

    /// <summary>
    /// The four columns are read by index in ReadAsync, so their order must stay in step with it
    /// and with Row. Callers append their own WHERE, ORDER BY and LIMIT.
    /// </summary>
    private const string EntryColumns = "SELECT s.player_id, p.display_name, s.stat_value, s.reached_at FROM game_statistics s JOIN game_players p ON p.id = s.player_id";

    /// <summary>The player of a social user, made when missing and <paramref name="create"/> is set.</summary>
    public async Task<(long? Id, bool Created)> LogOnAsync(string socialId, bool create)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        // Looking first keeps the usual log-on, that of a known player, to a single read.
        var id = await c.LongAsync(null, "SELECT id FROM game_players WHERE social_id = @s", ("@s", socialId)).ConfigureAwait(false);
        if (id is not null || !create)
            return (id, false);
        // On a conflict the insert does nothing and RETURNING yields no row, so a null id means
        // the row already exists. Without the conflict clause, the later of two simultaneous first
        // log-ons would fail on the unique social id.
        id = await c.LongAsync(null, "INSERT INTO game_players (social_id, created_at) VALUES (@s, @now) ON CONFLICT (social_id) DO NOTHING RETURNING id",
            ("@s", socialId), ("@now", time.NowMs())).ConfigureAwait(false);
        if (id is not null)
            return (id, true);
        // Another log-on of the same user made it a moment ago.
        return (await c.LongAsync(null, "SELECT id FROM game_players WHERE social_id = @s", ("@s", socialId)).ConfigureAwait(false), false);
    }

    public async Task<(string SocialId, string? DisplayName)?> PlayerAsync(long id)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await using var cmd = c.Sql("SELECT social_id, display_name FROM game_players WHERE id = @id", ("@id", id));
        await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        // Null stands for no such player; a player who has not chosen a display name yet still
        // comes back, with a null name.
        return await r.ReadAsync().ConfigureAwait(false) ? (r.GetString(0), r.Text(1)) : null;
    }

    public async Task SetDisplayNameAsync(long id, string name)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        // The number of changed rows is not looked at, so an unknown id changes nothing and raises
        // no error.
        await c.ExecAsync(null, "UPDATE game_players SET display_name = @n WHERE id = @id", ("@n", name), ("@id", id)).ConfigureAwait(false);
    }

    public async Task<Dictionary<string, string>> UserDataAsync(long player)
    {
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await using var cmd = c.Sql("SELECT data_key, data_value FROM game_user_data WHERE player_id = @p ORDER BY data_key LIMIT @max", ("@p", player), ("@max", MaxKeysPerPlayer));
        await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        while (await r.ReadAsync().ConfigureAwait(false))
            data[r.GetString(0)] = r.GetString(1);
        return data;
    }

    /// <summary>Writes the pairs (a null value removes its key) all or none; false when the player would
    /// hold more than <see cref="MaxKeysPerPlayer"/> keys.</summary>
    public async Task<bool> SetUserDataAsync(long player, IReadOnlyDictionary<string, string?> pairs)
    {
        // One time for the batch, so pairs written together carry the same updated_at.
        var now = time.NowMs();
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
        foreach (var (key, value) in pairs)
        {
            if (value is null)
            {
                // Removing a key the player does not hold deletes no row and is not an error.
                await c.ExecAsync(tx, "DELETE FROM game_user_data WHERE player_id = @p AND data_key = @k", ("@p", player), ("@k", key)).ConfigureAwait(false);
            }
            else
            {
                await c.ExecAsync(tx, "INSERT INTO game_user_data (player_id, data_key, data_value, updated_at) VALUES (@p, @k, @v, @now) " +
                    "ON CONFLICT (player_id, data_key) DO UPDATE SET data_value = excluded.data_value, updated_at = excluded.updated_at",
                    ("@p", player), ("@k", key), ("@v", value), ("@now", now)).ConfigureAwait(false);
            }
        }
        // Counted after the writes, so removals make room for additions whatever their order: a
        // player with 300 keys may drop one and add one in the same call. At 301 the method
        // returns without a commit, and disposing the transaction undoes the batch.
        if (await c.LongAsync(tx, "SELECT COUNT(*) FROM game_user_data WHERE player_id = @p", ("@p", player)).ConfigureAwait(false) > MaxKeysPerPlayer)
            return false;
        await tx.CommitAsync().ConfigureAwait(false);
        return true;
    }

    public async Task<List<(string Name, long Value)>> StatisticsAsync(long player)
    {
        var list = new List<(string, long)>();
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await using var cmd = c.Sql("SELECT stat_name, stat_value FROM game_statistics WHERE player_id = @p ORDER BY stat_name", ("@p", player));
        await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        while (await r.ReadAsync().ConfigureAwait(false))
            list.Add((r.GetString(0), r.Long(1)));
        return list;
    }

    /// <summary>Max aggregation: a value below the stored one changes nothing. A rise larger than the
    /// game can pay in the time since the last rise refuses the whole submission. Every submitted value
    /// is written to the audit table, accepted or not.</summary>
    public async Task<(bool Accepted, List<StatisticVerdict> Verdicts)> SubmitStatisticsAsync(long player, IReadOnlyList<(string Name, long Value)> stats)
    {
        // RaceLost leaves the first attempt uncommitted, so its transaction is undone and the
        // second starts afresh with new reads and a new time. There is no third try: a second
        // RaceLost goes to the caller.
        try
        {
            return await SubmitOnceAsync(player, stats).ConfigureAwait(false);
        }
        catch (RaceLost)
        {
            // A first post of the same statistic committed meanwhile; now its row is there to lock.
            return await SubmitOnceAsync(player, stats).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Works in three passes: judge every value, turn one refusal into a refusal of all, then
    /// write. Names must be unique in the list, which GameService checks beforehand.
    /// </summary>
    private async Task<(bool Accepted, List<StatisticVerdict> Verdicts)> SubmitOnceAsync(long player, IReadOnlyList<(string Name, long Value)> stats)
    {
        var now = time.NowMs();
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
        // Start of the clock for a first post. Without a player row it falls back to now, which
        // grants nothing for elapsed time.
        var createdAt = await c.LongAsync(tx, "SELECT created_at FROM game_players WHERE id = @p", ("@p", player)).ConfigureAwait(false) ?? now;
        // Rows are locked in name order, so two submissions of one player cannot wait on each other.
        var ordered = stats.OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
        var verdicts = new List<StatisticVerdict>();
        // Keeps null for a statistic never posted. The verdicts hold 0 in that case, so they
        // cannot tell the write pass whether to insert or update.
        var current = new Dictionary<string, long?>(StringComparer.Ordinal);
        var refused = false;
        foreach (var (name, value) in ordered)
        {
            var (previous, since) = await LockStatAsync(c, tx, name, player).ConfigureAwait(false);
            current[name] = previous;
            // A first post is judged as a rise from 0. A first value of 0 or below is thus no rise
            // and is stored without a limit check.
            var baseline = previous ?? 0;
            if (value > baseline)
            {
                // Times are in milliseconds, hence the division. With a burst of 100, 10 per
                // second and 30 seconds since the last rise, 100 + 10 * 30000 / 1000 allows 400. A
                // clock that went backwards counts as no time passed.
                var allowed = options.StatBurst + options.StatRisePerSecond * Math.Max(0, now - (since ?? createdAt)) / 1000;
                // A first post may reach StatFirstCeiling even on a new account: with a ceiling of
                // 1000 and 400 earned, 1000 is allowed.
                if (previous is null)
                    allowed = Math.Max(allowed, options.StatFirstCeiling);
                // A rise equal to the allowance passes: with 400 allowed, 400 is accepted and 401
                // refused.
                if (value - baseline > allowed)
                {
                    refused = true;
                    verdicts.Add(new StatisticVerdict(name, value, baseline, baseline, false,
                        string.Create(CultureInfo.InvariantCulture, $"a rise of {value - baseline} is more than the {allowed} the game can pay since the last rise")));
                    // The loop goes on after a refusal, so that every statistic gets a verdict and
                    // later an audit row.
                    continue;
                }
            }
            // Stored 500 and submitted 450 keeps 500. This still counts as accepted, with a reason
            // that tells the client why nothing moved.
            var stored = previous is { } p ? Math.Max(p, value) : value;
            verdicts.Add(new StatisticVerdict(name, value, baseline, stored, true, previous is { } q && value <= q ? "not above the stored value" : null));
        }
        if (refused)
        {
            // The verdicts accepted so far must not be written either: clearing Accepted makes the
            // write pass skip them, and Stored goes back to the value that stays in the table.
            for (var i = 0; i < verdicts.Count; i++)
            {
                if (verdicts[i].Accepted)
                    verdicts[i] = verdicts[i] with { Accepted = false, Stored = verdicts[i].Previous, Reason = "refused with the rest of the submission" };
            }
        }
        // Net change in the number of players per statistic and range, sorted by ordinal name and
        // then by bucket number.
        var buckets = new SortedDictionary<(string, int), long>(Comparer<(string, int)>.Create((a, b) =>
            string.CompareOrdinal(a.Item1, b.Item1) is var n and not 0 ? n : a.Item2.CompareTo(b.Item2)));
        foreach (var v in verdicts)
        {
            var previous = current[v.Name];
            // An equal value is not written, so reached_at stays put: the player keeps the place
            // among ties, and the allowance goes on growing from the last real rise.
            if (v.Accepted && (previous is null || v.Submitted > previous))
            {
                if (previous is null)
                {
                    // LockStatAsync cannot lock a row that does not exist yet, so another
                    // submission may insert it in between. Zero rows inserted reveals that, and
                    // the verdict, judged against no stored value, is no longer valid.
                    if (await c.ExecAsync(tx, "INSERT INTO game_statistics (stat_name, player_id, stat_value, reached_at, updated_at) VALUES (@n, @p, @v, @now, @now) ON CONFLICT (stat_name, player_id) DO NOTHING",
                        ("@n", v.Name), ("@p", player), ("@v", v.Submitted), ("@now", now)).ConfigureAwait(false) == 0)
                        throw new RaceLost();
                }
                else
                {
                    // Moving reached_at puts the player behind those already at this value and
                    // restarts the time that the next allowance is computed from.
                    await c.ExecAsync(tx, "UPDATE game_statistics SET stat_value = @v, reached_at = @now, updated_at = @now WHERE stat_name = @n AND player_id = @p",
                        ("@n", v.Name), ("@p", player), ("@v", v.Submitted), ("@now", now)).ConfigureAwait(false);
                    // The player leaves the range of the old value here and enters that of the new
                    // one below; a first post only enters.
                    var old = (v.Name, RankBuckets.Key(previous.Value));
                    buckets[old] = buckets.GetValueOrDefault(old) - 1;
                }
                var key = (v.Name, RankBuckets.Key(v.Submitted));
                buckets[key] = buckets.GetValueOrDefault(key) + 1;
            }
            // Runs for refused verdicts as well, and a refused submission still reaches the commit
            // below, which is what keeps its audit rows.
            await c.ExecAsync(tx, "INSERT INTO game_statistic_audit (player_id, stat_name, previous, submitted, accepted, reason, at) VALUES (@p, @n, @prev, @v, @ok, @why, @now)",
                ("@p", player), ("@n", v.Name), ("@prev", v.Previous), ("@v", v.Submitted), ("@ok", v.Accepted ? 1 : 0), ("@why", v.Reason), ("@now", now)).ConfigureAwait(false);
        }
        // In key order too, for the same reason as the rows above.
        foreach (var ((name, bucket), delta) in buckets)
        {
            // A rise within one range gives -1 and +1 under the same key, so there is no count to
            // change.
            if (delta == 0)
                continue;
            await c.ExecAsync(tx, "INSERT INTO game_stat_buckets (stat_name, bucket, players) VALUES (@n, @b, @d) ON CONFLICT (stat_name, bucket) DO UPDATE SET players = game_stat_buckets.players + excluded.players",
                ("@n", name), ("@b", bucket), ("@d", delta)).ConfigureAwait(false);
        }
        await tx.CommitAsync().ConfigureAwait(false);
        // The verdicts were made in name order; this puts them back in the order the caller sent.
        return (!refused, verdicts.OrderBy(v => stats.Select(s => s.Name).ToList().IndexOf(v.Name)).ToList());
    }

    /// <summary>The stored value and when it was reached, the row locked for the transaction; nulls for a
    /// statistic the player never posted.</summary>
    private async Task<(long? Value, long? ReachedAt)> LockStatAsync(DbConnection c, DbTransaction tx, string name, long player)
    {
        // Reader and command are disposed before the method returns, because the caller's next
        // command runs on the same connection.
        await using (var cmd = c.Sql(tx, $"SELECT stat_value, reached_at FROM game_statistics WHERE stat_name = @n AND player_id = @p{db.ForUpdate}", ("@n", name), ("@p", player)))
        await using (var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false))
        {
            if (await r.ReadAsync().ConfigureAwait(false))
                return (r.Long(0), r.Long(1));
        }
        return (null, null);
    }

    public async Task<List<LeaderboardEntry>> TopAsync(string stat, int start, int max)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        // The player id as last sort key leaves no ties open, so the order is fixed and a page
        // boundary cannot fall at random among equal values.
        var rows = await ReadAsync(c, EntryColumns + " WHERE s.stat_name = @n ORDER BY s.stat_value DESC, s.reached_at, s.player_id LIMIT @max OFFSET @start",
            ("@n", stat), ("@max", max), ("@start", start)).ConfigureAwait(false);
        return rows.Select((r, i) => Entry(r, start + i)).ToList();
    }

    /// <summary>The board of the player and the given social users; positions count within it.</summary>
    public async Task<List<LeaderboardEntry>> FriendsAsync(string stat, long player, IReadOnlyList<string> friendSocialIds, int max)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        // The player's own row is asked for by id, so it takes part even if the friend list is
        // empty. The bracket opened here is closed just before ORDER BY.
        var sql = new StringBuilder(EntryColumns).Append(" WHERE s.stat_name = @n AND (s.player_id = @me");
        var args = new List<(string, object?)> { ("@n", stat), ("@me", player), ("@max", max) };
        // An empty "IN ()" is not valid on Postgres, so the clause is left out when there are no
        // friends.
        if (friendSocialIds.Count > 0)
        {
            sql.Append(" OR p.social_id IN (");
            for (var i = 0; i < friendSocialIds.Count; i++)
            {
                sql.Append(i == 0 ? "" : ", ").Append("@f").Append(i.ToString(CultureInfo.InvariantCulture));
                args.Add(("@f" + i.ToString(CultureInfo.InvariantCulture), friendSocialIds[i]));
            }
            sql.Append(')');
        }
        sql.Append(") ORDER BY s.stat_value DESC, s.reached_at, s.player_id LIMIT @max");
        var rows = await ReadAsync(c, sql.ToString(), [.. args]).ConfigureAwait(false);
        return rows.Select((r, i) => Entry(r, i)).ToList();
    }

    /// <summary>Up to <paramref name="max"/> entries around the player, the player's own among them
    /// (centred where the board allows); empty when the player has no value for the statistic.</summary>
    public async Task<List<LeaderboardEntry>> AroundAsync(string stat, long player, int max)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        var mine = await ReadAsync(c, EntryColumns + " WHERE s.stat_name = @n AND s.player_id = @p", ("@n", stat), ("@p", player)).ConfigureAwait(false);
        if (mine.Count == 0)
            return [];
        var me = mine[0];
        (string, object?)[] key = [("@n", stat), ("@v", me.Value), ("@r", me.ReachedAt), ("@p", player)];
        (string, object?)[] tie = [.. key, ("@k", max - 1)];
        (string, object?)[] side = [("@n", stat), ("@v", me.Value), ("@k", max - 1)];
        // Everybody in higher ranges, then the higher values of this range, then the ties before the player.
        var bucket = RankBuckets.Key(me.Value);
        // The position is the number of players ahead: 40 in higher ranges, 3 higher in this range
        // and 1 earlier tie give 44. Summing buckets spares a count over all higher rows. SUM over
        // no rows is NULL and would make the whole total NULL, hence COALESCE.
        var position = (int)(await c.LongAsync(null,
            "SELECT (SELECT COALESCE(SUM(players), 0) FROM game_stat_buckets WHERE stat_name = @n AND bucket > @b) + " +
            "(SELECT COUNT(*) FROM game_statistics WHERE stat_name = @n AND stat_value > @v AND stat_value <= @hi) + " +
            "(SELECT COUNT(*) FROM game_statistics WHERE stat_name = @n AND stat_value = @v AND (reached_at < @r OR (reached_at = @r AND player_id < @p)))",
            [.. key, ("@b", bucket), ("@hi", RankBuckets.MaxOf(bucket))]).ConfigureAwait(false) ?? 0);
        var result = new List<LeaderboardEntry>();
        if (max > 1)
        {
            // Nearest first on each side: equal values on the near side of the tie rule, then the rest.
            var above = await ReadAsync(c, EntryColumns + " WHERE s.stat_name = @n AND s.stat_value = @v AND (s.reached_at < @r OR (s.reached_at = @r AND s.player_id < @p)) ORDER BY s.reached_at DESC, s.player_id DESC LIMIT @k", tie).ConfigureAwait(false);
            // The ties did not fill the side, so higher values follow, smallest first. The list
            // may now exceed max - 1; the take counts below cut it.
            if (above.Count < max - 1)
                above.AddRange(await ReadAsync(c, EntryColumns + " WHERE s.stat_name = @n AND s.stat_value > @v ORDER BY s.stat_value, s.reached_at DESC, s.player_id DESC LIMIT @k", side).ConfigureAwait(false));
            var below = await ReadAsync(c, EntryColumns + " WHERE s.stat_name = @n AND s.stat_value = @v AND (s.reached_at > @r OR (s.reached_at = @r AND s.player_id > @p)) ORDER BY s.reached_at, s.player_id LIMIT @k", tie).ConfigureAwait(false);
            if (below.Count < max - 1)
                below.AddRange(await ReadAsync(c, EntryColumns + " WHERE s.stat_name = @n AND s.stat_value < @v ORDER BY s.stat_value DESC, s.reached_at, s.player_id LIMIT @k", side).ConfigureAwait(false));
            // Each side gets about half, and a short side leaves its share to the other. For max
            // 10 there are 9 neighbours: 9 above and 2 below give max(4, 7) = 7 above and 2 below;
            // 1 above and 9 below give 1 and 8.
            var takeAbove = Math.Min(above.Count, Math.Max((max - 1) / 2, max - 1 - below.Count));
            var takeBelow = Math.Min(below.Count, max - 1 - takeAbove);
            // The list runs from nearest to farthest, so it is walked backwards to print the
            // highest first: at position 44 with three above, the entries get 41, 42 and 43.
            for (var i = takeAbove - 1; i >= 0; i--)
                result.Add(Entry(above[i], position - 1 - i));
            result.Add(Entry(me, position));
            for (var i = 0; i < takeBelow; i++)
                result.Add(Entry(below[i], position + 1 + i));
        }
        else
        {
            result.Add(Entry(me, position));
        }
        return result;
    }

    /// <summary>
    /// Stores the events of one call all or none, under one time; a null player marks events sent
    /// without a token.
    /// </summary>
    public async Task AddEventsAsync(long? player, IReadOnlyList<(string Name, string ParametersJson)> events)
    {
        var now = time.NowMs();
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
        foreach (var (name, parameters) in events)
        {
            await c.ExecAsync(tx, "INSERT INTO game_analytics_events (player_id, name, parameters, at) VALUES (@p, @n, @j, @now)",
                ("@p", player), ("@n", name), ("@j", parameters), ("@now", now)).ConfigureAwait(false);
        }
        await tx.CommitAsync().ConfigureAwait(false);
    }

    private static LeaderboardEntry Entry(Row r, int position) =>
        new(r.PlayerId.ToString(CultureInfo.InvariantCulture), r.DisplayName, position, r.Value);

    /// <summary>
    /// Fits only queries that begin with EntryColumns, since the columns are taken by index; the
    /// display name may be null.
    /// </summary>
    private static async Task<List<Row>> ReadAsync(DbConnection c, string sql, params (string, object?)[] args)
    {
        var rows = new List<Row>();
        await using var cmd = c.Sql(sql, args);
        await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        while (await r.ReadAsync().ConfigureAwait(false))
            rows.Add(new Row(r.Long(0), r.Text(1), r.Long(2), r.Long(3)));
        return rows;
    }

    /// <summary>
    /// Carries the lost insert race from SubmitOnceAsync to the retry in SubmitStatisticsAsync,
    /// unwinding the transaction on the way.
    /// </summary>
    private sealed class RaceLost : Exception;

    /// <summary>
    /// ReachedAt is kept for AroundAsync, which needs it to place the player among ties; Entry does
    /// not pass it on to clients.
    /// </summary>
    private readonly record struct Row(long PlayerId, string? DisplayName, long Value, long ReachedAt);
}
