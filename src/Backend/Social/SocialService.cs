/*
 * Serves the social network's HTTP endpoints and answers the game side's questions through
 * ISocialDirectory. Map ties routes to private handlers; a handler that needs a caller asks the
 * guard first, then works through the store and shapes the reply with View or Tokens. Login and
 * Refresh obtain a session grant, and Tokens signs an access token that names that session. Later
 * checks look at the session as well as the signature, so Logout cuts off access tokens already
 * handed out. User ids are numbers inside and text outside, parsed again on the way in.
 */
using System.Globalization;
using ScoopMaze.Backend.Common;
using ScoopMaze.Backend.Data;

namespace ScoopMaze.Backend.Social;

/// <summary>The small social network under /social: accounts, log-in, "me", pictures and friends.</summary>
public sealed class SocialService : ISocialDirectory
{
    public const int MinNameLength = 3;
    /// <summary>
    /// Login and AddFriend also use this limit, to turn away longer names before asking the store.
    /// </summary>
    public const int MaxNameLength = 24;
    public const int MinPasswordLength = 8;
    public const int MaxPasswordLength = 128;

    private readonly SocialStore store;
    private readonly SessionStore sessions;
    private readonly AccessGuard guard;

    /// <summary>
    /// The guard is built last because it takes the same signer and session store that issue the
    /// tokens; with other instances it would not recognise the sessions made here. All the
    /// time-dependent parts share one clock.
    /// </summary>
    public SocialService(Database db, BackendOptions options, string secret, TimeProvider time)
    {
        store = new SocialStore(db, options, time);
        sessions = new SessionStore(db, "social", TimeSpan.FromDays(options.RefreshTokenDays), time);
        Signer = new TokenSigner(secret, "social", TimeSpan.FromMinutes(options.AccessTokenMinutes), time);
        guard = new AccessGuard(Signer, sessions);
    }

    public TokenSigner Signer { get; }

    public Task PurgeSessionsAsync() => sessions.PurgeAsync();

    public void Map(IEndpointRouteBuilder app)
    {
        // Two groups share the prefix but not the rate limit: calls that carry a password or
        // refresh token in the body fall under Auth, the rest under Api.
        var auth = app.MapGroup("/social").RequireRateLimiting(RateLimits.Auth);
        auth.MapPost("/accounts", CreateAccount);
        auth.MapPost("/login", Login);
        auth.MapPost("/token/refresh", Refresh);

        var api = app.MapGroup("/social").RequireRateLimiting(RateLimits.Api);
        // The cast keeps the IResult. A handler that takes only an HttpContext would otherwise
        // bind as a RequestDelegate, whose returned result is dropped, leaving an empty 200.
        api.MapPost("/logout", (Func<HttpContext, Task<IResult>>)Logout);
        api.MapGet("/me", (Func<HttpContext, Task<IResult>>)Me);
        api.MapGet("/users/{id}", User);
        api.MapGet("/users/{id}/picture", Picture);
        api.MapGet("/me/friends", (Func<HttpContext, Task<IResult>>)Friends);
        api.MapPost("/me/friends", AddFriend);
        api.MapDelete("/me/friends/{id}", RemoveFriend);
    }

    /// <summary>
    /// A token that fails validation costs no session lookup; one that passes must still belong to
    /// an active session, otherwise a logged-out token would work until it expired.
    /// </summary>
    public async Task<string?> VerifyAccessTokenAsync(string? accessToken)
    {
        var claims = Signer.Validate(accessToken);
        if (claims is null || !await sessions.IsActiveAsync(claims.Value.SessionId).ConfigureAwait(false))
            return null;
        return claims.Value.Subject.ToString(CultureInfo.InvariantCulture);
    }

