/*
 * Drives the shared board endpoints over HTTP against a running server and a real store. The two
 * sealed classes at the end inherit the tests and supply the fixture, so each test runs once per
 * store. A test first skips when the fixture has no store, then makes fresh players, publishes
 * through Publish and checks both the status and what later requests see. Tests on the fixture's
 * main server share one database, so they look only at boards they made themselves. The tests that
 * need exact totals or control of time start a server on a scratch database with the fixture's
 * hand-moved clock.
 */
using System.Net;
using System.Text.Json;

namespace ScoopMaze.Backend.Tests;

/// <summary>Shared boards: publish (checked on the server), list, fetch, plays, ratings, unpublish; run
/// against SQLite and PostgreSQL like the rest of the contract.</summary>
public abstract class CommunityContract(ServerFixture fx)
{
    /// <summary>
    /// The smallest useful valid board: 7 cells wide, closed by walls, with the start at 1,1 and
    /// one banana at 4,1 that can be reached from it. Coordinates count from 0, column first. The
    /// width of 7 is asserted below, so changing the drawing means changing that number too.
    /// </summary>
    private const string Good = "# a small room\ntime 60\nboard\n#######\n#S....#\n#.....#\n#######\nend\nwave 1: banana 4,1\n";

    /// <summary>
    /// Has to come before any use of fx.Main: without a store the fixture returns early from its
    /// setup and Main stays null, so a test would fail with a null reference instead of being
    /// reported as skipped.
    /// </summary>
    private void SkipWithoutStore() => Skip.If(fx.SkipReason is not null, fx.SkipReason);

    /// <summary>
    /// Gives a new player a display name that differs from the account name, so a test can tell
    /// which of the two a board is credited to.
    /// </summary>
    private static async Task<Api.Player> Named(Api api, string name)
    {
        var p = await api.NewPlayer();
        Assert.Equal(HttpStatusCode.OK, (await api.Send(HttpMethod.Put, "/game/me/display-name", new { displayName = name }, p.Access)).Status);
        return p;
    }

    /// <summary>
    /// Returns the reply unchecked, so the same helper serves accepted and refused boards; callers
    /// that need the id read it from the reply.
    /// </summary>
    private static Task<Api.Reply> Publish(Api api, Api.Player p, string name, string text = Good) =>
        api.Post("/game/boards", new { name, text }, p.Access);

