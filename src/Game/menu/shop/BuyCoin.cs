/*
 * Sells three fixed packs of coins for diamonds and keeps the price labels and buttons in step
 * with the balance. Prices and amounts come from SDK.ApiInfor by a pack number from 1 to 3, while
 * the button and label arrays count from 0. A purchase moves both balances and then posts
 * UpdateData, which this component also hears while enabled, so a balance change announced
 * elsewhere refreshes the buttons too.
 */
using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The three coin packs bought with diamonds.</summary>
public sealed class BuyCoin : MonoBehaviour
{
    /// <summary>
    /// Held in a field so that OnDisable removes the same delegate that OnEnable registered; a new
    /// lambda there would not match it.
    /// </summary>
    private readonly Action<Component?, object?> onData;

    public BuyCoin() => onData = (_, _) => CheckAfford();

    public Button?[] btnDiamonBuyCoin { get; set; } = new Button?[3];

    public Text?[] coinsBuyByDiamon { get; set; } = new Text?[3];

    public Text?[] coinPark { get; set; } = new Text?[3];

    public static int Price(int pack) => pack switch
    {
        1 => SDK.ApiInfor.diamonBuyCoins1,
        2 => SDK.ApiInfor.diamonBuyCoins2,
        3 => SDK.ApiInfor.diamonBuyCoins3,
        _ => throw new ArgumentOutOfRangeException(nameof(pack)),
    };

    public static int Coins(int pack) => pack switch
    {
        1 => SDK.ApiInfor.coin1,
        2 => SDK.ApiInfor.coin2,
        3 => SDK.ApiInfor.coin3,
        _ => throw new ArgumentOutOfRangeException(nameof(pack)),
    };

    protected override void Start()
    {
        for (var n = 1; n <= 3; n++)
        {
            if (coinsBuyByDiamon[n - 1] is { } price)
            {
                price.text = Price(n).ToString(CultureInfo.InvariantCulture);
            }
            if (coinPark[n - 1] is { } coins)
            {
                coins.text = Coins(n).ToString(CultureInfo.InvariantCulture);
            }
        }
        CheckAfford();
    }

    protected override void OnEnable()
    {
        this.RegisterListener(EventID.UpdateData, onData);
        // The diamonds may have changed while the listener was off, so the look is worked out
        // again here.
        CheckAfford();
    }

    protected override void OnDisable() => this.RemoveListener(EventID.UpdateData, onData);

    public void BuyCoinPark1() => BuyPack(1);

    public void BuyCoinPark2() => BuyPack(2);

    public void BuyCoinPark3() => BuyPack(3);

    private void BuyPack(int n)
    {
        AudioManager.Instance.Shot("button");
        var price = Price(n);
        // A balance equal to the price is enough: 50 diamonds against a price of 50 buys the pack
        // and leaves 0.
        if (GameData.Diamond < price)
        {
            return;
        }
        GameData.Diamond -= price;
        var coins = Coins(n);
        GameData.Coin += coins;
        ToastMgr.Show("+" + coins.ToString(CultureInfo.InvariantCulture) + " Coin");
        this.PostEvent(EventID.UpdateData);
        CheckAfford();
    }

    public void CheckAfford()
    {
        for (var n = 1; n <= 3; n++)
        {
            Afford.Apply(btnDiamonBuyCoin[n - 1], coinsBuyByDiamon[n - 1], GameData.Diamond >= Price(n));
        }
    }
}
