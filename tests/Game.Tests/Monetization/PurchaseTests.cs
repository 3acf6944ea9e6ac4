/*
 * Drives purchases end to end through IAPManager, a SandboxStore and a scripted backend, and
 * compares the wallet, the trace and the store's queue with expected values. The constructor
 * installs the services; a test then calls Screen(), which brings up the screens and makes sure
 * purchasing has initialized, and Buy, which starts a purchase and clicks an answer in the store's
 * dialog. Work moves forward on world ticks, so tests tick between acting and asserting. Other
 * outcomes are scripted through properties of the store and the backend, set before Screen() when
 * start-up has to see them. Purchasing and SDK state is static, so Dispose resets it for the next
 * test.
 */
using ScoopMaze.Engine;
using ScoopMaze.Game.Tests.Services;
using ScoopMaze.Menu;

namespace ScoopMaze.Game.Tests.Monetization;

/// <summary>Purchases through the sandbox store and its dialog, with the backend's side scripted: what
/// each product grants and shows, once per transaction, only with a receipt the backend accepts.</summary>
public sealed class PurchaseTests : Economy.EconomyFixture
{
    private readonly RecordingAnalytics analytics = new();
    private readonly ScriptedStoreBackend backend = new();
    private readonly SandboxStore store;
    private readonly IDisposable installed;

    public PurchaseTests()
    {
        // Ask makes the store open its dialog and wait for a click. Buy depends on this, because
        // it asserts the dialog's trace line and then presses a button in it.
        store = new SandboxStore(backend) { outcomeOverride = StoreOutcome.Ask };
        installed = GameServices.Install(new ServiceSet { analytics = analytics, store = store, storeBackend = backend });
        SDK.LoadBuiltIn(Path.Combine(RepoPaths.Content, "config", "apiinfor.json"));
    }

