using System.Text;
using ScoopMaze.Backend.Common;
using ScoopMaze.Backend.Data;

namespace ScoopMaze.Backend.Store;

/// <summary>The sandbox store's side of purchases under /game/store: it records each transaction and
/// signs its receipt, tells the game whether a receipt may be granted (once), marks it granted, and lists
/// a player's non-consumables for a restore.</summary>
public sealed class StoreService
{
    public const string Consumable = "consumable";
    public const string NonConsumable = "non_consumable";
    public const int MaxProductId = 64;

    private readonly StoreData data;
    private readonly AccessGuard guard;
    private readonly ReceiptSigner signer;

    private StoreService(StoreData data, AccessGuard guard, ReceiptSigner signer)
    {
        this.data = data;
        this.guard = guard;
        this.signer = signer;
    }

    /// <summary>The receipt key is the ReceiptSecret setting, or else one kept in the database.</summary>
    public static async Task<StoreService> CreateAsync(Database db, BackendOptions options, AccessGuard guard, TimeProvider time)
    {
        var data = new StoreData(db, time);
        var secret = options.ReceiptSecret?.Trim() ?? "";
        var key = secret.Length > 0 ? Encoding.UTF8.GetBytes(secret) : await data.KeptKeyAsync().ConfigureAwait(false);
        return new StoreService(data, guard, new ReceiptSigner(key));
    }

    public void Map(IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/game/store").RequireRateLimiting(RateLimits.Api);
        api.MapPost("/purchases", Purchase);
        api.MapGet("/purchases", (Func<HttpContext, Task<IResult>>)Restorable);
        api.MapPost("/receipts/verify", Verify);
        api.MapPost("/receipts/finish", Finish);
    }

    /// <summary>Guests may buy (their purchases cannot be restored); a token, when sent, must be valid.</summary>
    private async Task<IResult> Purchase(PurchaseRequest body, HttpContext ctx)
    {
        long? player = null;
        if (AccessGuard.BearerOf(ctx) is not null)
        {
            if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
                return ApiError.Unauthorized();
            player = me.Subject;
        }
        var problems = new Problems();
        if (!Names.IsKey(body.ProductId, MaxProductId))
            problems.Add("productId", $"1 to {MaxProductId} letters, digits or underscores");
        if (body.Kind is not (Consumable or NonConsumable))
            problems.Add("kind", $"{Consumable} or {NonConsumable}");
        if (problems.Count > 0)
            return ApiError.BadRequest("the purchase was not recorded", problems);
        var t = await data.RecordAsync(player, body.ProductId!, body.Kind!).ConfigureAwait(false);
        return Results.Json(View(t), statusCode: 201);
    }

    /// <summary>A grant needs a receipt this server signed for a transaction it recorded and that was not
    /// granted yet (409 otherwise: a replay). A restore needs the buyer's token and a non-consumable.</summary>
    private async Task<IResult> Verify(ReceiptRequest body, HttpContext ctx)
    {
        if (await Known(body.Receipt).ConfigureAwait(false) is not { } t)
            return Refused();
        if (body.Restore == true)
        {
            if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
                return ApiError.Unauthorized();
            if (t.Player != me.Subject)
                return ApiError.Forbidden("the receipt belongs to another player");
            if (t.Kind != NonConsumable)
                return ApiError.Of(409, "not_restorable", "a consumable purchase is not restored");
        }
        else if (t.FinishedAt is not null)
        {
            return ApiError.Of(409, "receipt_used", "this purchase was granted already");
        }
        return Results.Json(new { transactionId = t.Id, productId = t.Product, kind = t.Kind, state = t.FinishedAt is null ? "open" : "finished" });
    }

    private async Task<IResult> Finish(ReceiptRequest body)
    {
        if (await Known(body.Receipt).ConfigureAwait(false) is not { } t)
            return Refused();
        await data.FinishAsync(t.Id).ConfigureAwait(false);
        return Results.Json(new { transactionId = t.Id, state = "finished" });
    }

    private async Task<IResult> Restorable(HttpContext ctx)
    {
        if (await guard.AuthenticateAsync(ctx).ConfigureAwait(false) is not { } me)
            return ApiError.Unauthorized();
        var list = await data.RestorableAsync(me.Subject).ConfigureAwait(false);
        return Results.Json(new { purchases = list.Select(View) });
    }

    /// <summary>The recorded transaction a receipt stands for, when the signature holds and the receipt
    /// says what the record says.</summary>
    private async Task<StoreTransaction?> Known(string? receipt)
    {
        if (signer.Read(receipt) is not { } p)
            return null;
        var t = await data.FindAsync(p.Tx).ConfigureAwait(false);
        return t is not null && t.Product == p.Product && t.Kind == p.Kind && t.Player == p.Player ? t : null;
    }

    private static IResult Refused() => ApiError.Of(422, "invalid_receipt", "the receipt was not issued by this server");

    private object View(StoreTransaction t) => new
    {
        transactionId = t.Id,
        productId = t.Product,
        kind = t.Kind,
        receipt = signer.Sign(new ReceiptPayload(t.Id, t.Product, t.Kind, t.Player, t.CreatedAt)),
    };
}
