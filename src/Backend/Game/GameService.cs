/*
 * Serves the /game routes: Map binds each route to a private handler, which answers with JSON or
 * an ApiError. A handler for a signed-in player first asks the guard for the token's claims, then
 * checks the input, and only then reads or writes through GameStore. Whose rows are touched is
 * decided by the claims' Subject, not by the request body. LogOn and Refresh both turn a session
 * grant into tokens through one helper. The store, session store, signer and guard are made once
 * in the constructor and shared by the requests.
 */
using System.Globalization;
using System.Text.Json;
using ScoopMaze.Backend.Common;
using ScoopMaze.Backend.Data;
using ScoopMaze.Backend.Social;

namespace ScoopMaze.Backend.Game;

/// <summary>The game backend under /game: log-on with a social access token, display name, user data,
/// statistics and boards, the configuration record and analytics. It knows the social network only
/// through <see cref="ISocialDirectory"/>.</summary>
public sealed class GameService
{
    public const int MaxKeyLength = 64;
    /// <summary>
    /// Measured with string.Length, which counts UTF-16 units, so a character outside the basic
    /// plane uses up two.
    /// </summary>
    public const int MaxValueLength = 4096;
    public const int MaxPairsPerWrite = 100;
    public const int MaxDisplayName = 32;
    public const int MaxStatisticName = 40;
    public const int MaxStatisticsPerCall = 20;
    public const int MaxBoardRows = 100;

    private readonly GameStore store;
    private readonly SessionStore sessions;
    private readonly AccessGuard guard;
    private readonly ISocialDirectory social;
    private readonly ConfigRecord config;
    private readonly string titleId;

    /// <summary>
    /// The order matters at the guard, which is built from the signer and the session store and so
    /// must follow both.
    /// </summary>
    public GameService(Database db, BackendOptions options, string secret, ISocialDirectory social, ConfigRecord config, TimeProvider time)
    {
        store = new GameStore(db, options, time);
        sessions = new SessionStore(db, "game", TimeSpan.FromDays(options.RefreshTokenDays), time);
        Signer = new TokenSigner(secret, "game", TimeSpan.FromMinutes(options.AccessTokenMinutes), time);
        guard = new AccessGuard(Signer, sessions);
        this.social = social;
        this.config = config;
        titleId = options.TitleId;
    }

    public TokenSigner Signer { get; }

    /// <summary>Checks game access tokens (the store's routes use it too).</summary>
    public AccessGuard Guard => guard;

    public Task PurgeSessionsAsync() => sessions.PurgeAsync();

    public void Map(IEndpointRouteBuilder app)
    {
        // Two groups share the /game prefix and differ in their rate limit: the routes that hand
        // out tokens are counted apart from the rest.
        var auth = app.MapGroup("/game").RequireRateLimiting(RateLimits.Auth);
        auth.MapPost("/logon", LogOn);
        auth.MapPost("/token/refresh", Refresh);

        var api = app.MapGroup("/game").RequireRateLimiting(RateLimits.Api);
        // The casts matter for handlers that take an HttpContext alone and return a task: without
        // them the call would bind to the RequestDelegate overload, and the IResult would be
        // dropped instead of written to the response.
        api.MapPost("/logout", (Func<HttpContext, Task<IResult>>)Logout);
        api.MapGet("/me", (Func<HttpContext, Task<IResult>>)Me);
        api.MapPut("/me/display-name", SetDisplayName);
        api.MapGet("/players/{id}/data", GetData);
        api.MapPost("/players/{id}/data", SetData);
        api.MapGet("/me/statistics", (Func<HttpContext, Task<IResult>>)GetStatistics);
        api.MapPost("/me/statistics", PostStatistics);
        api.MapGet("/leaderboards/{name}", Top);
        api.MapGet("/leaderboards/{name}/friends", Friends);
        api.MapGet("/leaderboards/{name}/around-me", Around);
        api.MapGet("/config", Config);
        api.MapPost("/analytics", Analytics);
    }

