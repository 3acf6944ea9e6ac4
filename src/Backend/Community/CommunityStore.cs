/*
 * Keeps shared boards and their counters through a connection opened per call, with the counter
 * updates held in transactions. The plays, rating_sum and rating_count columns are running totals
 * of the play and rating rows, so a change to those rows has to change the totals in the same
 * transaction. PlayAsync leaves the row that RateAsync looks for before it takes a rating. Lists,
 * fetches, plays and ratings see a board while unpublished_at is null; the hourly publishing count
 * ignores that mark.
 */
using System.Data.Common;
using System.Globalization;
using ScoopMaze.Backend.Common;
using ScoopMaze.Backend.Data;

namespace ScoopMaze.Backend.Community;

/// <summary>Shared boards, their plays and ratings, in the game_board tables. An unpublished board keeps
/// its row (marked) so it still counts against its author's publishing rate.</summary>
public sealed class CommunityStore(Database db, TimeProvider time)
{
    public enum Order
    {
        Newest,
        Plays,
        Rating,
    }

    /// <summary>
    /// Summary reads these columns by position, so their order must match it. The text ends inside
    /// a WHERE clause, so callers append AND or ORDER BY, and FetchAsync searches it for
    /// "b.published_at FROM".
    /// </summary>
    private const string SummaryColumns = "SELECT b.id, b.name, b.author_id, b.author_name, b.width, b.height, b.plays, b.rating_count, b.rating_sum, b.published_at " +
        "FROM game_boards b WHERE b.unpublished_at IS NULL";

