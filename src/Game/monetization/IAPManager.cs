/*
 * Connects the shop's buy buttons to the store, and the store's answers to the profile. Start
 * hands the product list to GameServices.store, whose OnInitialized call supplies the static store
 * reference that buying, price texts, restoring and confirming use. BuyProductID only starts a
 * purchase; the goods come later through ProcessPurchase, which answers Pending while the backend
 * checks the receipt. Checked then acts on the verdict: for a valid receipt it runs Grant, Confirm
 * and the player's feedback, in that order. A saved record per transaction and an in-memory set of
 * running checks keep a redelivered transaction from being granted twice.
 */
using System.Globalization;
using ScoopMaze.Engine;
using ScoopMaze.Menu;

namespace ScoopMaze;

/// <summary>Real-money purchases: registers the products with the installed store, starts purchases for
/// the shop's buttons, gives their price texts, and grants what a purchase holds. A purchase is granted
/// once per transaction: only with a receipt the backend accepts, and with the grant and the
/// transaction's record written to the profile in one step, before the store is told it is processed.
/// Made by the first screen and kept for the whole run.</summary>
public sealed class IAPManager : SingletonMonoBehaviour<IAPManager>, IStoreListener
{
    /// <summary>
    /// The profile key is this prefix plus the transaction id, so id "T7" is stored as
    /// "IapGranted_T7" with the value 1. With another prefix, Granted would miss the records
    /// already in saved profiles.
    /// </summary>
    public const string GrantedPrefix = "IapGranted_";
    public const string UnavailableToast = "The store is not available right now";
    public const string NotForSaleToast = "This item cannot be bought right now";
    public const string CancelledToast = "Purchase cancelled";
    public const string DeclinedToast = "Purchase failed: the payment was declined";
    public const string UnreachableToast = "Purchase failed: the store could not be reached";
    public const string WaitingToast = "Your purchase will be added as soon as the store answers";
    public const string OwnedToast = "You own this already";

    /// <summary>
    /// Ids are compared exactly, case included ("buy_Coin1" has a capital C). Registration, Known,
    /// Owned and Grant all read these properties, so a value changed after InitializePurchasing no
    /// longer matches what was registered.
    /// </summary>
    public string buyDiamond { get; set; } = "buy_diamond";
    /// <summary>
    /// The shop's bundle: Grant gives skins 2 and 3 with it, while removeAdsRequest only turns the
    /// ads off.
    /// </summary>
    public string removeAds { get; set; } = "buy_removeads_inshop";
    public string removeAdsRequest { get; set; } = "buy_removeads";
    public string buySkin1 { get; set; } = "buy_skin1";
    public string buySkin2 { get; set; } = "buy_skin2";
    public string buySkin3 { get; set; } = "buy_skin3";
    public string buySkin4 { get; set; } = "buy_skin4";
    public string buyDiamond1 { get; set; } = "buy_diamond1";
    public string buyDiamond2 { get; set; } = "buy_diamond2";
    public string buyDiamond3 { get; set; } = "buy_diamond3";
    public string buyCoin1 { get; set; } = "buy_Coin1";
    public string buyCoin2 { get; set; } = "buy_Coin2";
    public string buyCoin3 { get; set; } = "buy_Coin3";

    /// <summary>The store once it has initialized (once per run).</summary>
    private static IStore? storeController;

    /// <summary>
    /// Transaction ids whose receipt is being checked right now. It lives in memory only, so a
    /// check cut off by the end of the run does not block the redelivered purchase at the next
    /// start.
    /// </summary>
    private readonly HashSet<string> checking = new(StringComparer.Ordinal);

    public static bool IsInitialized() => storeController != null;

    /// <summary>Not initialized (the reset of process-wide state).</summary>
    public static void ResetPurchasing() => storeController = null;

    protected override void Awake()
    {
        base.Awake();
        if (!destroyed)
        {
            DontDestroyOnLoad(gameObject);
        }
    }

    protected override void Start()
    {
        // The reference is static and outlives this component, so a later instance does not
        // register again. After a failed initialization it is still null, and a later Start tries
        // once more.
        if (storeController == null)
        {
            InitializePurchasing();
        }
    }