    private async Task<IResult> LogOn(LogOnRequest body)
    {
        // Compared ordinally, so case counts, and tested before the social token so that a client
        // of another title costs no call to the directory.
        if (string.IsNullOrEmpty(body.TitleId) || !string.Equals(body.TitleId, titleId, StringComparison.Ordinal))
            return ApiError.Of(400, "unknown_title", "the title id is not this server's", new { titleId = body.TitleId });
        var socialId = await social.VerifyAccessTokenAsync(body.SocialAccessToken).ConfigureAwait(false);
        if (socialId is null)
            return ApiError.Of(401, "invalid_social_token", "the social access token is not valid");
        // An omitted createAccount counts as true; an explicit false alone makes a missing player
        // end in the 404 below.
        var (id, created) = await store.LogOnAsync(socialId, body.CreateAccount ?? true).ConfigureAwait(false);
        if (id is null)
            return ApiError.Of(404, "no_account", "no game account for this social user, and creating one was not asked");
        var grant = await sessions.CreateAsync(id.Value).ConfigureAwait(false);
        return Results.Json(Tokens(grant, created));
    }

    /// <summary>
    /// Trades the refresh token for a new grant and signs a fresh access token for the same
    /// session; newlyCreated is false here because a refresh makes no player.
    /// </summary>
    private async Task<IResult> Refresh(GameRefreshRequest body)
    {
        var grant = await sessions.RefreshAsync(body.RefreshToken).ConfigureAwait(false);
        return grant is null
            ? ApiError.Of(401, "invalid_refresh_token", "the refresh token is unknown, used, expired or revoked")
            : Results.Json(Tokens(grant, false));
    }

    private async Task<IResult> Logout(HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
            return ApiError.Unauthorized();
        // The session id comes from the presented access token, so a client can name no other
        // session to end.
        await sessions.RevokeAsync(me.SessionId).ConfigureAwait(false);
        return Results.NoContent();
    }

    private async Task<IResult> Me(HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
            return ApiError.Unauthorized();
        var p = await store.PlayerAsync(me.Subject).ConfigureAwait(false);
        // A token can outlast its player row; the missing row is then answered like a missing
        // log-in, with 401.
        return p is null ? ApiError.Unauthorized() : Results.Json(new { playerId = Id(me.Subject), socialId = p.Value.SocialId, displayName = p.Value.DisplayName });
    }

    private async Task<IResult> SetDisplayName(DisplayNameRequest body, HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
            return ApiError.Unauthorized();
        // The null-forgiving operator in the store call below leans on this check having turned a
        // null name away.
        if (!Names.IsPrintable(body.DisplayName, MaxDisplayName))
            return ApiError.BadRequest($"the display name must be 1 to {MaxDisplayName} printable characters", new { displayName = body.DisplayName });
        await store.SetDisplayNameAsync(me.Subject, body.DisplayName!).ConfigureAwait(false);
        return Results.Json(new { displayName = body.DisplayName });
    }

    private async Task<IResult> GetData(string id, HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
            return ApiError.Unauthorized();
        if (!IsSelf(id, me))
            return ApiError.Forbidden("user data can be read by its owner only");
        // Answers with the number from the claims, so a caller who asked for "me" learns the real
        // player id.
        return Results.Json(new { playerId = Id(me.Subject), data = await store.UserDataAsync(me.Subject).ConfigureAwait(false) });
    }

    private async Task<IResult> SetData(string id, UserDataRequest body, HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
            return ApiError.Unauthorized();
        if (!IsSelf(id, me))
            return ApiError.Forbidden("user data can be written by its owner only");
        var pairs = body.Data;
        if (pairs is null || pairs.Count == 0)
            return ApiError.BadRequest("data: at least one key is needed");
        // The count is tested before the loop, which keeps the list of problems for one call
        // bounded too.
        if (pairs.Count > MaxPairsPerWrite)
            return ApiError.BadRequest($"data: at most {MaxPairsPerWrite} keys per call", new { count = pairs.Count });
        var problems = new Problems();
        foreach (var (key, value) in pairs)
        {
            // A bad key is clipped before it is echoed, and its value is not measured. A null
            // value passes, since the length pattern does not match null: it asks the store to
            // remove the key. 4096 characters pass, 4097 do not.
            if (!Names.IsKey(key, MaxKeyLength))
                problems.Add("data." + Problems.Clip(key), $"a key is 1 to {MaxKeyLength} letters, digits or underscores");
            else if (value is { Length: > MaxValueLength })
                problems.Add("data." + key, $"at most {MaxValueLength} characters, got {value.Length}");
        }
        if (problems.Count > 0)
            return ApiError.BadRequest("the user data were not written", problems);
        // False means the total after the whole batch would be too high, which only the store can
        // tell; the limit per call above says nothing about keys already held.
        if (!await store.SetUserDataAsync(me.Subject, pairs).ConfigureAwait(false))
            return ApiError.Of(409, "too_many_keys", $"a player holds at most {GameStore.MaxKeysPerPlayer} keys; nothing was written");
        return Results.NoContent();
    }