    public override void Dispose()
    {
        installed.Dispose();
        IAPManager.ResetPurchasing();
        SDK.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Two ticks are enough for purchasing to initialize. The assertion makes a failed start-up
    /// show here and not later as a missing grant.
    /// </summary>
    private void Screen()
    {
        ScreenServices.Install();
        world.Tick(2);
        Assert.True(IAPManager.IsInitialized());
    }

    /// <summary>Starts a purchase and answers the store's dialog.</summary>
    private void Buy(string product, string answer = "StoreBuy")
    {
        IAPManager.Instance.BuyProductID(product);
        world.Tick();
        // The prefix ends at the currency sign, so the amount is left open, while the space after
        // the product keeps buy_diamond from matching a dialog for buy_diamond1.
        Assert.Contains(trace, l => l.StartsWith("store dialog " + product + " $", StringComparison.Ordinal));
        Click(answer);
        world.Tick(2);
    }

    /// <summary>
    /// Puts everything a product can grant into one line, so a row also proves what was not
    /// granted. The skins part strings together the owned numbers from 1 to 4: "skins=23" means
    /// skins 2 and 3, and "skins=" means none.
    /// </summary>
    private string Wallet() => string.Join(" ",
        "diamonds=" + GameData.Diamond, "shields=" + GameData.Shield, "speeds=" + GameData.Speed, "coins=" + GameData.Coin,
        "skins=" + string.Concat(Enumerable.Range(1, 4).Select(k => GameData.IsSkinOwned(k) ? k.ToString(System.Globalization.CultureInfo.InvariantCulture) : "")),
        "noAds=" + PlayerPrefs.GetInt(SDK.RemoveAdsKey, 0));

    /// <summary>
    /// Panels and toasts come first, then the analytics events after a last " | ". With no panel or
    /// toast the text therefore starts with " | ", as for buy_removeads, and with no event it ends
    /// with it, as for buy_skin3.
    /// </summary>
    private string Shown() => string.Join(" | ", trace.Where(l => l.StartsWith("page BuyCompleteShow", StringComparison.Ordinal) || l.StartsWith("toast", StringComparison.Ordinal)))
        + " | " + string.Join(",", analytics.events);

    /// <summary>
    /// A fresh profile already holds 5 shields and 5 speeds, so the 15 of each in the buy_diamond
    /// row stand for 10 granted, and a 5 elsewhere means untouched.
    /// </summary>
    [Theory]
    [InlineData("buy_diamond", "diamonds=100 shields=15 speeds=15 coins=0 skins= noAds=0", "page BuyCompleteShow 1 | buy_diamond 1")]
    [InlineData("buy_removeads_inshop", "diamonds=0 shields=5 speeds=5 coins=0 skins=23 noAds=1", "page BuyCompleteShow 2 | buy_removeads_inshop 1")]
    [InlineData("buy_removeads", "diamonds=0 shields=5 speeds=5 coins=0 skins= noAds=1", " | buy_removeads 1")]
    [InlineData("buy_skin1", "diamonds=0 shields=5 speeds=5 coins=0 skins=1 noAds=0", "page BuyCompleteShow 3 | buy_skin1_Iap 1")]
    [InlineData("buy_skin2", "diamonds=0 shields=5 speeds=5 coins=0 skins=2 noAds=0", "page BuyCompleteShow 4 | buy_skin2_Iap 1")]
    [InlineData("buy_skin3", "diamonds=0 shields=5 speeds=5 coins=0 skins=3 noAds=0", "page BuyCompleteShow 5 | ")]
    [InlineData("buy_skin4", "diamonds=0 shields=5 speeds=5 coins=0 skins=4 noAds=0", "page BuyCompleteShow 6 | buy_skin3_Iap 1")]
    [InlineData("buy_diamond3", "diamonds=450 shields=5 speeds=5 coins=0 skins= noAds=0", "toast + 450 Diamonds | buy_diamond3 1")]
    [InlineData("buy_Coin2", "diamonds=0 shields=5 speeds=5 coins=1000 skins= noAds=0", "toast + 1000 Coins | buy_Coin2 1")]
    public void Each_product_grants_its_contents_and_shows_its_panel_once(string product, string wallet, string shown)
    {
        Screen();

        Buy(product);

        Assert.Equal(wallet, Wallet());
        Assert.Equal(shown, Shown());
        // Processed: out of the store's queue and marked granted at the backend.
        Assert.Empty(SandboxStore.Queue());
        // A single entry also shows that the purchase was finished once; "t1" is the transaction
        // id of the first purchase in the sandbox store.
        Assert.Equal(["receipt-t1"], backend.finished);
    }

    /// <summary>
    /// Refused and Used are final answers, so the transaction leaves the queue without a grant.
    /// Unavailable is no answer at all: dropping the transaction then would lose a purchase already
    /// paid for, so it has to stay queued.
    /// </summary>
    [Theory]
    [InlineData(ReceiptVerdict.Refused, "diamonds=0", false)]
    [InlineData(ReceiptVerdict.Used, "diamonds=0", false)]
    [InlineData(ReceiptVerdict.Unavailable, "diamonds=0", true)]
    public void A_receipt_the_backend_refuses_grants_nothing_and_one_it_could_not_check_waits(ReceiptVerdict verdict, string wallet, bool stillQueued)
    {
        Screen();
        backend.verdict = verdict;

        Buy("buy_diamond1");

        // The first word of the wallet line is the diamonds part, the only thing buy_diamond1
        // could change here.
        Assert.Equal(wallet, Wallet().Split(' ')[0]);
        Assert.Equal(stillQueued, SandboxStore.Queue().Count == 1);
        Assert.DoesNotContain(trace, l => l.StartsWith("store granted", StringComparison.Ordinal));
        if (verdict != ReceiptVerdict.Unavailable)
        {
            Assert.Contains(logs, l => l.StartsWith("warning: ProcessPurchase: FAIL. Receipt refused (" + verdict + ")", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_purchase_delivered_again_grants_once_and_one_waiting_for_its_check_is_granted_at_the_next_start()
    {
        Screen();
        // The backend cannot check the receipt, so the purchase goes through the dialog but ends
        // up waiting in the queue with 0 diamonds granted.
        backend.verdict = ReceiptVerdict.Unavailable;
        Buy("buy_diamond2");
        Assert.Equal(0, GameData.Diamond);

        // The next run: the queued purchase comes again, now checked, and is granted once.
        backend.verdict = null;
        // Resetting drops the manager's state but not the queue, which is kept in PlayerPrefs.
        // Initializing again then delivers the waiting transaction, as a new run of the game
        // would.
        IAPManager.ResetPurchasing();
        IAPManager.Instance.InitializePurchasing();
        world.Tick(2);
        Assert.Equal(210, GameData.Diamond);
        Assert.Empty(SandboxStore.Queue());

        // The same transaction once more (a store that lost its confirmation): nothing more.
        var again = new StoreTransaction("t1", "buy_diamond2", "receipt-t1");
        // The answer is Complete although nothing is granted, so that the store stops delivering a
        // transaction that was handled before.
        Assert.Equal(PurchaseProcessingResult.Complete, IAPManager.Instance.ProcessPurchase(again));
        Assert.Equal(210, GameData.Diamond);
        // Two checks for three deliveries: the unavailable one and the accepted one. The repeat is
        // recognised by its transaction before the backend is asked.
        Assert.Equal(["receipt-t1", "receipt-t1"], backend.checkedReceipts);
    }

    [Fact]
    public void A_purchase_of_a_product_the_game_does_not_know_stays_queued_and_is_not_processed()
    {
        // The queue is seeded before Screen() because queued purchases are delivered while
        // purchasing starts. The empty checkedReceipts below shows that the product is looked up
        // before its receipt is checked.
        PlayerPrefs.SetString(SandboxStore.QueueKey, """[{"transactionId":"x1","productId":"buy_Coin3","receipt":"receipt-x1","restored":false}]""");

        Screen();

        Assert.Contains("ProcessPurchase: FAIL. Unrecognized product: 'buy_Coin3'", logs);
        Assert.Single(SandboxStore.Queue());
        Assert.Empty(backend.finished);
        Assert.Empty(backend.checkedReceipts);
        Assert.Equal(0, GameData.Coin);
    }

    /// <summary>
    /// Three places where a purchase can end: the player cancels in the dialog, the store declines
    /// after the player agreed, or the backend cannot record the purchase. Each has its own toast,
    /// and none leaves anything in the queue.
    /// </summary>
    [Theory]
    [InlineData(StoreOutcome.Ask, "StoreCancel", null, IAPManager.CancelledToast)]
    [InlineData(StoreOutcome.Fail, "StoreBuy", null, IAPManager.DeclinedToast)]
    [InlineData(StoreOutcome.Ask, "StoreBuy", "connection refused", IAPManager.UnreachableToast)]
    public void A_cancelled_or_failed_purchase_grants_nothing_and_tells_the_player(StoreOutcome outcome, string answer, string? recordFailure, string toast)
    {
        Screen();
        store.outcomeOverride = outcome;
        backend.recordFailure = recordFailure;

        Buy("buy_skin1", answer);

        Assert.Contains("toast " + toast, trace);
        Assert.False(GameData.IsSkinOwned(1));
        Assert.False(StoreDialog.Instance.isOpen);
        Assert.Empty(SandboxStore.Queue());
    }

    [Fact]
    public void A_store_set_to_cancel_and_a_store_that_never_started_both_say_so()
    {
        Screen();
        store.outcomeOverride = StoreOutcome.Cancel;
        // Buy cannot be used here, since it insists on a dialog and this outcome cancels without
        // opening one.
        IAPManager.Instance.BuySkin2();
        world.Tick(2);
        Assert.Contains("toast " + IAPManager.CancelledToast, trace);
        Assert.DoesNotContain(trace, l => l.StartsWith("store dialog", StringComparison.Ordinal));

        // No InitializePurchasing follows the reset, so the next purchase meets a manager that is
        // not initialized.
        IAPManager.ResetPurchasing();
        IAPManager.Instance.BuySkin2();
        world.Tick(2);
        Assert.Contains("BuyProductID FAIL. Not initialized.", logs);
        Assert.Contains("toast " + IAPManager.UnavailableToast, trace);
    }

    /// <summary>
    /// The shop bundle grants ad removal with skins 2 and 3, so skin 3 and both ad removal products
    /// are refused afterwards. Skin 4 is not part of it, and diamonds can be bought again and
    /// again.
    /// </summary>
    [Theory]
    [InlineData("buy_skin3", true)]
    [InlineData("buy_removeads", true)]
    [InlineData("buy_removeads_inshop", true)]
    [InlineData("buy_skin4", false)]
    [InlineData("buy_diamond1", false)]
    public void An_item_owned_already_is_not_sold_again(string product, bool refused)
    {
        Screen();
        Buy("buy_removeads_inshop");
        // Clears the first purchase's lines, so that only the second attempt can supply the toast
        // looked for below.
        trace.Clear();

        IAPManager.Instance.BuyProductID(product);
        world.Tick();

        Assert.Equal(refused, trace.Contains("toast " + IAPManager.OwnedToast));
        Assert.Equal(!refused, StoreDialog.Instance.isOpen);
    }

    [Fact]
    public void A_restore_in_a_fresh_profile_gives_back_the_non_consumables_only()
    {
        // Two non-consumables and one consumable, all marked as restored. The diamonds are left
        // out before their receipt is checked, which is why only r1 and r2 appear in
        // checkedReceipts.
        backend.restorable.Add(new StoreTransaction("r1", "buy_skin4", "receipt-r1", true));
        backend.restorable.Add(new StoreTransaction("r2", "buy_removeads", "receipt-r2", true));
        backend.restorable.Add(new StoreTransaction("r3", "buy_diamond", "receipt-r3", true));
        Screen();

        IAPManager.Instance.RestorePurchases();
        world.Tick(2);

        Assert.Equal("diamonds=0 shields=5 speeds=5 coins=0 skins=4 noAds=1", Wallet());
        Assert.Contains("toast Purchases restored", trace);
        Assert.Equal(["receipt-r1", "receipt-r2"], backend.checkedReceipts);
        // Restored purchases are the backend's already: nothing to finish, nothing queued.
        Assert.Empty(backend.finished);
        Assert.Empty(SandboxStore.Queue());
    }

    [Fact]
    public void The_shop_buttons_show_store_prices_and_buying_ad_removal_there_takes_the_banner_down()
    {
        var ads = new SandboxAds { fillOverride = AdFill.Ready };
        // Copies the installed set and adds an ad network and a configuration service. The using
        // declaration undoes this layer at the end of the test, before Dispose removes the set
        // below it.
        using var withAds = GameServices.Install(GameServices.set with { adSdk = ads, remoteConfig = new ScriptedRemoteConfig() });
        OpenMenu();
        AdsTests.Started(world);
        // The banner has to be up first, or its absence after the purchase would prove nothing.
        Assert.True(ads.bannerVisible);
        UIMenuController.Instance.ShopClick(3);
        world.Tick(30);
        var prices = new[] { "BuyBundle", "BuyRemoveAds", "BuyPack0", "BuyPack4" }
            .Select(n => GameObject.Find(n)!.GetComponent<BuyIAP>()!.priceText!.text);
        Assert.Equal(["$4.99", "$2.99", "$0.99", "$1.79"], prices);

        Click("BuyRemoveAds");
        world.Tick();
        Click("StoreBuy");
        world.Tick(2);

        Assert.False(ads.bannerVisible);
        Assert.Equal(2, BuyCompleteShow.Instance.shownId);
        Assert.True(GameData.IsSkinOwned(2) && GameData.IsSkinOwned(3));
        // With ads removed, ShowInter runs its callback before it returns: no tick lies between
        // the call and the assertion.
        var went = false;
        SDK.ShowInter(() => went = true);
        Assert.True(went);
    }
}