    public void InitializePurchasing()
    {
        if (IsInitialized())
        {
            return;
        }
        var products = new List<StoreProduct>();
        foreach (var id in new[] { buyDiamond, buyDiamond1, buyDiamond2, buyDiamond3, buyCoin1, buyCoin2 })
        {
            products.Add(new StoreProduct(id, true));
        }
        // These are the same six ids as in IsNonConsumable. Keep the two lists in step, since that
        // method decides which restored transactions are granted.
        foreach (var id in new[] { removeAds, removeAdsRequest, buySkin1, buySkin2, buySkin3, buySkin4 })
        {
            products.Add(new StoreProduct(id, false));
        }
        // The outcome comes through the listener, possibly inside this call: NoStore calls
        // OnInitializeFailed before it returns.
        GameServices.store.Initialize(products, this);
    }

    public void BuyDiamond() => BuyProductID(buyDiamond);

    public void BuyRemoveAds() => BuyProductID(removeAds);

    public void BuyRemoveAdsRequest() => BuyProductID(removeAdsRequest);

    public void BuySkin1() => BuyProductID(buySkin1);

    public void BuySkin2() => BuyProductID(buySkin2);

    public void BuySkin3() => BuyProductID(buySkin3);

    public void BuySkin4() => BuyProductID(buySkin4);

    public void BuyDiamond1() => BuyProductID(buyDiamond1);

    public void BuyDiamond2() => BuyProductID(buyDiamond2);

    public void BuyDiamond3() => BuyProductID(buyDiamond3);

    public void BuyCoind1() => BuyProductID(buyCoin1);

    public void BuyCoind2() => BuyProductID(buyCoin2);

    /// <summary>
    /// A purchase that starts shows no toast here; its result arrives through ProcessPurchase or
    /// OnPurchaseFailed.
    /// </summary>
    public void BuyProductID(string productId)
    {
        if (storeController is not { } store)
        {
            Debug.Log("BuyProductID FAIL. Not initialized.");
            ToastMgr.Show(UnavailableToast);
            return;
        }
        // A store would take the money again for an item that is granted already.
        if (Owned(productId))
        {
            Debug.Log("BuyProductID: '" + productId + "' is owned already");
            ToastMgr.Show(OwnedToast);
            return;
        }
        if (store.Purchase(productId))
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", productId));
            return;
        }
        Debug.Log("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
        ToastMgr.Show(NotForSaleToast);
    }

    /// <summary>
    /// Gives "" before the store has initialized as well as for an unknown price, so a caller needs
    /// no null check.
    /// </summary>
    public static string GetProducePriceFromStore(string id) => storeController?.PriceText(id) ?? "";

    public void RestorePurchases()
    {
        if (storeController is not { } store)
        {
            Debug.Log("RestorePurchases FAIL. Not initialized.");
            ToastMgr.Show(UnavailableToast);
            return;
        }
        if (!store.canRestore)
        {
            Debug.Log("RestorePurchases FAIL. Not supported on this platform. Current = " + System.Runtime.InteropServices.RuntimeInformation.OSDescription);
            return;
        }
        Debug.Log("RestorePurchases started ...");
        // The callback only reports how the restore went. The restored purchases themselves come
        // through ProcessPurchase, marked restored, and take the same receipt check as new ones.
        store.Restore((ok, result) =>
        {
            Debug.Log("RestorePurchases continuing: " + ok + " (" + result + "). If no further messages, no purchases available to restore.");
            ToastMgr.Show(ok ? "Purchases restored" : "Restore failed: " + result);
        });
    }

    public void OnInitialized(IStore store)
    {
        storeController = store;
        Debug.Log("OnInitialized: PASS");
    }

    /// <summary>
    /// The store reference stays null, so buying and restoring answer with UnavailableToast and
    /// price texts stay empty.
    /// </summary>
    public void OnInitializeFailed(string reason) => Debug.Log("OnInitializeFailed InitializationFailureReason:" + reason);

