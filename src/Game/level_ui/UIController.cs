using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The level HUD: the time text and the shield and speed bars (shown and hidden by the character).</summary>
public sealed class UIController : SingletonMonoBehaviour<UIController>
{
    public Text? timeText { get; set; }

    public GameObject? timeShield { get; set; }

    public GameObject? timeSpeed { get; set; }

    /// <summary>The level asks for the banner when it starts.</summary>
    protected override void Start() => SDK.ShowBanner();

    public void SetTime(string text)
    {
        if (timeText != null && timeText.text != text)
        {
            timeText.text = text;
        }
    }

    /// <summary>Builds the HUD on its own canvas.</summary>
    public static UIController Build()
    {
        var canvas = UIBuilder.Canvas("HUD", 10);
        canvas.gameObject.SetActive(false);
        var hud = canvas.gameObject.AddComponent<UIController>();
        var plate = UIBuilder.Image(canvas, "TimePlate", ScreenArt.Theme.panel, Color.white);
        plate.border = 48;
        var pr = plate.rectTransform;
        pr.anchorMin = new Vector2(0.5f, 0f);
        pr.anchorMax = new Vector2(0.5f, 0f);
        pr.pivot = new Vector2(0.5f, 0f);
        pr.anchoredPosition = new Vector2(0, 14);
        pr.sizeDelta = new Vector2(300, 96);
        hud.timeText = UIBuilder.Text(plate, "TimeText", "00 : 00", 50, ScreenArt.Ink, TextAlign.MiddleCenter, new TextStyle(bold: true));
        hud.timeText.rectTransform.Stretch();
        var pause = UIBuilder.Button(canvas, "PauseButton", "II", Color.FromHex("#a0c4ff"), ScreenArt.Ink);
        var pr2 = pause.GetComponent<RectTransform>()!;
        pr2.anchorMin = new Vector2(0.5f, 0f);
        pr2.anchorMax = new Vector2(0.5f, 0f);
        pr2.pivot = new Vector2(0.5f, 0f);
        pr2.anchoredPosition = new Vector2(210, 22);
        pr2.sizeDelta = new Vector2(84, 80);
        pause.onClick.AddListener(LevelButtons.PauseClick);
        canvas.gameObject.AddComponent<PauseKey>();
        var settings = UIBuilder.Button(canvas, "SettingButton", "⚙", Color.FromHex("#e8f1ff"), ScreenArt.Ink);
        var sr2 = settings.GetComponent<RectTransform>()!;
        sr2.anchorMin = new Vector2(0.5f, 0f);
        sr2.anchorMax = new Vector2(0.5f, 0f);
        sr2.pivot = new Vector2(0.5f, 0f);
        sr2.anchoredPosition = new Vector2(310, 22);
        sr2.sizeDelta = new Vector2(84, 80);
        settings.onClick.AddListener(LevelButtons.SettingClick);
        hud.timeShield = Bar<TimeShield>(canvas, "timeShield", 0, "ui/shield_icon");
        hud.timeSpeed = Bar<TimeSpeed>(canvas, "timeSpeed", 1, "ui/speed_icon");
        var keys = UIBuilder.Node(canvas, "Key");
        keys.anchorMin = new Vector2(1f, 0f);
        keys.anchorMax = new Vector2(1f, 0f);
        keys.pivot = new Vector2(1f, 0f);
        keys.anchoredPosition = new Vector2(-40, 24);
        keys.sizeDelta = new Vector2(3 * 76, 76);
        var slots = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            slots[i] = UIBuilder.Image(keys, "key" + i, "ui/key_slot", Color.white);
            var r = slots[i].rectTransform;
            r.anchorMin = Vector2.Zero;
            r.anchorMax = Vector2.Zero;
            r.pivot = Vector2.Zero;
            r.anchoredPosition = new Vector2(i * 76, 0);
            r.sizeDelta = new Vector2(70, 70);
        }
        keys.gameObject.SetActive(false);
        keys.gameObject.AddComponent<Key>().key = slots;
        keys.gameObject.SetActive(true);
        canvas.gameObject.SetActive(true);
        return hud;
    }

    private static GameObject Bar<T>(Canvas canvas, string name, int slot, string icon)
        where T : PowerUpBar, new()
    {
        var bar = UIBuilder.Image(canvas, name, ScreenArt.Theme.sliderTrack, Color.white);
        bar.border = 20;
        var r = bar.rectTransform;
        r.anchorMin = new Vector2(0f, 0f);
        r.anchorMax = new Vector2(0f, 0f);
        r.pivot = new Vector2(0f, 0f);
        r.anchoredPosition = new Vector2(70, 30 + slot * 60);
        r.sizeDelta = new Vector2(360, 40);
        var fill = UIBuilder.Image(bar, "slider", ScreenArt.Theme.sliderFill, slot == 0 ? Color.FromHex("#9bf6ff") : Color.white);
        fill.rectTransform.Stretch();
        fill.filled = true;
        var badge = UIBuilder.Image(bar, "icon", icon, Color.white);
        var br = badge.rectTransform;
        br.anchorMin = new Vector2(0f, 0.5f);
        br.anchorMax = new Vector2(0f, 0.5f);
        br.anchoredPosition = new Vector2(-8, 0);
        br.sizeDelta = new Vector2(56, 56);
        bar.gameObject.SetActive(false);
        bar.gameObject.AddComponent<T>().slider = fill;
        return bar.gameObject;
    }
}


