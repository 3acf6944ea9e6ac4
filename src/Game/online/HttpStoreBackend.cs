/*
 * Carries a purchase through the backend's store routes: Record obtains a receipt, Verify judges
 * it, Finish closes it, and Restorable lists earlier purchases. Each request goes through Call,
 * which waits on a pool thread and posts the answer to the main loop, where statuses and JSON
 * become store types. The session state of the shared BackendApi decides whether a request is sent
 * as the player or as a guest.
 */
using System.Text.Json.Nodes;
using ScoopMaze.Engine;
using JsonNode = System.Text.Json.Nodes.JsonNode;

namespace ScoopMaze;

/// <summary>The backend's store routes over HTTP (game/store/...), as the signed-in player when there is
/// one and as a guest otherwise; answers come back on the main loop.</summary>
public sealed class HttpStoreBackend(BackendApi api) : IStoreBackend
{
    private BackendApi.Side side => api.hasGameSession ? BackendApi.Side.Game : BackendApi.Side.None;

    private static void Call(Func<Task<ApiResult>> call, Action<ApiResult> done) =>
        _ = Task.Run(async () =>
        {
            var r = await call();
            MainThread.Post(() => done(r));
        });

    /// <summary>
    /// Anything but a JSON string gives "", so a missing or mistyped field shows up as an empty
    /// one, which Record tests for.
    /// </summary>
    private static string Text(JsonNode? n) => n is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    private static StoreTransaction Transaction(JsonNode? n, bool restored) =>
        new(Text(n?["transactionId"]), Text(n?["productId"]), Text(n?["receipt"]), restored);

    public void Record(string productId, bool consumable, Action<StoreTransaction> ok, Action<string> fail)
    {
        var body = new JsonObject { ["productId"] = productId, ["kind"] = consumable ? "consumable" : "non_consumable" };
        // Read before the task starts, so a login or logout meanwhile does not change who the
        // purchase is recorded for.
        var caller = side;
        Call(() => api.Send(HttpMethod.Post, "game/store/purchases", body, caller), r =>
        {
            var t = Transaction(r.json, false);
            // A successful status is not enough: without a transaction id and a receipt the
            // purchase is reported as failed.
            if (r.ok && t.transactionId.Length > 0 && t.receipt.Length > 0)
            {
                ok(t);
            }
            else
            {
                fail(r.error ?? "the answer held no receipt");
            }
        });
    }

    public void Verify(string receipt, bool restore, Action<ReceiptVerdict> done)
    {
        var body = new JsonObject { ["receipt"] = receipt, ["restore"] = restore };
        // A restore is sent as the signed-in player even when no session is open.
        var caller = restore ? BackendApi.Side.Game : side;
        // The order of the arms matters: a 409 with "receipt_used" gives Used, and only other 409s
        // fall through to Refused. Statuses not listed, such as 500, give Unavailable, which is no
        // verdict on the receipt.
        Call(() => api.Send(HttpMethod.Post, "game/store/receipts/verify", body, caller), r => done(r.status switch
        {
            200 => ReceiptVerdict.Valid,
            409 when Text(r.json?["error"]) == "receipt_used" => ReceiptVerdict.Used,
            403 or 409 or 422 => ReceiptVerdict.Refused,
            _ => ReceiptVerdict.Unavailable,
        }));
    }

    /// <summary>
    /// A 409 or 422 also counts as finished; other failures, such as a 500, report false.
    /// </summary>
    public void Finish(string receipt, Action<bool> done) =>
        Call(() => api.Send(HttpMethod.Post, "game/store/receipts/finish", new JsonObject { ["receipt"] = receipt }, side),
            r => done(r.ok || r.status is 409 or 422));

    public void Restorable(Action<IReadOnlyList<StoreTransaction>> ok, Action<string> fail)
    {
        if (!api.hasGameSession)
        {
            // Answers at once, inside the caller's own call, without a request.
            fail("sign in to restore purchases");
            return;
        }
        Call(() => api.Send(HttpMethod.Get, "game/store/purchases", null, BackendApi.Side.Game), r =>
        {
            if (!r.ok)
            {
                fail(r.error ?? "no answer");
                return;
            }
            var list = new List<StoreTransaction>();
            // A successful answer without a purchases array gives an empty list, not a failure.
            if (r.json?["purchases"] is JsonArray a)
            {
                foreach (var p in a)
                {
                    list.Add(Transaction(p, true));
                }
            }
            ok(list);
        });
    }
}