    public void OnPurchaseFailed(string productId, PurchaseFailureReason reason)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", productId, reason));
        ToastMgr.Show(reason switch
        {
            PurchaseFailureReason.UserCancelled => CancelledToast,
            PurchaseFailureReason.PaymentDeclined => DeclinedToast,
            _ => UnreachableToast,
        });
    }

    /// <summary>Whether this profile has granted the transaction.</summary>
    public static bool Granted(string transactionId) => PlayerPrefs.GetInt(GrantedPrefix + transactionId, 0) == 1;

    /// <summary>
    /// The order of the checks matters: the ones that need no backend come first, and only a known,
    /// ungranted transaction with no check running reaches Verify.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(StoreTransaction t)
    {
        var id = t.productId;
        if (!Known(id))
        {
            // Not processed: taking the money for nothing would be worse than keeping it queued.
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "ProcessPurchase: FAIL. Unrecognized product: '{0}'", id));
            return PurchaseProcessingResult.Pending;
        }
        // Catches a run that ended after the grant was saved but before the store was told.
        // Complete stops the redelivery, and nothing is added a second time.
        if (Granted(t.transactionId))
        {
            Debug.Log("ProcessPurchase: transaction " + t.transactionId + " of '" + id + "' was granted already");
            return PurchaseProcessingResult.Complete;
        }
        // Restoring a consumable would hand out its diamonds or coins again, so it is closed with
        // nothing granted.
        if (t.restored && !IsNonConsumable(id))
        {
            return PurchaseProcessingResult.Complete;
        }
        // Add returns false when the same transaction is delivered again during its check. A
        // second Verify could otherwise lead to a second grant.
        if (!checking.Add(t.transactionId))
        {
            return PurchaseProcessingResult.Pending;
        }
        // The id must be in the set before this call, because a backend may answer inside it, as
        // NoStoreBackend does. It is removed before Checked runs, so a receipt that could not be
        // checked is free to be tried at its next delivery.
        GameServices.storeBackend.Verify(t.receipt, t.restored, verdict =>
        {
            checking.Remove(t.transactionId);
            Checked(t, verdict);
        });
        // Returned even when the verdict has already come in; closing the transaction is left to
        // Confirm in Checked.
        return PurchaseProcessingResult.Pending;
    }

    private void Checked(StoreTransaction t, ReceiptVerdict verdict)
    {
        switch (verdict)
        {
            case ReceiptVerdict.Valid:
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "ProcessPurchase: PASS. Product: '{0}'", t.productId));
                // Grant saves first, then the store is told, then the player sees it. If the run
                // ends after the save, redelivery meets the Granted check; confirming first could
                // lose a paid item. Feedback comes last, so an error in a panel or event handler
                // cannot stop the confirmation.
                var done = Grant(t);
                storeController?.Confirm(t);
                done();
                break;
            case ReceiptVerdict.Unavailable:
                // Stays queued: the store delivers it again at the next start.
                Debug.Log("ProcessPurchase: the receipt of '" + t.productId + "' could not be checked now; kept for later");
                if (!t.restored)
                {
                    ToastMgr.Show(WaitingToast);
                }
                break;
            // Used and Refused end here. The transaction is confirmed although nothing is granted,
            // since otherwise the store would keep delivering a receipt that will not become
            // valid.
            default:
                Debug.LogWarning("ProcessPurchase: FAIL. Receipt refused (" + verdict + ") for '" + t.productId + "', transaction " + t.transactionId + "; nothing granted");
                storeController?.Confirm(t);
                break;
        }
    }

    /// <summary>Whether everything a non-consumable gives is already the player's.</summary>
    private bool Owned(string id)
    {
        var skins = new[] { buySkin1, buySkin2, buySkin3, buySkin4 };
        var k = Array.IndexOf(skins, id);
        // Skins are numbered from 1 and the array from 0: buySkin3 is at index 2 and asks for skin
        // 3. Any other id gives -1 and falls through.
        if (k >= 0)
        {
            return GameData.IsSkinOwned(k + 1);
        }
        if (id == removeAdsRequest)
        {
            return SDK.IsRemoveAds;
        }
        // The bundle counts as owned only when all its parts are there, so a player who removed
        // the ads through removeAdsRequest can still buy it for the skins. Consumables give false
        // here and can be bought again and again.
        return id == removeAds && SDK.IsRemoveAds && GameData.IsSkinOwned(2) && GameData.IsSkinOwned(3);
    }

    /// <summary>
    /// Each id listed here has a branch in Grant. An id added here without one would be recorded as
    /// granted while the player gets nothing.
    /// </summary>
    private bool Known(string id) =>
        Array.IndexOf(new[] { buyDiamond, removeAds, buySkin1, buySkin2, buySkin3, buySkin4, buyDiamond1, buyDiamond2, buyDiamond3, buyCoin1, buyCoin2, removeAdsRequest }, id) >= 0;

    private bool IsNonConsumable(string id) => Array.IndexOf(new[] { removeAds, removeAdsRequest, buySkin1, buySkin2, buySkin3, buySkin4 }, id) >= 0;

    /// <summary>Writes the grant and the transaction's record together; returns what the player is
    /// shown afterwards (panel, toast, events, analytics).</summary>
    private Action Grant(StoreTransaction t)
    {
        var id = t.productId;
        var infor = SDK.ApiInfor;
        Action shown = () => { };
        // The goods and the transaction's record must stay in one batch. Saved apart, an
        // interruption could leave goods without a record, to be granted again, or a record
        // without goods.
        PlayerPrefs.Batch(() =>
        {
            if (id == buyDiamond)
            {
                GameData.Diamond += infor.diamondIap;
                GameData.Shield += infor.shielIap;
                GameData.Speed += infor.speedIap;
                shown = () => Shown(EventID.UpdateData, 1, null, "buy_diamond");
            }
            else if (id == removeAds)
            {
                GameData.UnlockSkin3 = true;
                GameData.UnlockSkin2 = true;
                PlayerPrefs.SetInt(SDK.RemoveAdsKey, 1);
                shown = () =>
                {
                    SDK.AdsRemoved();
                    Shown(EventID.BuySkinComplete, 2, null, "buy_removeads_inshop");
                };
            }
            else if (id == buySkin1 || id == buySkin2 || id == buySkin3 || id == buySkin4)
            {
                var k = id == buySkin1 ? 1 : id == buySkin2 ? 2 : id == buySkin3 ? 3 : 4;
                GameData.SetSkinOwned(k, true);
                string?[] events = { null, "buy_skin1_Iap", "buy_skin2_Iap", null, "buy_skin3_Iap" };
                // The panel number is the skin number plus 2, so buySkin1 opens panel 3 and
                // buySkin4 panel 6; panels 1 and 2 belong to buyDiamond and removeAds.
                shown = () => Shown(EventID.BuySkinComplete, k + 2, null, events[k]);
            }
            else if (id == buyDiamond1 || id == buyDiamond2 || id == buyDiamond3)
            {
                // The amount is read when the purchase is granted, not when it is started, and is
                // kept in a local so that the toast names exactly what was added.
                var amount = id == buyDiamond1 ? infor.diamond1 : id == buyDiamond2 ? infor.diamond2 : infor.diamond3;
                GameData.Diamond += amount;
                shown = () => Shown(EventID.UpdateData, 0, "+ " + amount.ToString(CultureInfo.InvariantCulture) + " Diamonds", id);
            }
            else if (id == buyCoin1 || id == buyCoin2)
            {
                var amount = id == buyCoin1 ? infor.coin1 : infor.coin2;
                GameData.Coin += amount;
                shown = () => Shown(EventID.UpdateData, 0, "+ " + amount.ToString(CultureInfo.InvariantCulture) + " Coins", id);
            }
            else if (id == removeAdsRequest)
            {
                PlayerPrefs.SetInt(SDK.RemoveAdsKey, 1);
                shown = () =>
                {
                    SDK.AdsRemoved();
                    Analytics.LogEvent("buy_removeads", "1");
                };
            }
            // Runs after whichever branch matched, so each granted product leaves the record that
            // Granted looks for.
            PlayerPrefs.SetInt(GrantedPrefix + t.transactionId, 1);
        });
        TraceLog.Emit("store", "granted " + id + " " + t.transactionId);
        return shown;
    }

    /// <summary>
    /// Each step can be left out: panel 0 opens none, and a null toast or analytics name is
    /// skipped. The event is posted only when a dispatcher exists, so feedback does not depend on
    /// one.
    /// </summary>
    private void Shown(EventID what, int panel, string? toast, string? analytics)
    {
        if (EventDispatcher.HasInstance)
        {
            this.PostEvent(what);
        }
        if (panel > 0)
        {
            BuyCompleteShow.Show(panel);
        }
        if (toast != null)
        {
            ToastMgr.Show(toast);
        }
        if (analytics != null)
        {
            Analytics.LogEvent(analytics, "1");
        }
    }
}
