/*
 * Turns each board operation into one HTTP request and hands its result to one of two callbacks.
 * The public methods choose the verb, path and JSON body, Send adds the game side, and Call runs
 * the request on the thread pool, then posts the callback to the main loop. Board maps a reply's
 * JSON to a record for the calls that return boards.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using ScoopMaze.Engine;
using JsonNode = System.Text.Json.Nodes.JsonNode;

namespace ScoopMaze;

/// <summary>The shared boards over HTTP (<see cref="BackendApi"/>, the game side's tokens); answers come
/// back on the main loop.</summary>
public sealed class HttpCommunity(BackendApi api) : ICommunity
{
    /// <summary>
    /// Returns before the request has finished. The callback runs inside Post, so the JSON reading
    /// in the ok handlers also happens on the main loop; a failed result reaches fail whole.
    /// </summary>
    private static void Call(Func<Task<ApiResult>> call, Action<ApiResult> ok, Action<ApiResult> fail) =>
        _ = Task.Run(async () =>
        {
            var r = await call();
            MainThread.Post(() => (r.ok ? ok : fail)(r));
        });

    private Task<ApiResult> Send(HttpMethod method, string path, JsonNode? body = null) => api.Send(method, path, body, BackendApi.Side.Game);

    /// <summary>
    /// Escaping keeps an id within one path segment: "a/b" is sent as "a%2Fb".
    /// </summary>
    private static string Id(string id) => Uri.EscapeDataString(id);

    public void List(string sort, int start, int max, Action<CommunityList> ok, Action<ApiResult> fail) =>
        Call(() => Send(HttpMethod.Get, string.Format(CultureInfo.InvariantCulture, "game/boards?sort={0}&start={1}&max={2}", Uri.EscapeDataString(sort), start, max)), r =>
        {
            // A reply without a boards array gives an empty list, and a missing total falls back
            // to the number of boards on this page.
            var boards = (r.json?["boards"] as JsonArray ?? new JsonArray()).Select(b => Board(b!)).ToList();
            ok(new CommunityList(r.json?["total"]?.GetValue<long>() ?? boards.Count, boards));
        }, fail);

    public void Fetch(string id, Action<SharedBoard> ok, Action<ApiResult> fail) =>
        Call(() => Send(HttpMethod.Get, "game/boards/" + Id(id)), r => ok(Board(r.json!)), fail);

    public void Publish(string name, string text, Action<SharedBoard> ok, Action<ApiResult> fail) =>
        Call(() => Send(HttpMethod.Post, "game/boards", new JsonObject { ["name"] = name, ["text"] = text }), r => ok(Board(r.json!)), fail);

    public void Played(string id, Action ok, Action<ApiResult> fail) =>
        Call(() => Send(HttpMethod.Post, "game/boards/" + Id(id) + "/plays", new JsonObject()), _ => ok(), fail);

    public void Rate(string id, int stars, Action<double, long> ok, Action<ApiResult> fail) =>
        Call(() => Send(HttpMethod.Put, "game/boards/" + Id(id) + "/rating", new JsonObject { ["stars"] = stars }),
            r => ok(r.json?["rating"]?.GetValue<double>() ?? 0, r.json?["ratings"]?.GetValue<long>() ?? 0), fail);

    public void Unpublish(string id, Action ok, Action<ApiResult> fail) =>
        Call(() => Send(HttpMethod.Delete, "game/boards/" + Id(id)), _ => ok(), fail);

    /// <summary>
    /// Missing fields become empty text or 0, but text stays null, so a board without its level
    /// text can be told from one whose text is empty.
    /// </summary>
    private static SharedBoard Board(JsonNode b) => new(
        b["id"]?.GetValue<string>() ?? "",
        b["name"]?.GetValue<string>() ?? "",
        b["authorId"]?.GetValue<string>() ?? "",
        b["author"]?.GetValue<string>() ?? "",
        b["width"]?.GetValue<int>() ?? 0,
        b["height"]?.GetValue<int>() ?? 0,
        b["plays"]?.GetValue<long>() ?? 0,
        b["ratings"]?.GetValue<long>() ?? 0,
        b["rating"]?.GetValue<double>() ?? 0,
        b["text"]?.GetValue<string>());
}
