/*
 * Exercises the store endpoints over HTTP on a running server: buying, verifying, finishing and
 * listing purchases. The abstract class holds the tests, and the two sealed classes at the end run
 * them once per database through their fixtures. Each test skips first if the fixture gives a
 * reason, then opens a client on a server address and buys through Buy, whose reply carries the
 * receipt that later calls send back. Tests share the fixture's main server, so they assert only
 * on purchases and players they made themselves; a test that needs other settings starts another
 * server through the fixture.
 */
using System.Net;

namespace ScoopMaze.Backend.Tests;

/// <summary>Purchases under /game/store, on SQLite and on PostgreSQL: receipts are signed, granted once,
/// and a player's non-consumables come back for a restore.</summary>
public abstract class StoreContract(ServerFixture fx)
{
    /// <summary>
    /// Stops the test by throwing, so it has to come before the first use of a server. The
    /// exception counts as a skip only under SkippableFact or SkippableTheory; under a plain Fact
    /// it would be a failure.
    /// </summary>
    private void SkipWithoutStore() => Skip.If(fx.SkipReason is not null, fx.SkipReason);

    /// <summary>
    /// Insists on 201, so a failed purchase stops the test here and not at a later, less clear
    /// assertion. A null token buys without a player, which the server also accepts.
    /// </summary>
    private static async Task<Api.Reply> Buy(Api api, string product, string kind = "non_consumable", string? token = null)
    {
        var r = await api.Post("/game/store/purchases", new { productId = product, kind }, token);
        Assert.Equal(HttpStatusCode.Created, r.Status);
        return r;
    }

    [SkippableTheory]
    [InlineData("fresh", HttpStatusCode.OK)]
    [InlineData("signature changed", HttpStatusCode.UnprocessableEntity)]
    [InlineData("product changed", HttpStatusCode.UnprocessableEntity)]
    [InlineData("signed with another key", HttpStatusCode.UnprocessableEntity)]
    [InlineData("not a receipt", HttpStatusCode.UnprocessableEntity)]
    [InlineData("granted already", HttpStatusCode.Conflict)]
    [InlineData("granted twice", HttpStatusCode.Conflict)]
    public async Task A_receipt_is_granted_once_and_only_when_this_server_signed_it_unchanged(string receiptCase, HttpStatusCode expected)
    {
        SkipWithoutStore();
        using var api = new Api(fx.Main.Address);
        var bought = await Buy(api, "buy_diamond", "consumable");
        var receipt = bought.Str("receipt");
        // "fresh" has no case, so its receipt goes to verify exactly as it was bought.
        switch (receiptCase)
        {
            case "signature changed":
                // Changes the second last character because the last one of unpadded Base64url can
                // hold bits that decoding drops, which might leave the same bytes. An ending "AQ"
                // becomes "BQ" and any other, such as "xQ", becomes "AQ", so the text differs in
                // every case.
                receipt = receipt[..^2] + (receipt[^2] == 'A' ? "B" : "A") + receipt[^1];
                break;
            case "product changed":
                {
                    var parts = receipt.Split('.');
                    var json = System.Text.Encoding.UTF8.GetString(System.Buffers.Text.Base64Url.DecodeFromChars(parts[1]));
                    // Only the middle part, Base64url over JSON, is rewritten. The other parts
                    // stay as issued, so the signature no longer fits the product.
                    parts[1] = System.Buffers.Text.Base64Url.EncodeToString(System.Text.Encoding.UTF8.GetBytes(json.Replace("buy_diamond", "buy_diamond3", StringComparison.Ordinal)));
                    receipt = string.Join('.', parts);
                    break;
                }
            case "signed with another key":
                {
                    // The same database, so the transaction exists; only the key differs.
                    var other = await fx.StartAsync(o => o.ReceiptSecret = "another operator's receipt secret");
                    using var otherApi = new Api(other.Address);
                    receipt = (await Buy(otherApi, "buy_diamond", "consumable")).Str("receipt");
                    break;
                }
            case "not a receipt":
                receipt = "r1.e30.AAAA";
                break;
            case "granted already":
                Assert.Equal(HttpStatusCode.OK, (await api.Post("/game/store/receipts/finish", new { receipt })).Status);
                break;
            case "granted twice":
                // Finishing can be repeated: both calls answer 200, and the verify that follows
                // still answers 409.
                Assert.Equal(HttpStatusCode.OK, (await api.Post("/game/store/receipts/finish", new { receipt })).Status);
                Assert.Equal(HttpStatusCode.OK, (await api.Post("/game/store/receipts/finish", new { receipt })).Status);
                break;
        }

        var verdict = await api.Post("/game/store/receipts/verify", new { receipt });

        Assert.Equal(expected, verdict.Status);
        if (expected == HttpStatusCode.OK)
        {
            Assert.Equal((bought.Str("transactionId"), "buy_diamond", "open"), (verdict.Str("transactionId"), verdict.Str("productId"), verdict.Str("state")));
        }
        else
        {
            // A 409 goes with receipt_used and a 422 with invalid_receipt. The finish call below
            // tells them apart too: a used receipt answers 200 again, an invalid one 422.
            Assert.Equal(expected == HttpStatusCode.Conflict ? "receipt_used" : "invalid_receipt", verdict.Str("error"));
            // A refused receipt cannot be marked granted either.
            Assert.Equal(expected == HttpStatusCode.Conflict ? HttpStatusCode.OK : HttpStatusCode.UnprocessableEntity,
                (await api.Post("/game/store/receipts/finish", new { receipt })).Status);
        }
    }