/// <summary>The level buttons' operations (bound on the HUD and the result pages).</summary>
public static class LevelButtons
{
    private static void Button() => AudioManager.Instance.Shot("button");

    public static void RestartLevel()
    {
        Button();
        SDK.ShowInter(() =>
        {
            Time.timeScale = 1f;
            var scene = SceneManager.GetActiveScene().name;
            FadeMgr.Instance.FadeBefore(() => SceneManager.LoadScene(scene));
            Analytics.LogEvent("Level_Restart", scene);
        });
    }

    public static void NextLevel()
    {
        Button();
        Time.timeScale = 1f;
        SDK.ShowInter(() =>
        {
            var n = LevelManager.Instance.levelNumber;
            // Past the last level the list offers, the menu.
            var next = n == 39 || !LevelList.Offers(n + 1) ? "Menu" : "Level_" + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            FadeMgr.Instance.FadeBefore(() => SceneManager.LoadScene(next));
        });
    }

    public static void Menu()
    {
        Time.timeScale = 1f;
        Button();
        SDK.ShowInter(() => FadeMgr.Instance.Fade(() => SceneManager.LoadScene("Menu")));
    }

    /// <summary>Pause with the fade-in (used when coming back to a paused level).</summary>
    public static void PauseClick1()
    {
        UIManager.Instance.ShowPage("Pause");
        Time.timeScale = 0f;
        FadeMgr.Instance.FadeLater(null);
    }

    public static void FreeSpeeClick(Button? btn) => FreeItem(btn, shield: false);

    public static void FreeShieldClick(Button? btn) => FreeItem(btn, shield: true);

    private static void FreeItem(Button? btn, bool shield)
    {
        Button();
        SDK.ShowReward(ok =>
        {
            if (!ok)
            {
                return;
            }
            ToastMgr.Show(shield ? "You got 1 Shield" : "You got 1 Speed");
            if (shield)
            {
                GameData.Shield += 1;
            }
            else
            {
                GameData.Speed += 1;
            }
            if (btn != null)
            {
                btn.interactable = false;
            }
            Analytics.LogEvent(shield ? "Shield_Ads_Level" : "Speed_Ads_Level", SceneManager.GetActiveScene().name);
        });
    }

    public static void PauseClick()
    {
        Button();
        UIManager.Instance.ShowPage("Pause");
        Time.timeScale = 0f;
    }

    public static void ClosePauseSetting()
    {
        Button();
        Time.timeScale = 1f;
        UIManager.Instance.ShowDefaultPage();
    }

