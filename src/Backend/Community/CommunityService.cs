/*
 * Answers the HTTP calls for shared boards and leaves the database work to CommunityStore. A
 * handler first asks the guard who is calling, then checks its input, then calls the store and
 * turns the result into a status code. Publish does the heaviest checking: name and size first,
 * then the level checker, and the store's per-author limits last. The fields are set in the
 * constructor and not changed afterwards, so requests share no mutable state here.
 */
using System.Globalization;
using System.Text;
using ScoopMaze.Backend.Common;
using ScoopMaze.Backend.Data;
using ScoopMaze.Backend.Social;

namespace ScoopMaze.Backend.Community;

/// <summary>Boards players share, under /game/boards: publish (checked here with the game's own board
/// checker, never trusting the client), list, fetch, count a play, rate, unpublish. The author is the
/// caller's token, never a field of the body.</summary>
public sealed class CommunityService
{
    /// <summary>Largest board text, in UTF-8 bytes: several times the largest board the loader takes
    /// with every actor it allows, and inside the request body cap.</summary>
    public const int MaxTextBytes = 32 * 1024;

    public const int MaxName = 32;
    public const int MaxPage = 50;

    private readonly CommunityStore store;
    private readonly AccessGuard guard;
    private readonly BackendOptions options;
    private readonly ISocialDirectory social;

    public CommunityService(Database db, BackendOptions options, AccessGuard guard, ISocialDirectory social, TimeProvider time)
    {
        store = new CommunityStore(db, time);
        this.guard = guard;
        this.options = options;
        this.social = social;
    }

    /// <summary>
    /// The rate limit sits on the group, so a route has to be mapped on api, not on app, to get it.
    /// </summary>
    public void Map(IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/game/boards").RequireRateLimiting(RateLimits.Api);
        api.MapPost("", Publish);
        api.MapGet("", List);
        api.MapGet("/{id}", Fetch);
        api.MapPost("/{id}/plays", Play);
        api.MapPut("/{id}/rating", Rate);
        api.MapDelete("/{id}", Unpublish);
    }

    private async Task<IResult> Publish(PublishRequest body, HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
            return ApiError.Unauthorized();
        // Problems are gathered before answering, so one reply can name both a bad name and a bad
        // text.
        var problems = new Problems();
        if (!Names.IsPrintable(body.Name, MaxName))
            problems.Add("name", $"1 to {MaxName} printable characters");
        // Size is counted in UTF-8 bytes, not characters: 20,000 two-byte letters make 40,000
        // bytes and are refused, though the string is shorter than 32,768.
        if (string.IsNullOrEmpty(body.Text))
            problems.Add("text", "the board's level file is needed");
        else if (Encoding.UTF8.GetByteCount(body.Text) > MaxTextBytes)
            problems.Add("text", $"at most {MaxTextBytes} bytes, got {Encoding.UTF8.GetByteCount(body.Text)}");
        if (problems.Count > 0)
            return ApiError.BadRequest("the board was not published", problems);

        // One leading byte order mark is dropped, so it reaches neither the checker nor the stored
        // text.
        var text = body.Text!.StartsWith('\uFEFF') ? body.Text[1..] : body.Text;
        // Both line ending styles give the same lines, so CRLF and LF files check alike. The
        // stored text keeps its own endings, since these lines go to the checker and the parser
        // and not to the store.
        var lines = text.Split('\n').Select(l => l.EndsWith('\r') ? l[..^1] : l).ToList();
        var name = body.Name!.Trim();
        var faults = LevelChecker.CheckLines(lines, "board", name);
        if (faults.Count > 0)
            return ApiError.Of(422, "board_faults", "the board checker refused the board; nothing was published",
                faults.Select(f => new { line = f.line, column = f.column, message = f.message }));
        // Parsing waits until the checker finds no fault; from the result the width and height are
        // stored with the board.
        var data = LevelFile.Parse(lines, "board", name);

        // The author is the token's player, under their account name as it is now.
        var socialId = await store.SocialIdAsync(me.Subject).ConfigureAwait(false);
        // A token whose social id or account name can't be found counts as no valid caller, hence
        // 401 and not 404.
        if (socialId is null || await social.NameOfAsync(socialId).ConfigureAwait(false) is not { } author)
            return ApiError.Unauthorized();
        var (id, retry) = await store.PublishAsync(me.Subject, author, name, text, data.width, data.height, options.PublishesPerHour, options.MaxBoardsPerAuthor).ConfigureAwait(false);
        // A null id has two meanings, told apart by the wait: above zero is the hourly limit, zero
        // is the cap on live boards.
        if (id is null && retry > 0)
        {
            ctx.Response.Headers.RetryAfter = retry.ToString(CultureInfo.InvariantCulture);
            return ApiError.Of(429, "publish_limit", $"at most {options.PublishesPerHour} boards an hour; try again later", new { retryAfterSeconds = retry });
        }
        if (id is null)
            return ApiError.Of(409, "too_many_boards", $"an author keeps at most {options.MaxBoardsPerAuthor} boards published; unpublish one first");
        var board = await store.FetchAsync(id.Value).ConfigureAwait(false);
        return Results.Json(board!.Value.Summary, statusCode: 201);
    }