    private async Task<IResult> GetStatistics(HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
            return ApiError.Unauthorized();
        var stats = await store.StatisticsAsync(me.Subject).ConfigureAwait(false);
        return Results.Json(new { statistics = stats.Select(s => new { name = s.Name, value = s.Value }) });
    }

    private async Task<IResult> PostStatistics(StatisticsRequest body, HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
            return ApiError.Unauthorized();
        var list = body.Statistics;
        // A null, empty or overlong list ends here, before any entry is looked at.
        if (list is null || list.Count == 0 || list.Count > MaxStatisticsPerCall)
            return ApiError.BadRequest($"statistics: 1 to {MaxStatisticsPerCall} per call");
        var problems = new Problems();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < list.Count; i++)
        {
            var s = list[i];
            // JSON may put null in the list, hence s?. on each access. Names must be unique within
            // a call: on a first post the second insert of the same name would find the row just
            // made, and the store would take that for a lost race on both of its attempts.
            if (!Names.IsIdentifier(s?.Name, MaxStatisticName))
                problems.Add($"statistics[{i}].name", $"1 to {MaxStatisticName} letters, digits or underscores, starting with a letter");
            else if (!seen.Add(s!.Name!))
                problems.Add($"statistics[{i}].name", $"{s.Name} is given twice");
            // The field is a long so that 2147483648 still binds and is reported here under its
            // index. Negative values are allowed.
            if (s?.Value is not { } v || v is < int.MinValue or > int.MaxValue)
                problems.Add($"statistics[{i}].value", "a 32-bit integer is needed");
        }
        if (problems.Count > 0)
            return ApiError.BadRequest("the statistics were not stored", problems);
        // The null-forgiving operators hold because the loop above reported each null name, value
        // or entry, and any report has already ended the call.
        var (accepted, verdicts) = await store.SubmitStatisticsAsync(me.Subject, list.Select(s => (s.Name!, s.Value!.Value)).ToList()).ConfigureAwait(false);
        // The same view serves both answers, so a refused client also sees the verdict on each
        // statistic and the value that stays stored.
        var view = verdicts.Select(v => new { name = v.Name, submitted = v.Submitted, value = v.Stored, accepted = v.Accepted, reason = v.Reason });
        return accepted
            ? Results.Json(new { statistics = view })
            : ApiError.Of(422, "implausible", "a value rose faster than the game can pay; nothing was stored", view);
    }

    private async Task<IResult> Top(string name, int? start, int? max, HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is null)
            return ApiError.Unauthorized();
        if (CheckBoard(name, max) is { } bad)
            return bad;
        // A null start does not match the pattern and becomes 0 below. It is the number of rows to
        // skip, so start 10 begins at position 10, counted from zero.
        if (start is < 0 or > 1_000_000)
            return ApiError.BadRequest("start: 0 to 1000000");
        return Board(name, await store.TopAsync(name, start ?? 0, max ?? 10).ConfigureAwait(false));
    }

    private async Task<IResult> Friends(string name, int? max, HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
            return ApiError.Unauthorized();
        if (CheckBoard(name, max) is { } bad)
            return bad;
        // The directory knows players by social id while the token holds the game's id, so the
        // player row is read to translate.
        var p = await store.PlayerAsync(me.Subject).ConfigureAwait(false);
        if (p is null)
            return ApiError.Unauthorized();
        var friends = await social.FriendIdsAsync(p.Value.SocialId).ConfigureAwait(false);
        return Board(name, await store.FriendsAsync(name, me.Subject, friends, max ?? 10).ConfigureAwait(false));
    }

    private async Task<IResult> Around(string name, int? max, HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
            return ApiError.Unauthorized();
        if (CheckBoard(name, max) is { } bad)
            return bad;
        // With max left out, the default of 1 returns the player's own entry without neighbours.
        return Board(name, await store.AroundAsync(name, me.Subject, max ?? 1).ConfigureAwait(false));
    }

    /// <summary>The configuration record, public (the game reads it before any log-in).</summary>
    private IResult Config(HttpContext ctx)
    {
        var record = config.Read();
        if (record is null)
            return ApiError.NotFound("this server has no configuration record");
        // Both headers are set before the match is tested, so the 304 carries them as well.
        // "no-cache" lets a client keep its copy but makes it ask again before each use, which is
        // what brings the If-None-Match below.
        ctx.Response.Headers.ETag = record.Value.ETag;
        ctx.Response.Headers.CacheControl = "no-cache";
        // An absent header turns into an empty string, which Matches answers with false, so the
        // whole record is sent.
        if (ConfigRecord.Matches(ctx.Request.Headers.IfNoneMatch.ToString(), record.Value.ETag))
            return Results.StatusCode(304);
        return Results.Bytes(record.Value.Bytes, "application/json");
    }

    /// <summary>Events from guests are welcome; a token, when sent, must be valid and names the player.</summary>
    private async Task<IResult> Analytics(AnalyticsRequest body, HttpContext ctx)
    {
        long? player = null;
        // Authentication runs only when a bearer token was sent; a bad one is answered with 401
        // rather than having its events filed under no player.
        if (AccessGuard.BearerOf(ctx) is not null)
        {
            if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
                return ApiError.Unauthorized();
            player = me.Subject;
        }
        var problems = AnalyticsRules.Check(body.Events);
        if (problems.Count > 0)
            return ApiError.BadRequest("the events were refused", problems);
        // Check reports a null or empty list, so Events is set by now. Omitted parameters are
        // stored as "{}", not as null.
        var rows = body.Events!.Select(e => (e.Name!, JsonSerializer.Serialize(e.Parameters ?? []))).ToList();
        await store.AddEventsAsync(player, rows).ConfigureAwait(false);
        return Results.Json(new { accepted = rows.Count }, statusCode: 202);
    }

    /// <summary>
    /// Returns the error to send, or null when the board request may go on. A null max passes,
    /// because each route puts in its own default afterwards: 10 for top and friends, 1 for
    /// around-me.
    /// </summary>
    private static IResult? CheckBoard(string name, int? max)
    {
        if (!Names.IsIdentifier(name, MaxStatisticName))
            return ApiError.BadRequest($"the statistic name must be 1 to {MaxStatisticName} letters, digits or underscores, starting with a letter");
        if (max is < 1 or > MaxBoardRows)
            return ApiError.BadRequest($"max: 1 to {MaxBoardRows}");
        return null;
    }

    /// <summary>
    /// A statistic nobody has posted is no error: the store finds no rows and the board is an empty
    /// list.
    /// </summary>
    private static IResult Board(string name, List<LeaderboardEntry> entries) => Results.Json(new { statistic = name, entries });

    /// <summary>
    /// Besides "me", plain digits alone are read: for player 42 both "42" and "042" match, while
    /// "+42" or " 42" fail to parse and end in a 403.
    /// </summary>
    private static bool IsSelf(string id, TokenClaims me) =>
        id == "me" || (long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n == me.Subject);

    /// <summary>
    /// The access token is bound to the grant's session id, which Logout later revokes. ExpiresIn
    /// describes the access token, not the refresh token: a lifetime of 15 minutes gives 900.
    /// </summary>
    private GameTokens Tokens(SessionGrant grant, bool created) =>
        new(Id(grant.Subject), created, Signer.Issue(grant.Subject, grant.SessionId), grant.RefreshToken, (int)Signer.Lifetime.TotalSeconds);

    /// <summary>
    /// Ids leave as text, so a client that reads JSON numbers as doubles loses no digits above
    /// 2^53.
    /// </summary>
    private static string Id(long id) => id.ToString(CultureInfo.InvariantCulture);
}