    /// <summary>The social user id of a game player.</summary>
    public async Task<string?> SocialIdAsync(long player)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await using var cmd = c.Sql("SELECT social_id FROM game_players WHERE id = @id", ("@id", player));
        return await cmd.ExecuteScalarAsync().ConfigureAwait(false) as string;
    }

    /// <summary>Adds the board unless its author published <paramref name="perHour"/> boards within the
    /// last hour or holds <paramref name="maxLive"/> boards; then the wait in seconds (0 for the cap).</summary>
    public async Task<(long? Id, int RetryAfter)> PublishAsync(long author, string authorName, string name, string text, int width, int height, int perHour, int maxLive)
    {
        var now = time.NowMs();
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
        // One author's publishes take turns, so two at once cannot both slip under the limit.
        await c.LongAsync(tx, "SELECT id FROM game_players WHERE id = @a" + db.ForUpdate, ("@a", author)).ConfigureAwait(false);
        // Times are in milliseconds. The comparison is strict, so a board published exactly an
        // hour ago no longer counts.
        var hourAgo = now - 3_600_000;
        var recent = await c.LongAsync(tx, "SELECT COUNT(*) FROM game_boards WHERE author_id = @a AND published_at > @since", ("@a", author), ("@since", hourAgo)).ConfigureAwait(false) ?? 0;
        if (recent >= perHour)
        {
            // A place frees up when the oldest of the newest perHour boards leaves the window.
            // With a limit of 3 and boards 10, 20, 30 and 40 minutes old, that is the one of 30
            // minutes, so the wait is 30 minutes. With a limit of 0 the inner query is empty and
            // now stands in, which gives a full hour.
            var oldest = await c.LongAsync(tx, "SELECT MIN(published_at) FROM (SELECT published_at FROM game_boards WHERE author_id = @a AND published_at > @since ORDER BY published_at DESC LIMIT @n) w",
                ("@a", author), ("@since", hourAgo), ("@n", perHour)).ConfigureAwait(false) ?? now;
            // Adding 999 rounds up: 1,500 ms left gives 2 seconds. The floor of 1 matters because
            // 0 tells the caller about the cap instead. Leaving without a commit rolls back and
            // frees the author's lock.
            return (null, (int)Math.Max(1, (oldest + 3_600_000 - now + 999) / 1000));
        }
        // Unlike the hourly count this one skips unpublished boards, so unpublishing makes room
        // under the cap at once.
        var live = await c.LongAsync(tx, "SELECT COUNT(*) FROM game_boards WHERE author_id = @a AND unpublished_at IS NULL", ("@a", author)).ConfigureAwait(false) ?? 0;
        if (live >= maxLive)
            return (null, 0);
        var id = await c.LongAsync(tx, "INSERT INTO game_boards (author_id, author_name, name, body, width, height, published_at) VALUES (@a, @an, @n, @t, @w, @h, @now) RETURNING id",
            ("@a", author), ("@an", authorName), ("@n", name), ("@t", text), ("@w", width), ("@h", height), ("@now", now)).ConfigureAwait(false);
        await tx.CommitAsync().ConfigureAwait(false);
        return (id, 0);
    }

    public async Task<(List<BoardSummary> Boards, long Total)> ListAsync(Order order, int start, int max)
    {
        // The order text comes from these constants, not from the request, as it is joined into
        // the SQL. Ending on the unique id keeps ties in a fixed order between pages. The cast
        // avoids whole-number division: a sum of 9 over 2 ratings sorts as 4.5, not 4.
        var by = order switch
        {
            Order.Plays => "b.plays DESC, b.published_at DESC, b.id DESC",
            Order.Rating => "CASE WHEN b.rating_count = 0 THEN 0 ELSE CAST(b.rating_sum AS REAL) / b.rating_count END DESC, b.rating_count DESC, b.id DESC",
            _ => "b.published_at DESC, b.id DESC",
        };
        var list = new List<BoardSummary>();
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        var total = await c.LongAsync(null, "SELECT COUNT(*) FROM game_boards WHERE unpublished_at IS NULL").ConfigureAwait(false) ?? 0;
        await using var cmd = c.Sql(SummaryColumns + " ORDER BY " + by + " LIMIT @max OFFSET @start", ("@max", max), ("@start", start));
        await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        while (await r.ReadAsync().ConfigureAwait(false))
            list.Add(Summary(r));
        return (list, total);
    }

    public async Task<(BoardSummary Summary, string Text)?> FetchAsync(long id)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        // The body is added as column 10, after the ten that Summary reads, so lists don't load
        // the text.
        await using var cmd = c.Sql(SummaryColumns.Replace("b.published_at FROM", "b.published_at, b.body FROM", StringComparison.Ordinal) + " AND b.id = @id", ("@id", id));
        await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        return await r.ReadAsync().ConfigureAwait(false) ? (Summary(r), r.GetString(10)) : null;
    }

    /// <summary>Counts the player's first play of a live board; false when there is no such board.</summary>
    public async Task<bool> PlayAsync(long id, long player)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
        // Locking the live row keeps an unpublish or a second play waiting until this one commits.
        if (await c.LongAsync(tx, "SELECT id FROM game_boards WHERE id = @id AND unpublished_at IS NULL" + db.ForUpdate, ("@id", id)).ConfigureAwait(false) is null)
            return false;
        // The key on board and player turns a repeat into 0 inserted rows, so plays counts players
        // and not visits.
        var added = await c.ExecAsync(tx, "INSERT INTO game_board_plays (board_id, player_id, at) VALUES (@id, @p, @now) ON CONFLICT (board_id, player_id) DO NOTHING",
            ("@id", id), ("@p", player), ("@now", time.NowMs())).ConfigureAwait(false);
        if (added > 0)
            await c.ExecAsync(tx, "UPDATE game_boards SET plays = plays + 1 WHERE id = @id", ("@id", id)).ConfigureAwait(false);
        await tx.CommitAsync().ConfigureAwait(false);
        return true;
    }

    public enum RateOutcome
    {
        Rated,
        NoBoard,
        OwnBoard,
        NotPlayed,
    }

    /// <summary>Sets the player's one rating of a board (a second one replaces the first).</summary>
    public async Task<(RateOutcome Outcome, long Ratings, double Rating)> RateAsync(long id, long player, int stars)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
        // The board's row is locked first: its sums change with the rating in one step.
        var author = await c.LongAsync(tx, "SELECT author_id FROM game_boards WHERE id = @id AND unpublished_at IS NULL" + db.ForUpdate, ("@id", id)).ConfigureAwait(false);
        if (author is null)
            return (RateOutcome.NoBoard, 0, 0);
        if (author == player)
            return (RateOutcome.OwnBoard, 0, 0);
        if (await c.LongAsync(tx, "SELECT 1 FROM game_board_plays WHERE board_id = @id AND player_id = @p", ("@id", id), ("@p", player)).ConfigureAwait(false) is null)
            return (RateOutcome.NotPlayed, 0, 0);
        var before = await c.LongAsync(tx, "SELECT stars FROM game_board_ratings WHERE board_id = @id AND player_id = @p", ("@id", id), ("@p", player)).ConfigureAwait(false);
        var now = time.NowMs();
        if (before is null)
        {
            await c.ExecAsync(tx, "INSERT INTO game_board_ratings (board_id, player_id, stars, at) VALUES (@id, @p, @s, @now)", ("@id", id), ("@p", player), ("@s", stars), ("@now", now)).ConfigureAwait(false);
            await c.ExecAsync(tx, "UPDATE game_boards SET rating_sum = rating_sum + @s, rating_count = rating_count + 1 WHERE id = @id", ("@id", id), ("@s", stars)).ConfigureAwait(false);
        }
        else
        {
            await c.ExecAsync(tx, "UPDATE game_board_ratings SET stars = @s, at = @now WHERE board_id = @id AND player_id = @p", ("@id", id), ("@p", player), ("@s", stars), ("@now", now)).ConfigureAwait(false);
            // The difference alone is applied and the count stays: changing 5 to 3 adds -2, so a
            // sum of 9 over 2 ratings becomes 7 and the average 3.5.
            await c.ExecAsync(tx, "UPDATE game_boards SET rating_sum = rating_sum + @d WHERE id = @id", ("@id", id), ("@d", stars - before.Value)).ConfigureAwait(false);
        }
        await using var cmd = c.Sql(tx, "SELECT rating_count, rating_sum FROM game_boards WHERE id = @id", ("@id", id));
        long count, sum;
        // The block closes the reader before the commit, as Npgsql runs no other command while a
        // reader is open on the connection.
        await using (var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false))
        {
            await r.ReadAsync().ConfigureAwait(false);
            count = r.Long(0);
            sum = r.Long(1);
        }
        await tx.CommitAsync().ConfigureAwait(false);
        return (RateOutcome.Rated, count, Average(sum, count));
    }

    /// <summary>Unpublishes a live board of <paramref name="author"/>: null when there is no live board,
    /// false when it is someone else's.</summary>
    public async Task<bool?> UnpublishAsync(long id, long author)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        var owner = await c.LongAsync(null, "SELECT author_id FROM game_boards WHERE id = @id AND unpublished_at IS NULL", ("@id", id)).ConfigureAwait(false);
        if (owner is null)
            return null;
        if (owner != author)
            return false;
        // The conditions are repeated because no transaction spans the two statements: if another
        // call unpublishes first, 0 rows change and the answer is null.
        var done = await c.ExecAsync(null, "UPDATE game_boards SET unpublished_at = @now WHERE id = @id AND author_id = @a AND unpublished_at IS NULL",
            ("@id", id), ("@a", author), ("@now", time.NowMs())).ConfigureAwait(false);
        return done > 0 ? true : null;
    }

    /// <summary>
    /// A board without ratings gives 0 instead of a division by zero; 13 over 3 gives 4.33.
    /// </summary>
    private static double Average(long sum, long count) => count == 0 ? 0 : Math.Round((double)sum / count, 2);

    /// <summary>
    /// Column 7 is the count and 8 the sum, the reverse of Average's parameters.
    /// </summary>
    private static BoardSummary Summary(DbDataReader r)
    {
        var id = r.Long(0);
        return new BoardSummary(Id(id), r.GetString(1), Id(r.Long(2)), r.GetString(3), (int)r.Long(4), (int)r.Long(5),
            r.Long(6), r.Long(7), Average(r.Long(8), r.Long(7)), r.Long(9));
    }

    /// <summary>
    /// Plain digits, the form CommunityService.ParseId reads back.
    /// </summary>
    private static string Id(long id) => id.ToString(CultureInfo.InvariantCulture);
}