    [SkippableFact]
    public async Task A_restore_lists_the_player_s_own_non_consumables_and_their_receipts_verify_for_a_restore_only()
    {
        SkipWithoutStore();
        using var api = new Api(fx.Main.Address);
        var a = await api.NewPlayer();
        var b = await api.NewPlayer();
        var skin = await Buy(api, "buy_skin2", token: a.Access);
        var removal = await Buy(api, "buy_removeads", token: a.Access);
        var diamonds = await Buy(api, "buy_diamond1", "consumable", a.Access);
        // The purchases of player b and of nobody are there to be left out of a's list.
        await Buy(api, "buy_skin1", token: b.Access);
        await Buy(api, "buy_skin4");
        // The ad removal stays unfinished on purpose, so the list below has to hold finished and
        // unfinished non-consumables alike.
        foreach (var r in new[] { skin, diamonds })
            Assert.Equal(HttpStatusCode.OK, (await api.Post("/game/store/receipts/finish", new { receipt = r.Str("receipt") })).Status);

        var listed = await api.Get("/game/store/purchases", a.Access);

        Assert.Equal(HttpStatusCode.OK, listed.Status);
        var rows = listed.Json.GetProperty("purchases").EnumerateArray().Select(p => (p.GetProperty("productId").GetString(), p.GetProperty("receipt").GetString())).ToList();
        // Compares in sequence, so this also fixes the order, first bought first, and requires the
        // very receipt text the purchase returned. The diamonds are missing because they are
        // consumable.
        Assert.Equal([("buy_skin2", skin.Str("receipt")), ("buy_removeads", removal.Str("receipt"))], rows);
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Get("/game/store/purchases")).Status);

        // The same finished receipt gets three answers: 200 for its owner with restore set, 403
        // for another player, and 409 for its owner without restore. A finished consumable stays
        // at 409 even with restore.
        var restore = await api.Post("/game/store/receipts/verify", new { receipt = skin.Str("receipt"), restore = true }, a.Access);
        Assert.Equal((HttpStatusCode.OK, "finished"), (restore.Status, restore.Str("state")));
        Assert.Equal(HttpStatusCode.Forbidden, (await api.Post("/game/store/receipts/verify", new { receipt = skin.Str("receipt"), restore = true }, b.Access)).Status);
        Assert.Equal(HttpStatusCode.Conflict, (await api.Post("/game/store/receipts/verify", new { receipt = diamonds.Str("receipt"), restore = true }, a.Access)).Status);
        Assert.Equal(HttpStatusCode.Conflict, (await api.Post("/game/store/receipts/verify", new { receipt = skin.Str("receipt") }, a.Access)).Status);
    }

    [SkippableFact]
    public async Task Without_a_receipt_secret_the_key_is_kept_in_the_database_so_another_server_on_it_verifies_the_receipts()
    {
        SkipWithoutStore();
        var scratch = await fx.ScratchDatabaseAsync();
        string receipt;
        // Neither server gets a ReceiptSecret here; the scratch database is all they are given in
        // common, so the 200 below depends on the key being stored there.
        var first = await fx.StartAsync(o => o.Database = scratch);
        using (var api = new Api(first.Address))
            receipt = (await Buy(api, "buy_skin3")).Str("receipt");

        var second = await fx.StartAsync(o => o.Database = scratch);
        using var again = new Api(second.Address);
        Assert.Equal(HttpStatusCode.OK, (await again.Post("/game/store/receipts/verify", new { receipt })).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await again.Post("/game/store/purchases", new { productId = "no spaces", kind = "gift" })).Status);
    }
}

/// <summary>
/// xUnit builds one fixture for the class and hands the same object to each test, so the server is
/// shared and not started per test.
/// </summary>
public sealed class SqliteStoreTests(SqliteFixture fx) : StoreContract(fx), IClassFixture<SqliteFixture>;

public sealed class PostgresStoreTests(PostgresFixture fx) : StoreContract(fx), IClassFixture<PostgresFixture>;