    [SkippableFact]
    public async Task A_published_board_is_listed_and_fetched_as_sent_and_credited_to_the_token_not_the_body()
    {
        SkipWithoutStore();
        using var api = new Api(fx.Main.Address);
        var ann = await Named(api, "Ann the maker");
        var bob = await Named(api, "Bob");
        // The author's account name, as the game shows it; display names are the game's own business.
        var crlf = Good.Replace("\n", "\r\n", StringComparison.Ordinal);
        // The body claims Bob as author while the token is Ann's. The reply must carry Ann's id
        // and account name, which shows that the claimed fields have no effect.
        var made = await api.Post("/game/boards", new { name = "Small room", text = crlf, authorId = bob.PlayerId, author = "Bob" }, ann.Access);
        Assert.Equal(HttpStatusCode.Created, made.Status);
        Assert.Equal(ann.PlayerId, made.Str("authorId"));
        Assert.Equal(ann.Social.Name, made.Str("author"));
        Assert.Equal(7, made.Json.GetProperty("width").GetInt32());

        var newest = await api.Get("/game/boards?sort=newest&max=5", bob.Access);
        Assert.Equal(HttpStatusCode.OK, newest.Status);
        // Newest first, so the board just published is at index 0. That holds because tests of one
        // class run one after another and nothing else publishes to this database meanwhile.
        var first = newest.Json.GetProperty("boards")[0];
        Assert.Equal(made.Str("id"), first.GetProperty("id").GetString());
        // List entries leave out the level text; a client has to fetch the board by id to get it.
        Assert.False(first.TryGetProperty("text", out _));

        var got = await api.Get("/game/boards/" + made.Str("id"), bob.Access);
        // Compared with the CRLF form that was sent: a server that normalised line ends while
        // parsing and stored the result would fail here.
        Assert.Equal(crlf, got.Str("text"));
        Assert.Equal("Small room", got.Str("name"));
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Get("/game/boards/" + made.Str("id"))).Status);
    }

    public static TheoryData<string, string, HttpStatusCode, string> Refused => new()
    {
        { "a fruit walled off", "time 60\nboard\n#######\n#S.#..#\n#..#..#\n#######\nend\nwave 1: banana 5,1", (HttpStatusCode)422, "8:9: expected the banana at 5,1 within reach" },
        { "an open edge", "time 60\nboard\n#####\n#S...\n#####\nend\nwave 1: banana 2,1", (HttpStatusCode)422, "4:5: expected a wall between the board and its outside" },
        { "malformed", "time 60\nboard\n#####\n#S.?#\n#####\nend\nwave 1: banana 2,1", (HttpStatusCode)422, "4:4: expected a cell" },
        { "no fruit", "time 60\nboard\n#####\n#S..#\n#####\nend", (HttpStatusCode)422, "expected at least one fruit" },
        { "oversized", Good + new string('#', 33 * 1024), HttpStatusCode.BadRequest, "text: at most 32768 bytes" },
        { "empty", "", HttpStatusCode.BadRequest, "text: the board's level file is needed" },
    };

    [SkippableTheory]
    [MemberData(nameof(Refused))]
    public async Task A_faulty_malformed_or_oversized_board_is_refused_and_nothing_is_published(string what, string text, HttpStatusCode status, string says)
    {
        SkipWithoutStore();
        using var api = new Api(fx.Main.Address);
        var p = await api.NewPlayer();
        var r = await Publish(api, p, "Refused " + what, text);
        Assert.Equal(status, r.Status);
        // The details come in two shapes: an array of line, column and message for level faults,
        // and an object of field names with message lists for bad fields. Both are flattened to
        // strings such as "4:5: expected a wall" or "text: at most 32768 bytes", so one assertion
        // covers all rows.
        var details = r.Json.GetProperty("details");
        var said = details.ValueKind == JsonValueKind.Array
            ? details.EnumerateArray().Select(d => $"{d.GetProperty("line").GetInt32()}:{d.GetProperty("column").GetInt32()}: {d.GetProperty("message").GetString()}")
            : details.EnumerateObject().SelectMany(f => f.Value.EnumerateArray().Select(m => f.Name + ": " + m.GetString()));
        Assert.Contains(said, s => s.Contains(says, StringComparison.Ordinal));
        var list = await api.Get("/game/boards?max=50", p.Access);
        // The player is new in each row, so any board under this id could only have come from the
        // refused request.
        Assert.DoesNotContain(list.Json.GetProperty("boards").EnumerateArray(), b => b.GetProperty("authorId").GetString() == p.PlayerId);
    }

    [SkippableFact]
    public async Task Only_the_author_unpublishes_and_an_unpublished_board_is_gone()
    {
        SkipWithoutStore();
        using var api = new Api(fx.Main.Address);
        var ann = await api.NewPlayer();
        var bob = await api.NewPlayer();
        var id = (await Publish(api, ann, "Mine")).Str("id");
        // Bob's refusal alone would not prove the board survived, so the next line fetches it
        // before Ann removes it.
        Assert.Equal(HttpStatusCode.Forbidden, (await api.Send(HttpMethod.Delete, "/game/boards/" + id, null, bob.Access)).Status);
        Assert.Equal(HttpStatusCode.OK, (await api.Get("/game/boards/" + id, bob.Access)).Status);
        Assert.Equal(HttpStatusCode.NoContent, (await api.Send(HttpMethod.Delete, "/game/boards/" + id, null, ann.Access)).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await api.Get("/game/boards/" + id, bob.Access)).Status);
        // Deleting twice is not silently accepted: the second request gets 404, as do a fetch and
        // a play of the removed board. An id that was never issued, "x1", gets 404 as well rather
        // than 400.
        Assert.Equal(HttpStatusCode.NotFound, (await api.Send(HttpMethod.Delete, "/game/boards/" + id, null, ann.Access)).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await api.Post("/game/boards/" + id + "/plays", null, bob.Access)).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await api.Get("/game/boards/x1", bob.Access)).Status);
    }

    [SkippableFact]
    public async Task A_player_rates_a_board_once_after_playing_it_and_never_their_own()
    {
        SkipWithoutStore();
        using var api = new Api(fx.Main.Address);
        var ann = await api.NewPlayer();
        var bob = await api.NewPlayer();
        var cy = await api.NewPlayer();
        var id = (await Publish(api, ann, "Rated")).Str("id");
        Task<Api.Reply> Rate(Api.Player p, int stars) => api.Send(HttpMethod.Put, $"/game/boards/{id}/rating", new { stars }, p.Access);

        // Rating before playing is a conflict. The same request with 4 stars succeeds further
        // down, once Bob has posted a play.
        Assert.Equal(HttpStatusCode.Conflict, (await Rate(bob, 4)).Status);
        Assert.Equal(HttpStatusCode.NoContent, (await api.Post($"/game/boards/{id}/plays", null, bob.Access)).Status);
        Assert.Equal(HttpStatusCode.NoContent, (await api.Post($"/game/boards/{id}/plays", null, bob.Access)).Status);
        Assert.Equal(HttpStatusCode.NoContent, (await api.Post($"/game/boards/{id}/plays", null, ann.Access)).Status);
        // Ann has posted a play by now, so the 403 comes from her being the author and not from a
        // missing play.
        Assert.Equal(HttpStatusCode.Forbidden, (await Rate(ann, 5)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Rate(bob, 0)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Rate(bob, 6)).Status);
        Assert.Equal(HttpStatusCode.OK, (await Rate(bob, 4)).Status);
        // A second rating by the same player replaces the first: the count stays 1 and the average
        // becomes 2.0, not the 3.0 that 4 and 2 together would give.
        var again = await Rate(bob, 2);
        Assert.Equal(1, again.Json.GetProperty("ratings").GetInt64());
        Assert.Equal(2.0, again.Json.GetProperty("rating").GetDouble());
        await api.Post($"/game/boards/{id}/plays", null, cy.Access);
        var second = await Rate(cy, 5);
        Assert.Equal(2, second.Json.GetProperty("ratings").GetInt64());
        // Bob's 2 and Cy's 5 average to (2 + 5) / 2 = 3.5.
        Assert.Equal(3.5, second.Json.GetProperty("rating").GetDouble());

        var board = await api.Get("/game/boards/" + id, cy.Access);
        // Four plays were posted, two by Bob and one each by Ann and Cy, yet the total is 3: an
        // accepted post does not have to raise the count.
        Assert.Equal(3, board.Json.GetProperty("plays").GetInt64());
    }

    [SkippableFact]
    public async Task The_lists_sort_by_newest_plays_and_rating_and_page_through_all_boards()
    {
        SkipWithoutStore();
        // Names checks for a total of exactly 3, so boards from other tests must not be in this
        // database.
        var db = await fx.ScratchDatabaseAsync();
        var host = await fx.StartAsync(o => o.Database = db, fx.Clock);
        using var api = new Api(host.Address);
        var players = new List<Api.Player>();
        for (var i = 0; i < 4; i++)
            players.Add(await api.NewPlayer());
        var ids = new List<string>();
        foreach (var name in new[] { "A", "B", "C" })
        {
            ids.Add((await Publish(api, players[0], name)).Str("id"));
            // Without the step all three boards would carry the same time, and the newest-first
            // order would not be determined.
            fx.Clock.Advance(TimeSpan.FromSeconds(1));
        }
        // B: three plays, rated 3; C: one play, rated 5; A: two plays, no rating.
        foreach (var (board, by) in new[] { (1, 1), (1, 2), (1, 3), (2, 1), (0, 1), (0, 2) })
            await api.Post($"/game/boards/{ids[board]}/plays", null, players[by].Access);
        // Each rating comes from a player who has played that board, since the server refuses it
        // otherwise. These replies are not checked; a refused rating would show up in the order by
        // rating.
        await api.Send(HttpMethod.Put, $"/game/boards/{ids[1]}/rating", new { stars = 3 }, players[2].Access);
        await api.Send(HttpMethod.Put, $"/game/boards/{ids[2]}/rating", new { stars = 5 }, players[1].Access);

        async Task<List<string>> Names(string query)
        {
            var r = await api.Get("/game/boards?" + query, players[3].Access);
            Assert.Equal(HttpStatusCode.OK, r.Status);
            // The total counts all boards and not those on the page, so it is 3 even for the empty
            // page at start=3.
            Assert.Equal(3, r.Json.GetProperty("total").GetInt64());
            return r.Json.GetProperty("boards").EnumerateArray().Select(b => b.GetProperty("name").GetString()!).ToList();
        }
        Assert.Equal(["C", "B", "A"], await Names("sort=newest"));
        Assert.Equal(["B", "A", "C"], await Names("sort=plays"));
        Assert.Equal(["C", "B", "A"], await Names("sort=rating"));
        Assert.Equal(["C", "B"], await Names("sort=newest&max=2"));
        // The start value is a number of boards to skip, not a page number: skipping 2 of C, B, A
        // leaves A.
        Assert.Equal(["A"], await Names("sort=newest&start=2&max=2"));
        Assert.Empty(await Names("sort=newest&start=3"));
        Assert.Equal(HttpStatusCode.BadRequest, (await api.Get("/game/boards?sort=best", players[3].Access)).Status);
        // 51 is just past the largest page, as another test asks for 50 and is served.
        Assert.Equal(HttpStatusCode.BadRequest, (await api.Get("/game/boards?max=51", players[3].Access)).Status);
    }

    [SkippableFact]
    public async Task Publishing_is_limited_per_hour_even_after_unpublishing_and_per_author_in_all()
    {
        SkipWithoutStore();
        // Its own database: boards dated by the hand-moved clock would come first in the others' lists.
        var db = await fx.ScratchDatabaseAsync();
        var host = await fx.StartAsync(o => { o.Database = db; o.PublishesPerHour = 2; o.MaxBoardsPerAuthor = 3; }, fx.Clock);
        using var api = new Api(host.Address);
        var p = await api.NewPlayer();
        var first = (await Publish(api, p, "one")).Str("id");
        Assert.Equal(HttpStatusCode.Created, (await Publish(api, p, "two")).Status);
        await api.Send(HttpMethod.Delete, "/game/boards/" + first, null, p.Access);
        // Only one board stands at this point, but two were published within the hour, which is
        // the limit set above. Unpublishing gives no allowance back.
        var limited = await Publish(api, p, "three");
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.Status);
        Assert.InRange(int.Parse(limited.Response.Headers.GetValues("Retry-After").Single(), System.Globalization.CultureInfo.InvariantCulture), 1, 3600);
        // The hourly limit is counted per author, so a new player can still publish while the
        // first one is held back.
        Assert.Equal(HttpStatusCode.Created, (await Publish(api, (await api.NewPlayer()), "another author")).Status);

        // An hour on, the tokens have expired too: the same player logs in again.
        fx.Clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1));
        p = await api.LogOn(await api.LogIn(p.Social.Name, "correct horse"));
        Assert.Equal(HttpStatusCode.Created, (await Publish(api, p, "three")).Status);
        // The boards standing are now two, three and four, which reaches the limit of 3 per
        // author.
        Assert.Equal(HttpStatusCode.Created, (await Publish(api, p, "four")).Status);
        // Boards three and four used up this hour's two publishes. Moving on clears the hourly
        // limit, so that board five meets only the total limit and gets 409 instead of 429.
        fx.Clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1));
        p = await api.LogOn(await api.LogIn(p.Social.Name, "correct horse"));
        var full = await Publish(api, p, "five");
        Assert.Equal(HttpStatusCode.Conflict, full.Status);
        Assert.Equal("too_many_boards", full.Str("error"));
    }
}

/// <summary>
/// The class fixture is created once and shared by the tests of this class, so its servers and
/// database outlive a single test.
/// </summary>
public sealed class SqliteCommunityTests(SqliteFixture fx) : CommunityContract(fx), IClassFixture<SqliteFixture>;

public sealed class PostgresCommunityTests(PostgresFixture fx) : CommunityContract(fx), IClassFixture<PostgresFixture>;
