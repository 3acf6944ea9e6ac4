/*
 * Runs the main menu: OnEnable brings the two red dots up to date, Start sets up the first-run
 * hint, pays a pending spin and starts music, fade and banner, and the click methods serve the
 * buttons. The page buttons go through Show, which plays the button sound and hands a page name to
 * UIManager. ShowRedDotSpin is also called by StarFly after each landed star, because the dot and
 * counter are not polled.
 */
using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The menu's controller: music, the opening fade, the banner, the first-run hint, the two red
/// dots and every menu button.</summary>
public sealed class UIMenuController : SingletonMonoBehaviour<UIMenuController>
{
    public GameObject? RedDotDaily { get; set; }

    public GameObject? RedDotSpin { get; set; }

    /// <summary>The shop's paged scroller (the shop brings it).</summary>
    public ScrollRect? scrollSnapRect { get; set; }

    public GameObject? panelTutorial { get; set; }

    public GameObject? buttonPlay { get; set; }

    /// <summary>The wheel's star counter ("3/10").</summary>
    public Text? starCounter { get; set; }

    protected override void Start()
    {
        if (!GameData.IsTutorialMenu)
        {
            panelTutorial?.SetActive(true);
            buttonPlay?.SetActive(false);
        }
        else
        {
            panelTutorial?.SetActive(false);
        }
        if (SocialCloudManager.IsLoggedOnSocial)
        {
            AchievementsControl.Add(30, 1);
        }
        // A spin cut short by closing the game pays out now.
        WheelManager.GrantPending();
        AudioManager.Instance.PlayMusic("BackGround");
        FadeMgr.Instance.FadeLater(null);
        SDK.ShowBanner();
    }

    protected override void OnEnable()
    {
        // With no stored daily time, as on a first run, the current time is recorded before the
        // dots are worked out.
        if (!PlayerPrefs.HasKey("timeDaily"))
        {
            GameData.TimeDaily = DailyTime.Format(Clock.Now);
        }
        ShowRedDotDailyReward();
        ShowRedDotSpin();
    }

    public void ShowRedDotDailyReward() => RedDotDaily?.SetActive(DailyTime.CanClaim());

    public void ShowRedDotSpin()
    {
        var stars = UserLocalData.NumberStarToSpin;
        // The dot is on at or above the threshold. With startSpine 10, 3 stars show "3/10" and no
        // dot, while 12 show "12/10" with it.
        RedDotSpin?.SetActive(stars >= SDK.ApiInfor.startSpine);
        if (starCounter != null)
        {
            starCounter.text = stars.ToString(CultureInfo.InvariantCulture) + "/" + SDK.ApiInfor.startSpine.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void Sound() => AudioManager.Instance.Shot("button");

    private static void Show(string page)
    {
        Sound();
        UIManager.Instance.ShowPage(page);
    }

    public void PlayLevelClick() => Show("PlayLevel");

    public void ShopClick(int index)
    {
        Sound();
        // The shop tab is selected first, then the scroller is moved to the position for index;
        // without a scroller only the tab changes.
        TabMainMenu.Instance.TabSelected(1);
        if (scrollSnapRect != null)
        {
            scrollSnapRect.horizontalNormalizedPosition = ShopPager.PositionOf(index);
        }
    }

    public void SettingClick() => Show("Setting");

    public void DailyRewardClick() => Show("DailyReward");

    public void LuckyBoxClick() => Show("SpinPanel");

    public void ArchievementClick() => Show("Achiverment");

    public void LanguageClick() => Show("Language");

    public void SkinClick() => Show("SkinPanel");

    public void LeaderBoardClick() => Show("LeaderBoard");

    public void GifcodeClick() => Show("Gifcode");

    public void Rate() => Show("Rate");

    public void RateMe()
    {
        Sound();
        // Marked as rated on the press itself; nothing here learns whether the player leaves a
        // rating in the store.
        GameData.Rated = true;
        Links.OpenStorePage();
        AchievementsControl.Add(29, 1);
        UIManager.Instance.ShowDefaultPage();
    }

    /// <summary>Redeems what the gift page's field holds, as its own confirm does; only without a gift
    /// page is every code invalid.</summary>
    public void ConfirmCLick()
    {
        if (FindObjectOfType<GiftCodeScripts>() is { } gift)
        {
            gift.ConfirmClick();
            // ConfirmClick plays the button sound itself, so returning here keeps it from sounding
            // twice.
            return;
        }
        Sound();
        ToastMgr.Show("Invalid Code");
    }

    public void PVPClick()
    {
    }

    public void GalleryClick()
    {
    }
}
