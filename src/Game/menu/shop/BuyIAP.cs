/*
 * Ties one shop button to one store product, with itemType choosing both the price shown and the
 * purchase started. The price is asked for at Start and, while the label is still empty, again
 * from Update once the store is initialised. A press hands over to the matching IAPManager method,
 * and nothing is granted here.
 */
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>A real-money buy button: it shows the store's price of its product and starts the purchase.</summary>
public sealed class BuyIAP : MonoBehaviour
{
    /// <summary>
    /// HomeShowSkin works out a skin's type as skin1 + (k - 1), so skin1 to skin4 must stay
    /// consecutive and in order: skin 3 gives 2 + 2 = 4, which is skin3.
    /// </summary>
    public enum IapType
    {
        buyDiamond = 0,
        Removeads = 1,
        skin1 = 2,
        skin2 = 3,
        skin3 = 4,
        skin4 = 5,
        diamon1 = 6,
        diamon2 = 7,
        diamon3 = 8,
        coin1 = 9,
        coin2 = 10,
    }

    public IapType itemType { get; set; }

    public Text? priceText { get; set; }

    protected override void Start() => LoadPriceText();

    protected override void Update()
    {
        // The store may become ready after the shop was built.
        if (priceText != null && priceText.text.Length == 0 && IAPManager.IsInitialized())
        {
            LoadPriceText();
        }
    }

    /// <summary>
    /// Nothing watches itemType, so code that changes it must call this again, as HomeShowSkin
    /// does. While the object is inactive the call leaves the label as it was.
    /// </summary>
    public void LoadPriceText()
    {
        if (priceText != null && gameObject.activeInHierarchy)
        {
            priceText.text = IAPManager.GetProducePriceFromStore(ProductId(itemType));
        }
    }

    public void CLickBuy()
    {
        AudioManager.Instance.Shot("button");
        var iap = IAPManager.Instance;
        switch (itemType)
        {
            case IapType.buyDiamond: iap.BuyDiamond(); break;
            case IapType.Removeads: iap.BuyRemoveAds(); break;
            case IapType.skin1: iap.BuySkin1(); break;
            case IapType.skin2: iap.BuySkin2(); break;
            case IapType.skin3: iap.BuySkin3(); break;
            case IapType.skin4: iap.BuySkin4(); break;
            case IapType.diamon1: iap.BuyDiamond1(); break;
            case IapType.diamon2: iap.BuyDiamond2(); break;
            case IapType.diamon3: iap.BuyDiamond3(); break;
            case IapType.coin1: iap.BuyCoind1(); break;
            case IapType.coin2: iap.BuyCoind2(); break;
        }
    }

    /// <summary>The product of an item type, as the purchase manager names it.</summary>
    public static string ProductId(IapType type)
    {
        // HasInstance is asked first so that looking up an id works without a purchase manager;
        // the literal ids then stand in. The last arm below serves coin2 and also any undefined
        // value.
        var iap = IAPManager.HasInstance ? IAPManager.Instance : null;
        return type switch
        {
            IapType.buyDiamond => iap?.buyDiamond ?? "buy_diamond",
            IapType.Removeads => iap?.removeAds ?? "buy_removeads_inshop",
            IapType.skin1 => iap?.buySkin1 ?? "buy_skin1",
            IapType.skin2 => iap?.buySkin2 ?? "buy_skin2",
            IapType.skin3 => iap?.buySkin3 ?? "buy_skin3",
            IapType.skin4 => iap?.buySkin4 ?? "buy_skin4",
            IapType.diamon1 => iap?.buyDiamond1 ?? "buy_diamond1",
            IapType.diamon2 => iap?.buyDiamond2 ?? "buy_diamond2",
            IapType.diamon3 => iap?.buyDiamond3 ?? "buy_diamond3",
            IapType.coin1 => iap?.buyCoin1 ?? "buy_Coin1",
            _ => iap?.buyCoin2 ?? "buy_Coin2",
        };
    }
}
