/*
 * Offers speeds and shields, either for coins at prices from SDK.ApiInfor or for watching a
 * rewarded video. The coin methods check the balance, take the price and add the item at once,
 * while the video methods do their work in the callback of SDK.ShowReward. Both ways post
 * UpdateData after the counts have changed, so listeners read the new values. This component
 * listens as well while enabled, and CheckAfford then sets the look of the two coin buttons.
 */
using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The coin shop for the two power-ups, and one free power-up per rewarded video.</summary>
public sealed class BuyIteam : MonoBehaviour
{
    /// <summary>
    /// Kept in a field because OnDisable has to pass the same delegate that OnEnable registered.
    /// </summary>
    private readonly Action<Component?, object?> onData;

    public BuyIteam() => onData = (_, _) => CheckAfford();

    public Text? speedTxt { get; set; }

    public Text? shieldTxt { get; set; }

    public Button? btnCoinSpeed { get; set; }

    public Button? btnCoinShield { get; set; }

    protected override void OnEnable()
    {
        // The prices are written on each enable, so a changed value in SDK.ApiInfor shows when the
        // shop is next opened.
        if (speedTxt != null)
        {
            speedTxt.text = SDK.ApiInfor.coinBuySpeed.ToString(CultureInfo.InvariantCulture);
        }
        if (shieldTxt != null)
        {
            shieldTxt.text = SDK.ApiInfor.coinBuyShield.ToString(CultureInfo.InvariantCulture);
        }
        this.RegisterListener(EventID.UpdateData, onData);
        CheckAfford();
    }

    protected override void OnDisable() => this.RemoveListener(EventID.UpdateData, onData);

    public void BuySpeed()
    {
        AudioManager.Instance.Shot("button");
        var price = SDK.ApiInfor.coinBuySpeed;
        // The balance is tested again at the press, and the price was read once, so the amount
        // tested is the amount taken.
        if (GameData.Coin >= price)
        {
            GameData.Coin -= price;
            GameData.Speed += 1;
            AchievementsControl.Add(2, 1);
            ToastMgr.Show("+ 1 SPEED");
            this.PostEvent(EventID.UpdateData);
            Analytics.LogEvent("Speed_Coin_Shop", "Shop");
        }
        // Runs for a refused press too, so a button that still looked affordable is greyed.
        CheckAfford();
    }

    public void BuyShield()
    {
        AudioManager.Instance.Shot("button");
        var price = SDK.ApiInfor.coinBuyShield;
        if (GameData.Coin >= price)
        {
            GameData.Coin -= price;
            GameData.Shield += 1;
            AchievementsControl.Add(0, 1);
            ToastMgr.Show("+ 1 SHIELD");
            this.PostEvent(EventID.UpdateData);
            Analytics.LogEvent("Shield_Coin_Shop", "Shop");
        }
        CheckAfford();
    }

    public void BuySpeedAds()
    {
        AudioManager.Instance.Shot("button");
        SDK.ShowReward(ok =>
        {
            // A false result gives no item, achievement progress or event.
            if (!ok)
            {
                return;
            }
            GameData.Speed += 1;
            AchievementsControl.Add(2, 1);
            ToastMgr.Show("+ 1 SPEED");
            // Counted for either video, on top of the item's own entry, which the coin purchase
            // advances too.
            AchievementsControl.Add(27, 1);
            this.PostEvent(EventID.UpdateData);
            Analytics.LogEvent("Speed_Ads_Shop", "Shop");
        });
    }

    public void BuyShieldAds()
    {
        AudioManager.Instance.Shot("button");
        SDK.ShowReward(ok =>
        {
            if (!ok)
            {
                return;
            }
            GameData.Shield += 1;
            AchievementsControl.Add(0, 1);
            ToastMgr.Show("+ 1 SHIELD");
            AchievementsControl.Add(27, 1);
            this.PostEvent(EventID.UpdateData);
            Analytics.LogEvent("Shield_Ads_Shop", "Shop");
        });
    }

    public void CheckAfford()
    {
        Afford.Apply(btnCoinSpeed, speedTxt, GameData.Coin >= SDK.ApiInfor.coinBuySpeed);
        Afford.Apply(btnCoinShield, shieldTxt, GameData.Coin >= SDK.ApiInfor.coinBuyShield);
    }
}
