using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ScoopMaze;

/// <summary>The HTTP client of the backend's two services (social and game). Keeps both token pairs and
/// refreshes an expired access token once before giving up. Every call answers an
/// <see cref="ApiResult"/> and never throws; callers hand results to the main loop themselves.</summary>
public sealed class BackendApi : IDisposable
{
    /// <summary>How long one call may take before it counts as failed.</summary>
    public static TimeSpan CallTimeout { get; set; } = TimeSpan.FromSeconds(10);

    private Task<BackendAddress> address;
    private readonly Func<Task<BackendAddress>>? search;
    private readonly HttpClient http;
    private readonly object gate = new();
    private string socialAccess = "";
    private string socialRefresh = "";
    private string gameAccess = "";
    private string gameRefresh = "";

    /// <param name="search">Looks for the backend again (or starts one) when an embedded or shared
    /// server this game used has gone away; null for an address that was given.</param>
    public BackendApi(Task<BackendAddress> address, Func<Task<BackendAddress>>? search = null)
    {
        this.address = address;
        this.search = search;
        http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>The refresh token of the social login (kept on the device to log a returning player in).</summary>
    public string socialRefreshToken
    {
        get
        {
            lock (gate)
            {
                return socialRefresh;
            }
        }
    }

    public bool hasSocialSession
    {
        get
        {
            lock (gate)
            {
                return socialAccess.Length > 0;
            }
        }
    }

    public bool hasGameSession
    {
        get
        {
            lock (gate)
            {
                return gameAccess.Length > 0;
            }
        }
    }

    /// <summary>The backend's address once known (null while starting or when there is none).</summary>
    public BackendAddress? known
    {
        get
        {
            var a = Current();
            return a.IsCompletedSuccessfully ? a.Result : null;
        }
    }

    private Task<BackendAddress> Current()
    {
        lock (gate)
        {
            return address;
        }
    }

    /// <summary>The server at this address could not be reached: if it was one of this machine's
    /// embedded servers, look again (the first caller starts the search, later ones share it).</summary>
    private bool Reclaim(Task<BackendAddress> failed, BackendAddress where)
    {
        if (search == null || where.how is not ("embedded" or "shared"))
        {
            return false;
        }
        lock (gate)
        {
            if (ReferenceEquals(address, failed))
            {
                address = search();
            }
        }
        return true;
    }

    public enum Side
    {
        None,
        Social,
        Game,
    }

    public async Task<ApiResult> SignUp(string name, string password)
    {
        var made = await Send(HttpMethod.Post, "social/accounts", new JsonObject { ["name"] = name, ["password"] = password }, Side.None);
        return made.ok ? await SignIn(name, password) : made;
    }

    public async Task<ApiResult> SignIn(string name, string password)
    {
        var r = await Send(HttpMethod.Post, "social/login", new JsonObject { ["name"] = name, ["password"] = password }, Side.None);
        if (r.ok)
        {
            Keep(Side.Social, r.json);
        }
        return r;
    }

    /// <summary>Resume a social login from a kept refresh token.</summary>
    public async Task<ApiResult> Resume(string refreshToken)
    {
        var r = await Send(HttpMethod.Post, "social/token/refresh", new JsonObject { ["refreshToken"] = refreshToken }, Side.None);
        if (r.ok)
        {
            Keep(Side.Social, r.json);
        }
        return r;
    }

    public async Task<ApiResult> LogOnCloud(string titleId)
    {
        string token;
        lock (gate)
        {
            token = socialAccess;
        }
        var r = await Send(HttpMethod.Post, "game/logon", new JsonObject { ["socialAccessToken"] = token, ["titleId"] = titleId, ["createAccount"] = true }, Side.None);
        if (r.ok)
        {
            Keep(Side.Game, r.json);
        }
        return r;
    }

    /// <summary>Close both sessions on the server (tokens are dropped here at once).</summary>
    public async Task Logout()
    {
        string social, game;
        lock (gate)
        {
            (social, game) = (socialAccess, gameAccess);
            socialAccess = socialRefresh = gameAccess = gameRefresh = "";
        }
        if (social.Length > 0)
        {
            await Raw(HttpMethod.Post, "social/logout", null, social);
        }
        if (game.Length > 0)
        {
            await Raw(HttpMethod.Post, "game/logout", null, game);
        }
    }

    public Task<ApiResult> Send(HttpMethod method, string path, JsonNode? body, Side side) => SendWithRefresh(method, path, body, side);

    private async Task<ApiResult> SendWithRefresh(HttpMethod method, string path, JsonNode? body, Side side)
    {
        var first = await Raw(method, path, body, Token(side));
        if (first.status != (int)HttpStatusCode.Unauthorized || side == Side.None)
        {
            return first;
        }
        string refresh;
        lock (gate)
        {
            refresh = side == Side.Social ? socialRefresh : gameRefresh;
        }
        if (refresh.Length == 0)
        {
            return first;
        }
        var renewed = await Raw(HttpMethod.Post, (side == Side.Social ? "social" : "game") + "/token/refresh", new JsonObject { ["refreshToken"] = refresh }, "");
        if (!renewed.ok)
        {
            return first;
        }
        Keep(side, renewed.json);
        return await Raw(method, path, body, Token(side));
    }

    private string Token(Side side)
    {
        lock (gate)
        {
            return side switch { Side.Social => socialAccess, Side.Game => gameAccess, _ => "" };
        }
    }

    /// <summary>The social refresh token changed (each use hands out a new one).</summary>
    public event Action<string>? SocialRefreshChanged;

    private void Keep(Side side, JsonNode? json)
    {
        var access = json?["accessToken"]?.GetValue<string>() ?? "";
        var refresh = json?["refreshToken"]?.GetValue<string>() ?? "";
        lock (gate)
        {
            if (side == Side.Social)
            {
                (socialAccess, socialRefresh) = (access, refresh);
            }
            else
            {
                (gameAccess, gameRefresh) = (access, refresh);
            }
        }
        if (side == Side.Social)
        {
            SocialRefreshChanged?.Invoke(refresh);
        }
    }

    private async Task<ApiResult> Raw(HttpMethod method, string path, JsonNode? body, string token)
    {
        var current = Current();
        var where = await current;
        var answer = await Once(method, path, body, token, where);
        // Once: a server that has gone away is looked for again (a new one shares the database, and a
        // refused access token is renewed by the caller's refresh).
        if (answer.status == Unreachable && Reclaim(current, where))
        {
            where = await Current();
            answer = await Once(method, path, body, token, where);
        }
        return answer.status == Unreachable ? answer with { status = 0 } : answer;
    }

    // Marks "could not be reached" between Once and Raw only.
    private const int Unreachable = -1;

    private async Task<ApiResult> Once(HttpMethod method, string path, JsonNode? body, string token, BackendAddress where)
    {
        if (where.uri == null)
        {
            return ApiResult.Failed(where.error ?? "the online services are not available");
        }
        using var request = new HttpRequestMessage(method, new Uri(where.uri, path));
        if (token.Length > 0)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        if (body != null)
        {
            request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        }
        using var timeout = new CancellationTokenSource(CallTimeout);
        try
        {
            using var answer = await http.SendAsync(request, timeout.Token);
            var bytes = await answer.Content.ReadAsByteArrayAsync(timeout.Token);
            var status = (int)answer.StatusCode;
            var isJson = answer.Content.Headers.ContentType?.MediaType?.Contains("json", StringComparison.Ordinal) == true;
            JsonNode? json = null;
            if (isJson && bytes.Length > 0)
            {
                try
                {
                    json = JsonNode.Parse(bytes);
                }
                catch (JsonException)
                {
                    return ApiResult.Failed("the server's answer was not readable");
                }
            }
            if (answer.IsSuccessStatusCode)
            {
                return new ApiResult(status, json, bytes, null, null);
            }
            var message = json?["message"]?.GetValue<string>();
            var details = new List<(string, string[])>();
            if (json?["details"] is JsonObject d)
            {
                foreach (var (field, value) in d)
                {
                    var texts = value is JsonArray a ? a.Select(x => x?.ToString() ?? "").ToArray() : new[] { value?.ToString() ?? "" };
                    details.Add((field, texts));
                }
            }
            return new ApiResult(status, json, bytes, message ?? "the server answered " + status, details);
        }
        catch (OperationCanceledException)
        {
            return ApiResult.Failed("the server did not answer in time");
        }
        catch (HttpRequestException e)
        {
            return ApiResult.Failed("the server could not be reached (" + e.Message + ")") with { status = Unreachable };
        }
    }

    public void Dispose() => http.Dispose();
}
