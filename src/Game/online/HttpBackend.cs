/*
 * Turns the game's account, profile, leaderboard and analytics requests into HTTP requests sent
 * through BackendApi. Most methods choose a path, a body and a side (Social or Game), then hand
 * them to Call, which waits on a pool thread and posts one of the two callbacks to the main loop,
 * where the JSON answer is read. LogEvents and Logout start their own task because they report
 * nothing to their caller. The constructor also ties the api's refresh token changes to KeptLogin,
 * so the saved login stays usable.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using ScoopMaze.Engine;
using JsonNode = System.Text.Json.Nodes.JsonNode;

namespace ScoopMaze;

/// <summary>The backend over HTTP (<see cref="BackendApi"/>); answers come back on the main loop.</summary>
public sealed class HttpBackend : ICloudBackend
{
    public HttpBackend(BackendApi api)
    {
        this.api = api;
        // A kept login must follow the rotation, or the next start would present a used token.
        api.SocialRefreshChanged += token => MainThread.Post(() =>
        {
            // Only a login that is already kept is replaced. With nothing kept, a new token is not
            // saved here, and an empty token does not erase the kept one. The test runs on the
            // main loop, so it sees KeptLogin as it stands when the post is handled.
            if (KeptLogin.Token.Length > 0 && token.Length > 0)
            {
                KeptLogin.Save(token);
            }
        });
    }

    public BackendApi api { get; }

    /// <summary>
    /// Null both while the address is still being looked up (known is null) and once one is found.
    /// A reason appears only when the lookup has ended without a uri.
    /// </summary>
    public string? unavailable => api.known is { uri: null } failed ? failed.error : null;

    public string keptLogin => api.socialRefreshToken;

    /// <summary>
    /// Also true when the lookup ended with no backend, so check unavailable before relying on a
    /// server.
    /// </summary>
    public bool ready => api.known != null;

    /// <summary>Run the call off the main loop and hand its answer back to it.</summary>
    private static void Call(Func<Task<ApiResult>> call, Action<ApiResult> ok, Action<ApiResult> fail) =>
        _ = Task.Run(async () =>
        {
            var r = await call();
            // The result's ok flag picks the callback inside the post, so the callbacks and the
            // JSON reading in them run on the main loop and may touch game state.
            MainThread.Post(() => (r.ok ? ok : fail)(r));
        });

    /// <summary>
    /// A missing member and a JSON null both arrive as null and give "". A string comes back
    /// without quotes, and any other node as its JSON text, so the number 42 gives "42".
    /// </summary>
    private static string Text(JsonNode? n) => n switch
    {
        null => "",
        JsonValue v when v.TryGetValue<string>(out var s) => s,
        _ => n.ToString(),
    };

    public void SignIn(string name, string password, bool signUp, Action<string> ok, Action<ApiResult> fail) =>
        Call(() => signUp ? api.SignUp(name, password) : api.SignIn(name, password), r => ok(Text(r.json?["userId"])), fail);

    public void Resume(string refreshToken, Action<string> ok, Action<ApiResult> fail) =>
        Call(async () =>
        {
            var r = await api.Resume(refreshToken);
            // The user id comes from a second request, made only after the resume succeeded. A
            // failed resume is passed on unchanged, so the caller can still tell status 0 (no
            // answer) from a refusal.
            return r.ok ? await api.Send(HttpMethod.Get, "social/me", null, BackendApi.Side.Social) : r;
        }, r => ok(Text(r.json?["id"])), fail);

    /// <summary>
    /// The id "me" has its own route. Any other id is escaped to stay a single path segment, so
    /// "a/b" is sent as "a%2Fb".
    /// </summary>
    public void GetSocialUserName(string id, Action<string> ok, Action<ApiResult> fail) =>
        Call(() => api.Send(HttpMethod.Get, id == "me" ? "social/me" : "social/users/" + Uri.EscapeDataString(id), null, BackendApi.Side.Social),
            r => ok(Text(r.json?["name"])), fail);

    public void GetSocialUserPicture(string id, int width, int height, Action<byte[]> ok, Action<ApiResult> fail) =>
        Call(() => api.Send(HttpMethod.Get, string.Format(CultureInfo.InvariantCulture, "social/users/{0}/picture?type=square&height={1}&width={2}", Uri.EscapeDataString(id), height, width), null, BackendApi.Side.Social),
            r => ok(r.bytes ?? Array.Empty<byte>()), fail);

    public void AddFriend(string name, Action<string> ok, Action<ApiResult> fail) =>
        Call(() => api.Send(HttpMethod.Post, "social/me/friends", new JsonObject { ["name"] = name }, BackendApi.Side.Social),
            r => ok(Text(r.json?["name"])), fail);

    /// <summary>
    /// A missing newlyCreated counts as false, so the account is treated as an existing one.
    /// </summary>
    public void LogOnCloud(string titleId, Action<string, bool> ok, Action<ApiResult> fail) =>
        Call(() => api.LogOnCloud(titleId), r => ok(Text(r.json?["playerId"]), r.json?["newlyCreated"]?.GetValue<bool>() == true), fail);

    public void SetDisplayName(string name, Action ok, Action<ApiResult> fail) =>
        Call(() => api.Send(HttpMethod.Put, "game/me/display-name", new JsonObject { ["displayName"] = name }, BackendApi.Side.Game), _ => ok(), fail);

    public void GetUserData(Action<IReadOnlyDictionary<string, string>> ok, Action<ApiResult> fail) =>
        Call(() => api.Send(HttpMethod.Get, "game/players/me/data", null, BackendApi.Side.Game), r =>
        {
            var data = new Dictionary<string, string>(StringComparer.Ordinal);
            // An answer without a data object still succeeds, with an empty dictionary. A null
            // value is stored as "", so its key stays present.
            if (r.json?["data"] is JsonObject o)
            {
                foreach (var (k, v) in o)
                {
                    data[k] = Text(v);
                }
            }
            ok(data);
        }, fail);

    public void UpdateUserData(IReadOnlyList<KeyValuePair<string, string>> data, Action ok, Action<ApiResult> fail)
    {
        // Built before Call, so the background task does not read the caller's list. If a key
        // occurs twice, the later value wins.
        var map = new JsonObject();
        foreach (var (k, v) in data)
        {
            map[k] = v;
        }
        Call(() => api.Send(HttpMethod.Post, "game/players/me/data", new JsonObject { ["data"] = map }, BackendApi.Side.Game), _ => ok(), fail);
    }

    /// <summary>
    /// Reports the value the server returns for the statistic, which may differ from the one sent.
    /// If the answer has no statistics member, the sent value is reported instead.
    /// </summary>
    public void UpdateStatistic(string name, int value, Action<int> ok, Action<ApiResult> fail) =>
        Call(() => api.Send(HttpMethod.Post, "game/me/statistics", new JsonObject { ["statistics"] = new JsonArray(new JsonObject { ["name"] = name, ["value"] = value }) }, BackendApi.Side.Game),
            r => ok(r.json?["statistics"]?[0]?["value"]?.GetValue<int>() ?? value), fail);

    private static IReadOnlyList<LeaderboardRow> Rows(ApiResult r)
    {
        var rows = new List<LeaderboardRow>();
        // Shared by both leaderboard calls. An answer without an entries array gives an empty
        // list, not a failure, and a row without a position or value reads 0 there.
        if (r.json?["entries"] is JsonArray entries)
        {
            foreach (var e in entries)
            {
                rows.Add(new LeaderboardRow(Text(e?["displayName"]), Text(e?["playerId"]), e?["position"]?.GetValue<int>() ?? 0, e?["value"]?.GetValue<int>() ?? 0));
            }
        }
        return rows;
    }

    public void GetLeaderboard(string statistic, bool friendsOnly, int max, int start, Action<IReadOnlyList<LeaderboardRow>> ok, Action<ApiResult> fail)
    {
        // With statistic "Score", max 10 and start 20 the path ends in "Score?start=20&max=10".
        // For friends it ends in "Score/friends?max=10" and start is not used. Numbers are
        // formatted invariantly so the player's culture cannot alter the query.
        var path = "game/leaderboards/" + Uri.EscapeDataString(statistic) + (friendsOnly
            ? "/friends?max=" + max.ToString(CultureInfo.InvariantCulture)
            : "?start=" + start.ToString(CultureInfo.InvariantCulture) + "&max=" + max.ToString(CultureInfo.InvariantCulture));
        Call(() => api.Send(HttpMethod.Get, path, null, BackendApi.Side.Game), r => ok(Rows(r)), fail);
    }

    public void GetRankPlayer(string statistic, Action<IReadOnlyList<LeaderboardRow>> ok, Action<ApiResult> fail) =>
        Call(() => api.Send(HttpMethod.Get, "game/leaderboards/" + Uri.EscapeDataString(statistic) + "/around-me?max=1", null, BackendApi.Side.Game), r => ok(Rows(r)), fail);

    public void LogEvents(IReadOnlyList<(string name, IReadOnlyDictionary<string, string> parameters)> events)
    {
        var list = new JsonArray();
        foreach (var (name, parameters) in events)
        {
            var p = new JsonObject();
            foreach (var (k, v) in parameters)
            {
                p[k] = v;
            }
            // The cast selects the JsonNode overload of Add; without it the compiler would bind to
            // the generic Add<T>.
            list.Add((JsonNode)new JsonObject { ["name"] = name, ["parameters"] = p });
        }
        var body = new JsonObject { ["events"] = list };
        _ = Task.Run(async () =>
        {
            // The side is chosen when the task runs, not when LogEvents was called, so a session
            // that opens or closes in between is taken into account.
            var r = await api.Send(HttpMethod.Post, "game/analytics", body, api.hasGameSession ? BackendApi.Side.Game : BackendApi.Side.None);
            if (r.status == 401)
            {
                // The login ended meanwhile: the event still counts, without a player.
                r = await api.Send(HttpMethod.Post, "game/analytics", body, BackendApi.Side.None);
            }
            if (!r.ok)
            {
                // Posted because this code is still on a pool thread. A failed batch is only
                // logged, not queued for another try.
                MainThread.Post(() => Debug.LogWarning("analytics: not sent (" + r.error + ")"));
            }
        });
    }

    public void Logout() => _ = Task.Run(api.Logout);
}
