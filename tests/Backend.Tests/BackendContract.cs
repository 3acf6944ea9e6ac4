/*
 * Drives running servers over HTTP and checks their status codes, JSON answers and, in a few
 * tests, the rows they leave in the database. A test first skips itself if the fixture has no
 * store, then opens a client on a server: the shared main one, the shared one that follows the
 * fixture's clock, or one it starts with its own options or database. The fixture's clock is
 * shared and is moved forward by several tests, so a test may rely on the time it adds but not on
 * an absolute time. xUnit runs the tests of one class one after another, which keeps one test's
 * clock steps out of another's. The two sealed classes at the end supply the fixtures and so
 * decide which database the inherited tests meet.
 */
using System.Net;
using System.Text.Json;

namespace ScoopMaze.Backend.Tests;

/// <summary>The behaviours the server owes its clients, run once against SQLite and once against
/// PostgreSQL (the two subclasses). Every test makes its own accounts and statistic names, so the
/// tests of a class share one database.</summary>
public abstract class BackendContract(ServerFixture fx)
{
    /// <summary>
    /// Each call makes a new client, which the test disposes; the server behind it belongs to the
    /// fixture and serves the next test too.
    /// </summary>
    private Api Main() => new(fx.Main.Address);

    /// <summary>
    /// This server reads its time from fx.Clock, so a test passes a lockout or a token's lifetime
    /// by advancing the clock instead of waiting.
    /// </summary>
    private Api Timed() => new(fx.Timed.Address);

    /// <summary>
    /// Call this before touching a server or database of the fixture. Skip.If throws to leave the
    /// test, and only the Skippable attributes report that as skipped; under a plain Fact it would
    /// count as a failure.
    /// </summary>
    private void SkipWithoutStore() => Skip.If(fx.SkipReason is not null, fx.SkipReason);

    /// <summary>
    /// Ten hex digits of a new GUID follow the prefix, so "max" gives a name of 14 characters. The
    /// board tests compare whole boards, so a name used twice would bring in another test's
    /// players.
    /// </summary>
    private static string Stat(string prefix) => prefix + "_" + Guid.NewGuid().ToString("N")[..10];

