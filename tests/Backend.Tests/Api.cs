/*
 * Gives the tests short calls to the backend, which pass through Send and come back as a Reply. A
 * player is made in steps: SignUp creates an account and logs in, and LogOn trades the social
 * access token for game tokens. These helpers assert the expected status, so a failed setup stops
 * the test at once.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace ScoopMaze.Backend.Tests;

/// <summary>A thin client of one running server: JSON in, status and JSON out.</summary>
public sealed class Api(string address) : IDisposable
{
    /// <summary>
    /// Shared by all instances and raised with Interlocked, so tests running in parallel get
    /// different numbers.
    /// </summary>
    private static int counter;
    private readonly HttpClient http = new() { BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(30) };

    public sealed record Reply(HttpStatusCode Status, JsonElement Json, HttpResponseMessage Response, byte[] Bytes)
    {
        public string Str(string name) => Json.GetProperty(name).GetString()!;
    }

    /// <summary>A name no other test uses, within the account name rules.</summary>
    public static string UniqueName(string prefix) => prefix + Interlocked.Increment(ref counter) + "_" + Guid.NewGuid().ToString("N")[..8];

    public async Task<Reply> Send(HttpMethod method, string path, object? body = null, string? token = null, Action<HttpRequestMessage>? tweak = null)
    {
        using var req = new HttpRequestMessage(method, path);
        // A string goes out as it is, which allows malformed JSON; any other object is serialised,
        // and null sends no content.
        if (body is not null)
            req.Content = body is string raw ? new StringContent(raw, Encoding.UTF8, "application/json") : JsonContent.Create(body);
        if (token is not null)
            req.Headers.Authorization = new("Bearer", token);
        // Runs last, so a test can override the headers set above.
        tweak?.Invoke(req);
        var res = await http.SendAsync(req);
        var bytes = await res.Content.ReadAsByteArrayAsync();
        var json = default(JsonElement);
        // Matches application/problem+json as well. For other types or an empty body Json stays
        // default, and Str would then throw. Clone makes the element independent of its document.
        if (res.Content.Headers.ContentType?.MediaType?.Contains("json", StringComparison.Ordinal) == true && bytes.Length > 0)
            json = JsonDocument.Parse(bytes).RootElement.Clone();
        return new Reply(res.StatusCode, json, res, bytes);
    }

    public Task<Reply> Get(string path, string? token = null) => Send(HttpMethod.Get, path, null, token);

    /// <summary>
    /// A null body becomes an empty object, so a POST always carries JSON.
    /// </summary>
    public Task<Reply> Post(string path, object? body, string? token = null) => Send(HttpMethod.Post, path, body ?? new { }, token);

    public sealed record Social(string UserId, string Name, string Access, string Refresh);

    public sealed record Player(string PlayerId, bool NewlyCreated, string Access, string Refresh, Social Social);

    /// <summary>
    /// Logs in after creating the account, because the tokens are read from the login reply.
    /// </summary>
    public async Task<Social> SignUp(string? name = null, string password = "correct horse")
    {
        name ??= UniqueName("u");
        var made = await Post("/social/accounts", new { name, password });
        Assert.Equal(HttpStatusCode.Created, made.Status);
        return await LogIn(name, password);
    }

    public async Task<Social> LogIn(string name, string password)
    {
        var r = await Post("/social/login", new { name, password });
        Assert.Equal(HttpStatusCode.OK, r.Status);
        return new Social(r.Str("userId"), name, r.Str("accessToken"), r.Str("refreshToken"));
    }

    public async Task<Player> LogOn(Social social)
    {
        var r = await Post("/game/logon", new { socialAccessToken = social.Access, titleId = "ScoopMaze" });
        Assert.Equal(HttpStatusCode.OK, r.Status);
        return new Player(r.Str("playerId"), r.Json.GetProperty("newlyCreated").GetBoolean(), r.Str("accessToken"), r.Str("refreshToken"), social);
    }

    public async Task<Player> NewPlayer() => await LogOn(await SignUp());

    public async Task PostScore(Player p, string stat, long value)
    {
        // Sent with the player's game token, not the social one.
        var r = await Post("/game/me/statistics", new { statistics = new[] { new { name = stat, value } } }, p.Access);
        Assert.Equal(HttpStatusCode.OK, r.Status);
    }

    public void Dispose() => http.Dispose();
}