    public async Task<IReadOnlyList<string>> FriendIdsAsync(string socialUserId)
    {
        // NumberStyles.None takes digits only, so "-5", "+5", " 5" and numbers too big for a long
        // all give an empty list rather than an exception.
        if (!long.TryParse(socialUserId, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            return [];
        var friends = await store.FriendsAsync(id).ConfigureAwait(false);
        return friends.Select(f => f.Id.ToString(CultureInfo.InvariantCulture)).ToList();
    }

    public async Task<string?> NameOfAsync(string socialUserId) =>
        long.TryParse(socialUserId, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && await store.FindAsync(id).ConfigureAwait(false) is { } user ? user.Name : null;

    /// <summary>
    /// CheckAccount must come first: it turns null fields away, which is what the two ! marks rely
    /// on. A null user from the store means the name is in use.
    /// </summary>
    private async Task<IResult> CreateAccount(AccountRequest body)
    {
        if (CheckAccount(body) is { } bad)
            return bad;
        var user = await store.CreateAccountAsync(body.Name!, body.Password!).ConfigureAwait(false);
        if (user is null)
            return ApiError.Of(409, "name_taken", "that name is taken");
        return Results.Json(View(user), statusCode: 201);
    }

    private async Task<IResult> Login(AccountRequest body, HttpContext ctx)
    {
        // Input that no account could match gets the same 401 as a wrong password, and the store
        // is not asked.
        if (string.IsNullOrEmpty(body.Name) || string.IsNullOrEmpty(body.Password) || body.Name.Length > MaxNameLength || body.Password.Length > MaxPasswordLength)
            return ApiError.Of(401, "invalid_credentials", "wrong name or password");
        var (outcome, user, retry) = await store.CheckPasswordAsync(body.Name, body.Password).ConfigureAwait(false);
        switch (outcome)
        {
            case LoginOutcome.Locked:
                // The wait goes out twice, in the standard header and in the JSON body, so a
                // client can read either.
                ctx.Response.Headers.RetryAfter = retry.ToString(CultureInfo.InvariantCulture);
                return ApiError.Of(423, "locked", "too many wrong passwords; try again later", new { retryAfterSeconds = retry });
            case LoginOutcome.BadCredentials:
                return ApiError.Of(401, "invalid_credentials", "wrong name or password");
        }
        // Only Success gets past the switch, and user is taken to be set in that case. A new
        // outcome without its own case would reach this line and be given a session.
        var grant = await sessions.CreateAsync(user!.Id).ConfigureAwait(false);
        return Results.Json(Tokens(user, grant));
    }

    /// <summary>
    /// The reply carries the refresh token of the new grant, which the client must keep in place of
    /// the one it sent. An account that no longer exists gets a 401 even though the grant
    /// succeeded.
    /// </summary>
    private async Task<IResult> Refresh(RefreshRequest body)
    {
        var grant = await sessions.RefreshAsync(body.RefreshToken).ConfigureAwait(false);
        if (grant is null)
            return ApiError.Of(401, "invalid_refresh_token", "the refresh token is unknown, used, expired or revoked");
        var user = await store.FindAsync(grant.Subject).ConfigureAwait(false);
        return user is null ? ApiError.Unauthorized() : Results.Json(Tokens(user, grant));
    }

    private async Task<IResult> Logout(HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
            return ApiError.Unauthorized();
        // Ends just the session named in the caller's token; the id comes from the verified
        // claims, not from the request.
        await sessions.RevokeAsync(me.SessionId).ConfigureAwait(false);
        return Results.NoContent();
    }

    private async Task<IResult> Me(HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
            return ApiError.Unauthorized();
        var user = await store.FindAsync(me.Subject).ConfigureAwait(false);
        // A valid token whose account is gone counts as not logged in, hence 401 and not 404.
        return user is null ? ApiError.Unauthorized() : Results.Json(View(user));
    }

    private async Task<IResult> User(string id, HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
            return ApiError.Unauthorized();
        var user = await Resolve(id, me).ConfigureAwait(false);
        return user is null ? ApiError.NotFound("no such user") : Results.Json(View(user));
    }

    /// <summary>The square picture of a user. Pictures are public (they are drawn from the id alone);
    /// "me" needs a token. Size: width and height (the larger wins), or size; 8 to 512 pixels.</summary>
    private async Task<IResult> Picture(string id, int? width, int? height, int? size, HttpContext ctx)
    {
        // An explicit size beats both others. Width 50 with height 200 gives 200; nothing at all,
        // or 0, becomes 100; size = -5 stays negative and is refused below.
        var side = size ?? Math.Max(width ?? 0, height ?? 0);
        if (side == 0)
            side = 100;
        if (side is < AvatarPng.MinSize or > AvatarPng.MaxSize)
            return ApiError.BadRequest($"the picture size must be {AvatarPng.MinSize} to {AvatarPng.MaxSize} pixels", new { size = side });
        SocialUser? user;
        if (id == "me")
        {
            if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
                return ApiError.Unauthorized();
            user = await store.FindAsync(me.Subject).ConfigureAwait(false);
        }
        else
        {
            // Anything but digits becomes a null user, so a malformed id and an unknown one share
            // the 404 below.
            user = long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? await store.FindAsync(n).ConfigureAwait(false) : null;
        }
        if (user is null)
            return ApiError.NotFound("no such user");
        // Set only once a user is found, so a 404 does not carry it; 86400 seconds is one day.
        ctx.Response.Headers.CacheControl = "public, max-age=86400";
        return Results.File(AvatarPng.Render(user.Id, side), "image/png");
    }

    private async Task<IResult> Friends(HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
            return ApiError.Unauthorized();
        var friends = await store.FriendsAsync(me.Subject).ConfigureAwait(false);
        return Results.Json(new { friends = friends.Select(View) });
    }

    /// <summary>Adds a user to the caller's own list (one way: it puts nobody on anybody else's list).</summary>
    private async Task<IResult> AddFriend(FriendRequest body, HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
            return ApiError.Unauthorized();
        SocialUser? friend = null;
        // UserId wins when both fields are sent, and Name is then ignored. An empty or overlong
        // name without a UserId ends in the 400.
        if (!string.IsNullOrEmpty(body.UserId))
            friend = await Resolve(body.UserId, me).ConfigureAwait(false);
        else if (!string.IsNullOrEmpty(body.Name) && body.Name.Length <= MaxNameLength)
            friend = await store.FindByNameAsync(body.Name).ConfigureAwait(false);
        else
            return ApiError.BadRequest("name or userId is needed");
        if (friend is null)
            return ApiError.NotFound("no such user");
        // Compared after the lookup, so the caller's own name, own number and "me" are all caught.
        if (friend.Id == me.Subject)
            return ApiError.BadRequest("you cannot add yourself");
        if (!await store.AddFriendAsync(me.Subject, friend.Id).ConfigureAwait(false))
            return ApiError.Of(409, "too_many_friends", $"a friends list holds at most {SocialStore.MaxFriends}");
        return Results.Json(View(friend));
    }

    private async Task<IResult> RemoveFriend(string id, HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
            return ApiError.Unauthorized();
        // "me" is not understood here: it fails to parse and gets the same 404 as a user who is
        // not on the list.
        if (!long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || !await store.RemoveFriendAsync(me.Subject, n).ConfigureAwait(false))
            return ApiError.NotFound("not on your friends list");
        return Results.NoContent();
    }

    /// <summary>
    /// Turns a path or body id into a user: "me" means the token's owner, digits mean that account,
    /// and other text gives null without a query.
    /// </summary>
    private async Task<SocialUser?> Resolve(string id, TokenClaims me)
    {
        if (id == "me")
            return await store.FindAsync(me.Subject).ConfigureAwait(false);
        return long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? await store.FindAsync(n).ConfigureAwait(false) : null;
    }

    /// <summary>
    /// Returns null when the account may be made, otherwise one 400 that lists the name and
    /// password problems together.
    /// </summary>
    private static IResult? CheckAccount(AccountRequest body)
    {
        var problems = new Problems();
        var name = body.Name ?? "";
        // The length test must stay first, since name[0] would throw on an empty name. "bob.1"
        // passes; "_bob" fails on its first character.
        if (name.Length is < MinNameLength or > MaxNameLength || !char.IsAsciiLetterOrDigit(name[0]) ||
            !name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or '.'))
            problems.Add("name", $"{MinNameLength} to {MaxNameLength} letters, digits, '_', '-' or '.', starting with a letter or digit");
        var password = body.Password ?? "";
        if (password.Length is < MinPasswordLength or > MaxPasswordLength)
            problems.Add("password", $"{MinPasswordLength} to {MaxPasswordLength} characters");
        return problems.Count == 0 ? null : ApiError.BadRequest("the account was not made", problems);
    }

    /// <summary>
    /// Signs the access token with the grant's session id, which ties it to the refresh token
    /// beside it: revoking that session ends both. ExpiresIn is the access token's life in whole
    /// seconds.
    /// </summary>
    private SocialTokens Tokens(SocialUser user, SessionGrant grant) =>
        new(user.Id.ToString(CultureInfo.InvariantCulture), user.Name, Signer.Issue(user.Id, grant.SessionId), grant.RefreshToken, (int)Signer.Lifetime.TotalSeconds);

    private static SocialUserView View(SocialUser u) => new(u.Id.ToString(CultureInfo.InvariantCulture), u.Name);
}