    [SkippableFact]
    public async Task A_good_password_logs_in_and_a_bad_one_or_an_unknown_name_does_not()
    {
        SkipWithoutStore();
        using var api = Main();
        var name = Api.UniqueName("pw");
        Assert.Equal(HttpStatusCode.Created, (await api.Post("/social/accounts", new { name, password = "right password" })).Status);
        // The same name in capitals is a conflict, so names are unique without regard to case.
        Assert.Equal(HttpStatusCode.Conflict, (await api.Post("/social/accounts", new { name = name.ToUpperInvariant(), password = "another one" })).Status);

        // Logging in with the first password after the refused sign-up also shows that the
        // conflict did not replace the account's password.
        var me = await api.LogIn(name, "right password");
        var who = await api.Get("/social/me", me.Access);
        Assert.Equal(HttpStatusCode.OK, who.Status);
        Assert.Equal(name, who.Str("name"));
        Assert.Equal(me.UserId, who.Str("id"));

        var wrong = await api.Post("/social/login", new { name, password = "wrong password" });
        // The password here is the right one for the real account, so the name is the one thing
        // wrong with this request.
        var unknown = await api.Post("/social/login", new { name = name + "x", password = "right password" });
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.Status);
        // An unknown name and a wrong password look the same from outside.
        Assert.Equal(wrong.Str("error"), unknown.Str("error"));
        Assert.Equal(HttpStatusCode.Unauthorized, unknown.Status);
    }

    [SkippableFact]
    public async Task Repeated_wrong_passwords_lock_the_account_even_against_the_right_one_until_the_lockout_ends()
    {
        SkipWithoutStore();
        using var api = Timed();
        var me = await api.SignUp(password: "right password");
        // All five failures answer 401, the fifth included; the lock shows from the sixth request
        // on. That request carries the right password, so 423 proves the lock outweighs a correct
        // login.
        for (var i = 0; i < 5; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, (await api.Post("/social/login", new { name = me.Name, password = "wrong " + i })).Status);
        var locked = await api.Post("/social/login", new { name = me.Name, password = "right password" });
        Assert.Equal((HttpStatusCode)423, locked.Status);
        // The header must be a whole number of seconds, at least 1 and no longer than the
        // five-minute lockout (300).
        Assert.InRange(int.Parse(locked.Response.Headers.GetValues("Retry-After").Single(), System.Globalization.CultureInfo.InvariantCulture), 1, 300);

        // One second past the five minutes, so the test does not depend on how the exact boundary
        // is treated.
        fx.Clock.Advance(TimeSpan.FromMinutes(5) + TimeSpan.FromSeconds(1));
        await api.LogIn(me.Name, "right password");
    }

    [SkippableFact]
    public async Task A_sign_up_with_a_bad_name_and_password_names_both_fields()
    {
        SkipWithoutStore();
        using var api = Main();
        // Both fields are bad on purpose: a server that stopped at the first error would name just
        // one of them.
        var r = await api.Post("/social/accounts", new { name = "a b", password = "short" });
        Assert.Equal(HttpStatusCode.BadRequest, r.Status);
        // Cuts each "field: message" line at its first colon, leaving the field. Sorting makes the
        // check independent of the order in which the server lists the fields.
        Assert.Equal(["name", "password"], Details(r).Select(d => d[..d.IndexOf(':', StringComparison.Ordinal)]).Order());
    }

    [SkippableFact]
    public async Task A_good_password_after_some_wrong_ones_clears_the_count()
    {
        SkipWithoutStore();
        using var api = Timed();
        var me = await api.SignUp(password: "right password");
        // Two rounds of four make eight failures, more than the five that lock an account. If the
        // good login did not clear the count, the first failure of round two would be the fifth,
        // and the next attempt would get 423 instead of 401.
        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < 4; i++)
                Assert.Equal(HttpStatusCode.Unauthorized, (await api.Post("/social/login", new { name = me.Name, password = "wrong" })).Status);
            await api.LogIn(me.Name, "right password");
        }
    }

    [SkippableTheory]
    [InlineData("social", "/social/me")]
    [InlineData("game", "/game/me")]
    public async Task An_expired_access_token_is_refused_and_a_refresh_gives_a_working_one(string service, string mePath)
    {
        SkipWithoutStore();
        using var api = Timed();
        var p = await api.NewPlayer();
        // A new player holds two separate sessions, one per service, and each service has its own
        // pair of tokens; the theory runs the same steps on either pair.
        var (access, refresh) = service == "social" ? (p.Social.Access, p.Social.Refresh) : (p.Access, p.Refresh);
        Assert.Equal(HttpStatusCode.OK, (await api.Get(mePath, access)).Status);

        // The token worked just before this step, so the 401 after it can only come from the
        // passing of time. The refresh token has to outlive these 15 minutes.
        fx.Clock.Advance(TimeSpan.FromMinutes(15) + TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Get(mePath, access)).Status);

        // The refresh call sends no access token: the refresh token in the body is enough, which
        // matters because the access token has expired by now.
        var renewed = await api.Post($"/{service}/token/refresh", new { refreshToken = refresh });
        Assert.Equal(HttpStatusCode.OK, renewed.Status);
        Assert.Equal(HttpStatusCode.OK, (await api.Get(mePath, renewed.Str("accessToken"))).Status);
    }

    [SkippableTheory]
    [InlineData("social", "/social/me")]
    [InlineData("game", "/game/me")]
    public async Task A_used_refresh_token_is_refused_and_its_reuse_ends_the_session(string service, string mePath)
    {
        SkipWithoutStore();
        using var api = Main();
        var p = await api.NewPlayer();
        var first = service == "social" ? p.Social.Refresh : p.Refresh;

        // A refresh hands out a new refresh token and uses up the old one.
        var second = await api.Post($"/{service}/token/refresh", new { refreshToken = first });
        Assert.Equal(HttpStatusCode.OK, second.Status);
        Assert.NotEqual(first, second.Str("refreshToken"));

        // The replay has to come before the successor is tried: until then the successor is valid,
        // and it is this reuse that ends the session.
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Post($"/{service}/token/refresh", new { refreshToken = first })).Status);
        // Somebody replayed an old token: the successor and its access token stop too.
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Post($"/{service}/token/refresh", new { refreshToken = second.Str("refreshToken") })).Status);
        // This access token is fresh and correctly signed, so its refusal shows that the server
        // also checks whether the session behind it still lives.
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Get(mePath, second.Str("accessToken"))).Status);
    }

    [SkippableTheory]
    [InlineData("social", "/social/me")]
    [InlineData("game", "/game/me")]
    public async Task Logout_revokes_the_access_and_the_refresh_token(string service, string mePath)
    {
        SkipWithoutStore();
        using var api = Main();
        var p = await api.NewPlayer();
        var (access, refresh) = service == "social" ? (p.Social.Access, p.Social.Refresh) : (p.Access, p.Refresh);

        // Logout is given just the access token, yet the refresh token of the same session must
        // stop working as well.
        Assert.Equal(HttpStatusCode.NoContent, (await api.Post($"/{service}/logout", null, access)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Get(mePath, access)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Post($"/{service}/token/refresh", new { refreshToken = refresh })).Status);
    }

    [SkippableFact]
    public async Task Sessions_that_ended_over_a_day_ago_are_purged_with_their_refresh_tokens_and_live_ones_stay()
    {
        SkipWithoutStore();
        // A server of its own on the fixture's clock lets the test call the purge at a chosen
        // moment.
        await using var host = await fx.StartAsync(time: fx.Clock);
        using var api = new Api(host.Address);
        var ended = await api.NewPlayer();
        Assert.Equal(HttpStatusCode.NoContent, (await api.Post("/game/logout", null, ended.Access)).Status);
        // Two days put the ended session past the one-day limit. The live player is made after the
        // step, since an access token issued before it would have expired long ago.
        fx.Clock.Advance(TimeSpan.FromDays(2));
        var live = await api.NewPlayer();
        await host.PurgeAsync();

        Assert.Equal(0, await Count("SELECT COUNT(*) FROM game_sessions WHERE subject = @s", ended.PlayerId));
        // Looks for refresh tokens whose session row is gone, over the whole database rather than
        // for one player, so a purge that deletes sessions but leaves their tokens behind is
        // caught.
        Assert.Equal(0, await Count("SELECT COUNT(*) FROM game_refresh_tokens t WHERE NOT EXISTS (SELECT 1 FROM game_sessions s WHERE s.id = t.session_id)", null));
        // The social session of the same user did not end: it stays.
        Assert.Equal(1, await Count("SELECT COUNT(*) FROM social_sessions WHERE subject = @s", ended.Social.UserId));
        Assert.Equal(HttpStatusCode.OK, (await api.Get("/game/me", live.Access)).Status);
        Assert.Equal(HttpStatusCode.OK, (await api.Post("/game/token/refresh", new { refreshToken = live.Refresh })).Status);
    }

    [SkippableFact]
    public async Task The_range_counts_step_fills_itself_from_statistics_stored_before_it()
    {
        SkipWithoutStore();
        // Needs a database of its own, because it has to begin at an old schema version while the
        // fixture's database is already in use by running servers.
        var cs = await fx.ScratchDatabaseAsync();
        await using (var db = Data.Database.Create(cs))
        {
            await db.PrepareAsync();
            // Stops after the first migration, so the rows below are stored as an older server
            // would have left them. The server started afterwards applies the remaining steps and
            // has to derive the range counts from those rows.
            await Data.Migrations.ApplyAsync(db, 0, upTo: 1);
            await using var c = await db.OpenAsync();
            // Mixes a tie, a negative value, two neighbours (70,000 and 70,001) and values far
            // apart, so a wrong count in one range would shift the position checked at the end.
            var values = new long[] { 5, 300, 300, 70_000, 70_001, -4, 1_000_000 };
            for (var i = 0; i < values.Length; i++)
            {
                await Data.DbCommands.ExecAsync(c, null, "INSERT INTO game_players (id, social_id, created_at) VALUES (@id, @s, 0)", ("@id", i + 1001L), ("@s", "old" + i));
                // reached_at is set to the row's id, 1001 to 1007, which lies far before the
                // server's present time. The two old 300s therefore win the tie against the
                // newcomer's 300.
                await Data.DbCommands.ExecAsync(c, null, "INSERT INTO game_statistics (stat_name, player_id, stat_value, reached_at, updated_at) VALUES ('score', @id, @v, @id, 0)", ("@id", i + 1001L), ("@v", values[i]));
            }
        }
        await using var host = await fx.StartAsync(o => o.Database = cs);
        using var api = new Api(host.Address);
        var p = await api.NewPlayer();
        await api.PostScore(p, "score", 300);
        // 1,000,000, 70,001, 70,000, then the two earlier 300s: the newcomer's 300 is sixth, position 5.
        Assert.Equal([(p.PlayerId, 5, 300L)], Rows(await api.Get("/game/leaderboards/score/around-me", p.Access)));
    }

    private async Task<long> Count(string sql, string? subject)
    {
        await using var db = Data.Database.Create(fx.ConnectionString);
        await using var c = await db.OpenAsync();
        return await Data.DbCommands.LongAsync(c, null, sql, subject is null ? [] : [("@s", long.Parse(subject, System.Globalization.CultureInfo.InvariantCulture))]) ?? -1;
    }

    [SkippableFact]
    public async Task A_token_from_one_server_works_on_another_with_the_same_secret_and_database_only()
    {
        SkipWithoutStore();
        using var api = Main();
        var p = await api.NewPlayer();
        await using var twin = await fx.StartAsync();
        // This server shares the database but not the secret, which separates the two kinds of
        // token: the access token fails here because its signature is checked against the secret,
        // while the refresh token is looked up in the database.
        await using var other = await fx.StartAsync(o => o.TokenSecret = "another secret, also long enough for anywhere");
        using var twinApi = new Api(twin.Address);
        using var otherApi = new Api(other.Address);
        Assert.Equal(HttpStatusCode.OK, (await twinApi.Get("/game/me", p.Access)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await otherApi.Get("/game/me", p.Access)).Status);
        // Refresh tokens live in the database: any server of it takes them.
        Assert.Equal(HttpStatusCode.OK, (await otherApi.Post("/game/token/refresh", new { refreshToken = p.Refresh })).Status);
    }

    [SkippableFact]
    public async Task Log_on_makes_the_account_once_and_needs_a_live_social_token_of_this_server()
    {
        SkipWithoutStore();
        using var api = Main();
        // Signing up gives a social session alone. The first log-on makes the game account and the
        // second finds it, so the player id stays the same and the flag turns false.
        var social = await api.SignUp();
        var first = await api.LogOn(social);
        var again = await api.LogOn(social);
        Assert.True(first.NewlyCreated);
        Assert.False(again.NewlyCreated);
        Assert.Equal(first.PlayerId, again.PlayerId);

        // A game token is no social token, a tampered one is nothing, and the title must be ours.
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Post("/game/logon", new { socialAccessToken = first.Access, titleId = "ScoopMaze" })).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Post("/game/logon", new { socialAccessToken = social.Access[..^2] + "AA", titleId = "ScoopMaze" })).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await api.Post("/game/logon", new { socialAccessToken = social.Access, titleId = "Other" })).Status);

        // This user has not logged on to the game yet, so with createAccount false there is
        // nothing to find: the answer is 404 and no account is made.
        var fresh = await api.SignUp();
        var noCreate = await api.Post("/game/logon", new { socialAccessToken = fresh.Access, titleId = "ScoopMaze", createAccount = false });
        Assert.Equal(HttpStatusCode.NotFound, noCreate.Status);

        // Logout comes last because the calls above need this token alive. The token has not
        // expired, so its refusal afterwards comes from the ended session.
        Assert.Equal(HttpStatusCode.NoContent, (await api.Post("/social/logout", null, social.Access)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Post("/game/logon", new { socialAccessToken = social.Access, titleId = "ScoopMaze" })).Status);
    }

    [SkippableFact]
    public async Task A_player_can_neither_read_nor_write_another_players_user_data()
    {
        SkipWithoutStore();
        using var api = Main();
        var a = await api.NewPlayer();
        var b = await api.NewPlayer();
        // The values differ from the ones the other player tries to write (0 and 1), so a write
        // that got through would show in the reads below.
        Assert.Equal(HttpStatusCode.NoContent, (await api.Post("/game/players/me/data", new { data = new Dictionary<string, string> { ["Coin"] = "500", ["LevelUnlock"] = "7" } }, a.Access)).Status);

        Assert.Equal(HttpStatusCode.Forbidden, (await api.Get($"/game/players/{a.PlayerId}/data", b.Access)).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await api.Post($"/game/players/{a.PlayerId}/data", new { data = new Dictionary<string, string> { ["Coin"] = "0" } }, b.Access)).Status);
        // A player id in the body is not a way in: the token says whose data it is.
        Assert.Equal(HttpStatusCode.NoContent, (await api.Post("/game/players/me/data", new { playerId = a.PlayerId, data = new Dictionary<string, string> { ["Coin"] = "1" } }, b.Access)).Status);

        // The route with an id in it is open to that same player, so the 403 above depends on
        // whose id it is, not on the route.
        var own = await api.Get($"/game/players/{a.PlayerId}/data", a.Access);
        Assert.Equal(HttpStatusCode.OK, own.Status);
        Assert.Equal("500", own.Json.GetProperty("data").GetProperty("Coin").GetString());
        Assert.Equal("7", own.Json.GetProperty("data").GetProperty("LevelUnlock").GetString());
        var theirs = await api.Get("/game/players/me/data", b.Access);
        Assert.Equal("1", theirs.Json.GetProperty("data").GetProperty("Coin").GetString());
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Get("/game/players/me/data")).Status);
    }

    [SkippableFact]
    public async Task User_data_writes_replace_remove_and_keep_their_caps()
    {
        SkipWithoutStore();
        using var api = Main();
        var p = await api.NewPlayer();
        // The second write is merged into the first key by key: level_1 goes from 110 to 111, and
        // Day, sent as null, is removed. A key that is not sent would keep its value.
        Assert.Equal(HttpStatusCode.NoContent, (await api.Post("/game/players/me/data", new { data = new Dictionary<string, string?> { ["level_1"] = "110", ["Day"] = "2" } }, p.Access)).Status);
        Assert.Equal(HttpStatusCode.NoContent, (await api.Post("/game/players/me/data", new { data = new Dictionary<string, string?> { ["level_1"] = "111", ["Day"] = null } }, p.Access)).Status);
        // One valid entry sits beside two bad ones, a key with a space and "!" and a value one
        // character over 4096. The request must be refused as a whole, with both faults named.
        var bad = await api.Post("/game/players/me/data", new { data = new Dictionary<string, string?> { ["Coin"] = "9", ["bad key!"] = "1", ["Long"] = new string('x', 4097) } }, p.Access);
        Assert.Equal(HttpStatusCode.BadRequest, bad.Status);
        Assert.Equal(["data.Long: at most 4096 characters, got 4097", "data.bad key!: a key is 1 to 64 letters, digits or underscores"], Details(bad).Order());

        var data = (await api.Get("/game/players/me/data", p.Access)).Json.GetProperty("data");
        // The raw text is compared, so a leftover Day or a Coin written by the refused request
        // would fail the test.
        Assert.Equal("""{"level_1":"111"}""", data.GetRawText());
    }

    [SkippableFact]
    public async Task Texts_that_look_like_sql_or_are_not_ascii_come_back_exactly()
    {
        SkipWithoutStore();
        using var api = Main();
        var p = await api.NewPlayer();
        const string sql = "1'); DROP TABLE game_user_data; --";
        // Holds an umlaut, a Chinese character, an emoji that takes two UTF-16 units, a backslash
        // and quotes; each must survive JSON and storage unchanged.
        const string wide = "Äpfel 雪 🍦 \\ \"quoted\"";
        Assert.Equal(HttpStatusCode.NoContent, (await api.Post("/game/players/me/data", new { data = new Dictionary<string, string> { ["Coin"] = sql, ["Star_Level"] = wide } }, p.Access)).Status);
        var data = (await api.Get("/game/players/me/data", p.Access)).Json.GetProperty("data");
        Assert.Equal(sql, data.GetProperty("Coin").GetString());
        Assert.Equal(wide, data.GetProperty("Star_Level").GetString());
        // The display name takes a different path into the database than user data does, so its
        // quotes are tried separately.
        Assert.Equal(HttpStatusCode.OK, (await api.Send(HttpMethod.Put, "/game/me/display-name", new { displayName = "O'Brien \"; --" }, p.Access)).Status);
        Assert.Equal("O'Brien \"; --", (await api.Get("/game/me", p.Access)).Str("displayName"));
    }

    [SkippableFact]
    public async Task A_database_of_a_newer_schema_is_refused_at_start()
    {
        SkipWithoutStore();
        // The false version row below would stop servers from starting on this database, so it
        // must not go into the one the other tests share.
        var cs = await fx.ScratchDatabaseAsync();
        await using (var db = Data.Database.Create(cs))
        {
            await Data.Migrations.ApplyAsync(db, 0);
            await using var c = await db.OpenAsync();
            // Version 99 is beyond the migrations this server knows, which makes an otherwise
            // complete schema look newer.
            await Data.DbCommands.ExecAsync(c, null, "INSERT INTO schema_migrations (version, applied_at) VALUES (99, 0)");
        }
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => fx.StartAsync(o => o.Database = cs));
        Assert.Contains("newer than this server's", e.Message, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task Statistics_keep_the_maximum_ever_posted()
    {
        SkipWithoutStore();
        using var api = Main();
        var p = await api.NewPlayer();
        var stat = Stat("max");
        // Each pair is the value posted and the value the server must then report. Lower posts are
        // accepted with 200 and change nothing: after 150, posting -5 still answers 150.
        foreach (var (posted, kept) in new[] { (100, 100), (50, 100), (100, 100), (150, 150), (-5, 150) })
        {
            var r = await api.Post("/game/me/statistics", new { statistics = new[] { new { name = stat, value = posted } } }, p.Access);
            Assert.Equal(HttpStatusCode.OK, r.Status);
            Assert.Equal(kept, r.Json.GetProperty("statistics")[0].GetProperty("value").GetInt64());
        }
        var mine = (await api.Get("/game/me/statistics", p.Access)).Json.GetProperty("statistics");
        // Single also checks that five posts left one entry for the statistic, not one per post.
        Assert.Equal(150, mine.EnumerateArray().Single(s => s.GetProperty("name").GetString() == stat).GetProperty("value").GetInt64());
        // 3,000,000,000 does not fit a signed 32-bit integer, whose largest value is
        // 2,147,483,647; it is refused, not cut down.
        Assert.Equal(HttpStatusCode.BadRequest, (await api.Post("/game/me/statistics", new { statistics = new[] { new { name = stat, value = 3_000_000_000L } } }, p.Access)).Status);
    }

    [SkippableFact]
    public async Task Boards_count_from_zero_and_break_ties_by_who_reached_the_value_first()
    {
        SkipWithoutStore();
        using var api = Timed();
        var stat = Stat("tie");
        var top = await api.NewPlayer();
        var late = await api.NewPlayer();
        var early = await api.NewPlayer();
        var low = await api.NewPlayer();
        // "late" has the lower player id but reaches 200 after "early": it ranks below.
        await api.PostScore(top, stat, 300);
        // This early 100 is a trap: the tie must be decided by when 200 was reached, not by who
        // posted first. "late" posts at second 0 but reaches 200 at second 2, after "early" at
        // second 1.
        await api.PostScore(late, stat, 100);
        fx.Clock.Advance(TimeSpan.FromSeconds(1));
        await api.PostScore(early, stat, 200);
        fx.Clock.Advance(TimeSpan.FromSeconds(1));
        await api.PostScore(late, stat, 200);
        await api.PostScore(low, stat, 50);

        var board = await api.Get($"/game/leaderboards/{stat}?max=10", top.Access);
        Assert.Equal(HttpStatusCode.OK, board.Status);
        Assert.Equal(
            [(top.PlayerId, 0, 300L), (early.PlayerId, 1, 200L), (late.PlayerId, 2, 200L), (low.PlayerId, 3, 50L)],
            Rows(board));

        // start counts from zero, so 1 skips the leader. The rows keep their positions on the
        // whole board (1 and 2) instead of starting again at 0.
        var page = await api.Get($"/game/leaderboards/{stat}?start=1&max=2", top.Access);
        Assert.Equal([(early.PlayerId, 1, 200L), (late.PlayerId, 2, 200L)], Rows(page));

        var mine = await api.Get($"/game/leaderboards/{stat}/around-me?max=1", late.Access);
        Assert.Equal([(late.PlayerId, 2, 200L)], Rows(mine));
        // With three rows the player stands in the middle, one neighbour on each side.
        var around = await api.Get($"/game/leaderboards/{stat}/around-me?max=3", late.Access);
        Assert.Equal([(early.PlayerId, 1, 200L), (late.PlayerId, 2, 200L), (low.PlayerId, 3, 50L)], Rows(around));
        // At the top there is nothing above: the window shifts down and keeps its size.
        var atTop = await api.Get($"/game/leaderboards/{stat}/around-me?max=3", top.Access);
        Assert.Equal([0, 1, 2], Rows(atTop).Select(r => r.Position));

        // A player without a value gets 200-style content with an empty list, not an error, so a
        // client can ask before the first score.
        var newcomer = await api.NewPlayer();
        Assert.Equal(0, (await api.Get($"/game/leaderboards/{stat}/around-me?max=1", newcomer.Access)).Json.GetProperty("entries").GetArrayLength());
    }

    [SkippableFact]
    public async Task Around_me_positions_agree_with_the_full_board_after_concurrent_posts()
    {
        SkipWithoutStore();
        using var api = Main();
        var stat = Stat("con");
        var players = new List<Api.Player>();
        for (var i = 0; i < 24; i++)
            players.Add(await api.NewPlayer());
        // The fixed seed gives the same values and the same shuffle on each run; how the parallel
        // posts interleave still varies.
        var rnd = new System.Random(11);
        // Values spread over many ranges, each player posting several at once, some of them lower.
        var posts = players.SelectMany(p => Enumerable.Range(0, 4).Select(_ => (p, v: (long)rnd.Next(-300, 90_000)))).OrderBy(_ => rnd.Next()).ToList();
        await Parallel.ForEachAsync(posts, new ParallelOptions { MaxDegreeOfParallelism = 12 }, async (x, _) =>
        {
            var r = await api.Post("/game/me/statistics", new { statistics = new[] { new { name = stat, value = x.v } } }, x.p.Access);
            // The message carries the reply and the servers' logged errors, since a failure that
            // depends on timing may be hard to repeat.
            Assert.True(r.Status == HttpStatusCode.OK, $"a post answered {(int)r.Status} with \"{System.Text.Encoding.UTF8.GetString(r.Bytes)}\"; the servers logged: {fx.Errors}");
        });
        // A page of 100 is larger than the 24 players, so it holds the full board to compare with.
        var board = Rows(await api.Get($"/game/leaderboards/{stat}?max=100", players[0].Access));
        Assert.Equal(players.Count, board.Count);
        // The expected values come from the posts themselves: the highest of each player's four,
        // in descending order. A lost or overwritten update would show here.
        Assert.Equal(players.Select(p => posts.Where(x => x.p == p).Max(x => x.v)).OrderDescending(), board.Select(b => b.Value));
        foreach (var p in players)
        {
            // Without max the answer holds one row, the player's own. Its position must equal the
            // zero-based index on the full board, so the two ways of asking for a rank have to
            // agree, ties included.
            var mine = Rows(await api.Get($"/game/leaderboards/{stat}/around-me", p.Access)).Single();
            Assert.Equal(board.FindIndex(b => b.PlayerId == p.PlayerId), mine.Position);
        }
    }

    [SkippableFact]
    public async Task A_tie_on_the_same_instant_ranks_the_lower_player_id_first()
    {
        SkipWithoutStore();
        // The timed server's clock stands still between advances, so both posts carry the same
        // instant and the id has to decide.
        using var api = Timed();
        var stat = Stat("same");
        var first = await api.NewPlayer();
        var second = await api.NewPlayer();
        // The player with the higher id posts first: ranking by order of arrival would give the
        // opposite result.
        await api.PostScore(second, stat, 70);
        await api.PostScore(first, stat, 70);
        var board = await api.Get($"/game/leaderboards/{stat}", first.Access);
        Assert.Equal([(first.PlayerId, 0, 70L), (second.PlayerId, 1, 70L)], Rows(board));
    }

    [SkippableFact]
    public async Task The_friends_board_holds_the_player_and_their_friends_only_with_its_own_positions()
    {
        SkipWithoutStore();
        using var api = Main();
        var stat = Stat("fr");
        var me = await api.NewPlayer();
        var friend = await api.NewPlayer();
        var stranger = await api.NewPlayer();
        var follower = await api.NewPlayer();
        Assert.Equal(HttpStatusCode.OK, (await api.Post("/social/me/friends", new { name = friend.Social.Name }, me.Social.Access)).Status);
        // Adding someone is one way: it puts nobody on the other's list.
        Assert.Equal(HttpStatusCode.OK, (await api.Post("/social/me/friends", new { userId = me.Social.UserId }, follower.Social.Access)).Status);
        // The two outsiders hold the best scores and would take positions 0 and 1 on the full
        // board, so a friend at position 0 shows that positions are counted among friends alone.
        await api.PostScore(stranger, stat, 999);
        await api.PostScore(follower, stat, 500);
        await api.PostScore(friend, stat, 300);
        await api.PostScore(me, stat, 100);

        var board = await api.Get($"/game/leaderboards/{stat}/friends?max=10", me.Access);
        Assert.Equal([(friend.PlayerId, 0, 300L), (me.PlayerId, 1, 100L)], Rows(board));

        var friends = await api.Get("/social/me/friends", me.Social.Access);
        Assert.Equal([friend.Social.UserId], friends.Json.GetProperty("friends").EnumerateArray().Select(f => f.GetProperty("id").GetString()));
        Assert.Equal(HttpStatusCode.NoContent, (await api.Send(HttpMethod.Delete, $"/social/me/friends/{friend.Social.UserId}", null, me.Social.Access)).Status);
        // With the friend gone, the player's own row moves up from position 1 to 0.
        Assert.Equal([(me.PlayerId, 0, 100L)], Rows(await api.Get($"/game/leaderboards/{stat}/friends", me.Access)));
        Assert.Equal(HttpStatusCode.BadRequest, (await api.Post("/social/me/friends", new { userId = me.Social.UserId }, me.Social.Access)).Status);
    }

    [SkippableFact]
    public async Task The_configuration_record_answers_304_to_its_own_etag_and_200_once_it_changed()
    {
        SkipWithoutStore();
        using var api = Main();
        var first = await api.Get("/game/config");
        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal(100, first.Json.GetProperty("coinRevive").GetInt32());
        // The tag keeps its quotation marks, which the If-None-Match header needs as well.
        var etag = first.Response.Headers.ETag!.Tag;

        var same = await api.Send(HttpMethod.Get, "/game/config", tweak: r => r.Headers.TryAddWithoutValidation("If-None-Match", etag));
        Assert.Equal(HttpStatusCode.NotModified, same.Status);
        Assert.Empty(same.Bytes);
        // A foreign tag plays the part of a client whose copy is out of date, so the test need not
        // change the configuration itself.
        var other = await api.Send(HttpMethod.Get, "/game/config", tweak: r => r.Headers.TryAddWithoutValidation("If-None-Match", "\"something else\""));
        Assert.Equal(HttpStatusCode.OK, other.Status);
    }

    /// <summary>
    /// Each row pairs a raw body with a piece of the detail it must cause. The long ones are one
    /// over a limit: 41 characters in a name, 26 parameters, 101 characters in a value. In the
    /// third row the first event is valid, so the index in the detail must point at the second.
    /// xUnit's MemberData needs this member to be public and static.
    /// </summary>
    public static TheoryData<string, string> BadEvents => new()
    {
        { """{"events":[{"name":"_Maze_Game"}]}""", "events[0].name" },
        { """{"events":[{"name":""}]}""", "events[0].name" },
        { """{"events":[{"name":"Level_Start"},{"name":"Level-Start"}]}""", "events[1].name" },
        { "{\"events\":[{\"name\":\"" + new string('a', 41) + "\"}]}", "events[0].name" },
        { """{"events":[{"name":"Spin","parameters":{"1st":"x"}}]}""", "name \"1st\"" },
        { "{\"events\":[{\"name\":\"Spin\",\"parameters\":{" + string.Join(",", Enumerable.Range(0, 26).Select(i => $"\"p{i}\":\"1\"")) + "}}]}", "at most 25" },
        { "{\"events\":[{\"name\":\"Spin\",\"parameters\":{\"Level_name\":\"" + new string('x', 101) + "\"}}]}", "Level_name" },
        { """{"events":[{"name":"Spin","parameters":{"Level_name":{"deep":1}}}]}""", "Level_name" },
        { """{"events":[]}""", "at least one" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadEvents))]
    public async Task Analytics_events_that_break_the_naming_rules_are_refused_with_details(string body, string detail)
    {
        SkipWithoutStore();
        using var api = Main();
        // The body goes out as written, so cases that a serialized object could not easily express
        // still reach the server.
        var r = await api.Send(HttpMethod.Post, "/game/analytics", body);
        Assert.Equal(HttpStatusCode.BadRequest, r.Status);
        Assert.Contains(Details(r), d => d.Contains(detail, StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task Analytics_events_within_the_rules_are_taken_from_guests_and_players()
    {
        SkipWithoutStore();
        using var api = Main();
        var p = await api.NewPlayer();
        // These events sit on the limits from the allowed side: 25 parameters, and a name of 1 +
        // 39 = 40 characters. The numeric parameter values show that a value need not be a string.
        var events = new
        {
            events = new object[]
            {
                new { name = "Level_Start", parameters = new Dictionary<string, string> { ["Level_name"] = "level_3" } },
                new { name = "DailyReward_ClamReward_X2", parameters = Enumerable.Range(0, 25).ToDictionary(i => "p" + i, i => (object)i) },
                new { name = "M" + new string('a', 39) },
            },
        };
        Assert.Equal(HttpStatusCode.Accepted, (await api.Post("/game/analytics", events)).Status);
        Assert.Equal(HttpStatusCode.Accepted, (await api.Post("/game/analytics", events, p.Access)).Status);
        // A bad token is refused, not treated as a guest, although the same events without a token
        // are taken.
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Post("/game/analytics", events, "v1.forged.token")).Status);
    }

    [SkippableFact]
    public async Task A_body_over_64_KB_is_refused_with_413_and_changes_nothing()
    {
        SkipWithoutStore();
        using var api = Main();
        var p = await api.NewPlayer();
        // 70 * 1024 is 71,680 characters, over the 65,536 bytes of the cap. Pad also breaks the
        // 4096-character rule, which alone would give 400, so 413 shows that the size is judged
        // first.
        var big = new { data = new Dictionary<string, string> { ["Coin"] = "5", ["Pad"] = new string('x', 70 * 1024) } };
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await api.Post("/game/players/me/data", big, p.Access)).Status);
        // Without a length up front (chunked), the cap holds while reading.
        var chunked = await api.Send(HttpMethod.Post, "/game/players/me/data", null, p.Access, r =>
        {
            r.Content = new StreamContent(new MemoryStream(JsonSerializer.SerializeToUtf8Bytes(big))) { Headers = { ContentType = new("application/json") } };
            // Chunked transfer drops the Content-Length header, so the server cannot refuse the
            // request by its announced size.
            r.Headers.TransferEncodingChunked = true;
        });
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, chunked.Status);
        // Coin was valid by itself; its absence shows that neither attempt stored a part of the
        // body.
        Assert.Equal("{}", (await api.Get("/game/players/me/data", p.Access)).Json.GetProperty("data").GetRawText());
    }

    [SkippableTheory]
    [InlineData("POST", "/social/login", "{\"name\":", 400, "bad_request")]
    [InlineData("POST", "/game/me/statistics", "{\"statistics\":[{\"name\":\"a\",\"value\":\"x\"}]}", 400, "bad_request")]
    [InlineData("GET", "/game/nothing-here", null, 404, "not_found")]
    [InlineData("DELETE", "/game/config", null, 405, "method_not_allowed")]
    public async Task Requests_the_framework_refuses_get_the_same_error_shape(string method, string path, string? body, int status, string code)
    {
        SkipWithoutStore();
        using var api = Main();
        var p = await api.NewPlayer();
        // A valid token is sent with each case, so a missing login cannot be the reason for the
        // refusal.
        var r = await api.Send(new HttpMethod(method), path, body, p.Access);
        Assert.Equal((HttpStatusCode)status, r.Status);
        Assert.Equal(code, r.Str("error"));
    }

    [SkippableFact]
    public async Task Too_many_calls_get_429_with_retry_after()
    {
        SkipWithoutStore();
        // Such tight limits need a separate server, or they would throttle the other tests. Login
        // calls get a burst of 3 and then one per second.
        await using var strict = await fx.StartAsync(o => (o.AuthPerSecond, o.AuthBurst, o.ApiPerSecond, o.ApiBurst) = (1, 3, 1, 5));
        using var api = new Api(strict.Address);
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 5; i++)
            statuses.Add((await api.Post("/social/login", new { name = "nobody_" + i, password = "" })).Status);
        Assert.Equal([HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized], statuses.Take(3));
        // The fourth or the fifth call must be refused, not necessarily both: on a slow run a
        // second may pass and allow one more.
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses.Skip(3));

        var limited = await api.Post("/social/login", new { name = "nobody", password = "" });
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.Status);
        Assert.True(int.Parse(limited.Response.Headers.GetValues("Retry-After").Single(), System.Globalization.CultureInfo.InvariantCulture) >= 1);
        Assert.Equal("rate_limited", limited.Str("error"));
    }

    [SkippableFact]
    public async Task A_score_that_rises_faster_than_the_game_pays_is_refused_and_audited()
    {
        SkipWithoutStore();
        // Allows a rise of 1000 at once plus 10 for each second passed, with the fixture's clock
        // so that the seconds are exact.
        await using var capped = await fx.StartAsync(o => (o.StatBurst, o.StatRisePerSecond) = (1000, 10), fx.Clock);
        using var api = new Api(capped.Address);
        var p = await api.NewPlayer();
        var stat = Stat("cap");
        await api.PostScore(p, stat, 1000);
        // From 1000 to 2100 is a rise of 1100, over the 1000 allowed while no time passes.
        var tooFast = await api.Post("/game/me/statistics", new { statistics = new[] { new { name = stat, value = 2100 } } }, p.Access);
        Assert.Equal((HttpStatusCode)422, tooFast.Status);
        Assert.Equal("implausible", tooFast.Str("error"));
        Assert.Equal(1000, (await api.Get($"/game/leaderboards/{stat}/around-me", p.Access)).Json.GetProperty("entries")[0].GetProperty("value").GetInt64());

        // Ten seconds add 10 * 10 = 100, so the allowance is 1100 and the same 2100 now just fits.
        fx.Clock.Advance(TimeSpan.FromSeconds(10));
        await api.PostScore(p, stat, 2100);

        await using var db = Data.Database.Create(fx.ConnectionString);
        await using var c = await db.OpenAsync();
        await using var cmd = Data.DbCommands.Sql(c, "SELECT submitted, accepted FROM game_statistic_audit WHERE stat_name = @n ORDER BY id", ("@n", stat));
        await using var r = await cmd.ExecuteReaderAsync();
        var audit = new List<(long, long)>();
        while (await r.ReadAsync())
            audit.Add((Data.DbCommands.Long(r, 0), Data.DbCommands.Long(r, 1)));
        // Each row is the submitted value and 1 for accepted or 0 for refused, in order of
        // arrival: the refused post leaves a trace although it did not change the board.
        Assert.Equal([(1000L, 1L), (2100L, 0L), (2100L, 1L)], audit);
    }

    [SkippableFact]
    public async Task A_first_value_may_hold_all_the_game_pays_and_no_more()
    {
        SkipWithoutStore();
        // An operator who raised a fruit's score raises what a whole game pays.
        var config = Path.Combine(Path.GetTempPath(), "sm-ceiling-" + Guid.NewGuid().ToString("N") + ".json");
        await File.WriteAllTextAsync(config, """{ "pearScore": 200, "kiwiScore": 10 }""");
        // The file is deleted even if an assertion fails, and after the server that was given it
        // has been disposed, since that happens on leaving the try block.
        try
        {
            await using var capped = await fx.StartAsync(o => (o.StatBurst, o.StatRisePerSecond, o.ConfigPath) = (1000, 10, config), fx.Clock);
            using var api = new Api(capped.Address);
            // The ceiling follows the configured fruit scores; 200 is the higher of the two set
            // above.
            var all = (long)Math.Ceiling(200 * Game.ScoreCeiling.FruitUnits);
            var stat = Stat("first");
            var offline = await api.NewPlayer();
            await api.PostScore(offline, stat, all);
            // The clock does not move, so the allowance is the burst of 1000; a rise of 1001 is
            // one too many.
            var more = await api.Post("/game/me/statistics", new { statistics = new[] { new { name = stat, value = all + 1001 } } }, offline.Access);
            Assert.Equal((HttpStatusCode)422, more.Status);
            var cheat = await api.NewPlayer();
            // A first value gets no burst on top of the ceiling: one point over it is refused.
            var over = await api.Post("/game/me/statistics", new { statistics = new[] { new { name = stat, value = all + 1 } } }, cheat.Access);
            Assert.Equal((HttpStatusCode)422, over.Status);
        }
        finally
        {
            File.Delete(config);
        }
    }

    [SkippableFact]
    public async Task Pictures_are_square_pngs_of_the_asked_size_the_same_for_the_same_user()
    {
        SkipWithoutStore();
        using var api = Main();
        var p = await api.SignUp();
        // The picture by id is asked for without a token, while the "me" form needs one to know
        // the user.
        var a = await api.Get($"/social/users/{p.UserId}/picture?width=140&height=140");
        var me = await api.Get("/social/users/me/picture?width=140&height=140", p.Access);
        Assert.Equal(HttpStatusCode.OK, a.Status);
        Assert.Equal("image/png", a.Response.Content.Headers.ContentType!.MediaType);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, a.Bytes[..4]);
        // In a PNG the width starts at byte 16 and the height at byte 20, both big-endian: 8 bytes
        // of signature, then 4 of chunk length and 4 of chunk type come before them.
        Assert.Equal((140, 140), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(a.Bytes.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(a.Bytes.AsSpan(20))));
        // Byte-for-byte equality shows that the image depends on the user and the size, not on the
        // route or the moment of asking.
        Assert.Equal(a.Bytes, me.Bytes);
        Assert.Equal(73, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian((await api.Get($"/social/users/{p.UserId}/picture?size=73")).Bytes.AsSpan(16)));
        Assert.Equal(HttpStatusCode.BadRequest, (await api.Get($"/social/users/{p.UserId}/picture?size=4")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await api.Get("/social/users/999999999/picture")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Get("/social/users/me/picture")).Status);
    }

    /// <summary>The error details as "field: message" lines.</summary>
    private static List<string> Details(Api.Reply r) =>
        r.Json.GetProperty("details").EnumerateObject()
            .SelectMany(f => f.Value.EnumerateArray().Select(m => f.Name + ": " + m.GetString()))
            .ToList();

    /// <summary>
    /// Keeps the server's order, which the tests compare as part of the result. The rows are value
    /// tuples, so Assert.Equal compares them field by field; a missing property throws and fails
    /// the test.
    /// </summary>
    private static List<(string PlayerId, int Position, long Value)> Rows(Api.Reply board) =>
        board.Json.GetProperty("entries").EnumerateArray()
            .Select(e => (e.GetProperty("playerId").GetString()!, e.GetProperty("position").GetInt32(), e.GetProperty("value").GetInt64()))
            .ToList();
}

/// <summary>
/// xUnit does not run an abstract class, so the inherited tests run through this one. IClassFixture
/// makes one fixture for the class and passes it to the new instance created for each test.
/// </summary>
public sealed class SqliteBackendTests(SqliteFixture fx) : BackendContract(fx), IClassFixture<SqliteFixture>;

/// <summary>
/// Has a fixture of its own, so its servers, clock and database are separate from those of the
/// SQLite run, and a skip reason here does not affect that run.
/// </summary>
public sealed class PostgresBackendTests(PostgresFixture fx) : BackendContract(fx), IClassFixture<PostgresFixture>;