    private async Task<IResult> List(string? sort, int? start, int? max, HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is null)
            return ApiError.Unauthorized();
        // The match is case-sensitive: a missing sort means newest, while "Newest" or an empty
        // string falls to null and gets 400.
        CommunityStore.Order? order = (sort ?? "newest") switch
        {
            "newest" => CommunityStore.Order.Newest,
            "plays" => CommunityStore.Order.Plays,
            "rating" => CommunityStore.Order.Rating,
            _ => null,
        };
        if (order is null)
            return ApiError.BadRequest("sort: newest, plays or rating");
        // A null start or max matches neither pattern, so a missing value passes here and gets its
        // default below.
        if (start is < 0 or > 1_000_000)
            return ApiError.BadRequest("start: 0 to 1000000");
        if (max is < 1 or > MaxPage)
            return ApiError.BadRequest($"max: 1 to {MaxPage}");
        var (boards, total) = await store.ListAsync(order.Value, start ?? 0, max ?? 10).ConfigureAwait(false);
        return Results.Json(new { total, boards });
    }

    private async Task<IResult> Fetch(string id, HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is null)
            return ApiError.Unauthorized();
        // A malformed id skips the database and gets the same 404 as a board that is missing or
        // unpublished.
        if (ParseId(id) is not { } n || await store.FetchAsync(n).ConfigureAwait(false) is not { } board)
            return NoBoard();
        var s = board.Summary;
        return Results.Json(new { s.Id, s.Name, s.AuthorId, s.Author, s.Width, s.Height, s.Plays, s.Ratings, s.Rating, s.PublishedAt, text = board.Text });
    }

    private async Task<IResult> Play(string id, HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
            return ApiError.Unauthorized();
        if (ParseId(id) is not { } n || !await store.PlayAsync(n, me.Subject).ConfigureAwait(false))
            return NoBoard();
        return Results.NoContent();
    }

    private async Task<IResult> Rate(string id, RatingRequest body, HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
            return ApiError.Unauthorized();
        // The negated pattern also catches null, so a body without stars gets 400 and Value below
        // is set.
        if (body.Stars is not (>= 1 and <= 5))
            return ApiError.BadRequest("stars: 1 to 5", new { stars = body.Stars });
        if (ParseId(id) is not { } n)
            return NoBoard();
        var (outcome, ratings, rating) = await store.RateAsync(n, me.Subject, body.Stars.Value).ConfigureAwait(false);
        return outcome switch
        {
            CommunityStore.RateOutcome.NoBoard => NoBoard(),
            CommunityStore.RateOutcome.OwnBoard => ApiError.Forbidden("an author does not rate their own board"),
            CommunityStore.RateOutcome.NotPlayed => ApiError.Of(409, "not_played", "play the board before rating it"),
            _ => Results.Json(new { ratings, rating }),
        };
    }

    private async Task<IResult> Unpublish(string id, HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
            return ApiError.Unauthorized();
        if (ParseId(id) is not { } n)
            return NoBoard();
        // Null also covers a board already unpublished, so repeating the call gives 404, not 204.
        return await store.UnpublishAsync(n, me.Subject).ConfigureAwait(false) switch
        {
            null => NoBoard(),
            false => ApiError.Forbidden("only its author can unpublish a board"),
            true => Results.NoContent(),
        };
    }

    /// <summary>
    /// Bare digits are accepted: "+5", "-5", " 5" and an empty id give null, and so does a number
    /// too large for long.
    /// </summary>
    private static long? ParseId(string id) => long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;

    private static IResult NoBoard() => ApiError.NotFound("no such board (it may have been unpublished)");
}