    public static void DoubleReward(Button? button)
    {
        Button();
        SDK.ShowReward(ok =>
        {
            if (!ok)
            {
                return;
            }
            var coins = LevelManager.Instance.cointColect;
            ToastMgr.Show("You got " + (2 * coins).ToString(System.Globalization.CultureInfo.InvariantCulture) + " golds");
            GameData.Coin += coins;
            Analytics.LogEvent("Double_Reward", SceneManager.GetActiveScene().name);
            if (button != null)
            {
                button.interactable = false;
            }
        });
    }

    public static void SkipLevel()
    {
        if (GameData.LevelUnlock >= LevelList.Count)
        {
            ToastMgr.Show("Max Level");
            return;
        }
        Button();
        SDK.ShowReward(ok =>
        {
            // A cancelled video leaves the level paused under the pause page.
            if (!ok)
            {
                return;
            }
            Time.timeScale = 1f;
            GameData.LevelUnlock += 1;
            var next = "Level_" + GameData.LevelUnlock.ToString(System.Globalization.CultureInfo.InvariantCulture);
            FadeMgr.Instance.FadeBefore(() => SceneManager.LoadScene(SceneManager.Exists(next) ? next : SceneManager.GetActiveScene().name));
            Analytics.LogEvent("Skip_Level", SceneManager.GetActiveScene().name);
        });
    }

    /// <summary>The store page of the game: the configured store address followed by the game's id.</summary>
    public static void RateMe()
    {
        Button();
        GameData.Rated = true;
        Links.OpenStorePage();
        LevelManager.Instance.Achievement(29, 1);
    }

    /// <summary>Opens the control settings.</summary>
    public static void SettingClick()
    {
        Button();
        UIManager.Instance.ShowPage("Setting");
    }

    public static void ReveiveAds()
    {
        Button();
        SDK.ShowReward(ok =>
        {
            if (ok)
            {
                LevelManager.Instance.Revive();
                Analytics.LogEvent("Revive_Ads", SceneManager.GetActiveScene().name);
                LevelManager.Instance.Achievement(27, 1);
            }
        });
    }

    public static void ReviveCoin()
    {
        Button();
        var price = SDK.ApiInfor.coinRevive;
        if (GameData.Coin < price)
        {
            return;
        }
        LevelManager.Instance.Revive();
        GameData.Coin -= price;
        Analytics.LogEvent("Revive_Coin", SceneManager.GetActiveScene().name);
    }
}

/// <summary>Escape (or the gamepad's B) pauses while the level is being played.</summary>
public sealed class PauseKey : MonoBehaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && UIManager.HasInstance && UIManager.Instance.currentPage == "Game")
        {
            LevelButtons.PauseClick();
        }
    }
}

/// <summary>While the pause page shows, the level is paused.</summary>
public sealed class PauseGame : MonoBehaviour
{
    protected override void OnEnable()
    {
        if (LevelManager.HasInstance)
        {
            LevelManager.Instance.SetPause(this, true);
        }
    }

    protected override void OnDisable()
    {
        if (LevelManager.HasInstance)
        {
            LevelManager.Instance.SetPause(this, false);
        }
    }
}

/// <summary>The revive page: the coin button is clickable only when the player can pay.</summary>
public sealed class RevivePanel : MonoBehaviour
{
    public Text? coibReveive { get; set; }

    public Button? btnRevive { get; set; }

    public TextStyle fontMaterialA { get; set; } = new(Color.FromHex("#3b2146"), 3f, default, default, true);

    public TextStyle fontMaterialB { get; set; } = new(Color.FromHex("#6b6f80"), 3f, default, default, true);

    protected override void OnEnable()
    {
        var price = SDK.ApiInfor.coinRevive;
        var afford = GameData.Coin >= price;
        if (btnRevive != null)
        {
            btnRevive.interactable = afford;
            if (btnRevive.GetComponentInChildren<Text>() is { } label)
            {
                label.style = afford ? fontMaterialA : fontMaterialB;
            }
        }
        if (coibReveive != null)
        {
            coibReveive.text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
