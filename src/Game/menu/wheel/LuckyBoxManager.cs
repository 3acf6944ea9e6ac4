/*
 * Runs a box that pays one random prize per rewarded video. ClamClick plays the video and its
 * callback passes a draw to Open, which grants the prize, shows it and clears isClose.
 * CloseGiftLayer hides only the prize, so the box stays spent until CloseLuckyBox sets isClose
 * again.
 */
using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The lucky box: a watched video opens it once, for coins, speeds or shields.</summary>
public sealed class LuckyBoxManager : MonoBehaviour
{
    public bool isClose { get; private set; } = true;

    public GameObject? openGift { get; set; }

    public GameObject? closeGift { get; set; }

    public GameObject? giftLayer { get; set; }

    public Text? textNumber { get; set; }

    public Image? gift { get; set; }

    public const string Gold = "menu/coin_pack1";
    public const string Speed = "pickups/speed";
    public const string Shield = "pickups/shield";

    public void ClamClick()
    {
        AudioManager.Instance.Shot("button");
        if (!isClose)
        {
            return;
        }
        SDK.ShowReward(ok =>
        {
            // The callback runs later than the click, so isClose is tested again: a box opened in
            // the meantime must not swap its pictures or count towards the achievement twice.
            if (!ok || !isClose)
            {
                return;
            }
            closeGift?.SetActive(false);
            openGift?.SetActive(true);
            Open(Engine.Random.Range(0, 100));
            AchievementsControl.Add(28, 1);
        });
    }

    /// <summary>Opens the box for a draw 0..99 (only while it is closed).</summary>
    public void Open(int r)
    {
        if (!isClose)
        {
            return;
        }
        giftLayer?.SetActive(true);
        int n;
        // Draws 0 to 34 pay coins, 35 to 69 speeds and 70 to 99 shields, so 35, 35 and 30 in a
        // hundred; a draw of 69 gives speeds.
        if (r < 35)
        {
            n = Engine.Random.Range(50, 100);
            GameData.Coin += n;
            SetPicture(Gold);
        }
        else if (r < 70)
        {
            // The upper bound is exclusive, so this gives 1 or 2, as the coin draw gives 50 to 99.
            n = Engine.Random.Range(1, 3);
            GameData.Speed += n;
            SetPicture(Speed);
        }
        else
        {
            n = Engine.Random.Range(1, 3);
            GameData.Shield += n;
            SetPicture(Shield);
        }
        if (textNumber != null)
        {
            textNumber.text = "+" + n.ToString(CultureInfo.InvariantCulture);
        }
        this.PostEvent(EventID.UpdateData);
        isClose = false;
    }

    private void SetPicture(string sprite)
    {
        if (gift != null)
        {
            gift.sprite = sprite;
        }
    }

    public void CloseGiftLayer()
    {
        AudioManager.Instance.Shot("button");
        giftLayer?.SetActive(false);
    }

    /// <summary>Leaving the page closes the box again for the next video.</summary>
    public void CloseLuckyBox()
    {
        isClose = true;
        closeGift?.SetActive(true);
        openGift?.SetActive(false);
        giftLayer?.SetActive(false);
        UIManager.Instance.ShowDefaultPage();
    }
}
