using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The five menu tabs: a marker that slides to the chosen tab and panels that slide in.</summary>
public sealed class TabMainMenu : SingletonMonoBehaviour<TabMainMenu>
{
    public const float SlideSeconds = 0.3f;

    public static readonly string[] Pages = { "GalleryPage", "ShopPage", "LevelPageTab", "PvPPage", "LeaderBoardPageTab" };

    public RectTransform? selectedImage { get; set; }

    /// <summary>One per tab; the marker moves to their height.</summary>
    public RectTransform[] target { get; set; } = Array.Empty<RectTransform>();

    public GameObject[] panels { get; set; } = Array.Empty<GameObject>();

    /// <summary>The shop's horizontal scroller (the shop brings it).</summary>
    public ScrollRect? scrollSnap { get; set; }

    protected override void Start() => TabSelected(2);

    public void TabSelected(int index)
    {
        // A tab that does not exist selects nothing (and must not throw).
        if (index < 0 || index >= target.Length || index >= panels.Length)
        {
            return;
        }
        var marker = selectedImage!;
        var to = target[index].anchoredPosition.Y;
        // A tap during a slide takes over from it instead of fighting it.
        Tween.Kill(marker.gameObject);
        Tween.To(() => marker.anchoredPosition, p => marker.anchoredPosition = p, new Vector2(marker.anchoredPosition.X, to), SlideSeconds, marker.gameObject);
        var panel = panels[index];
        if (!panel.activeInHierarchy)
        {
            // Canvas y grows downwards: a tab above the marker brings its panel down from above the screen.
            var above = to < marker.anchoredPosition.Y;
            var p = panel.transform.localPosition;
            panel.transform.localPosition = new Vector3(p.X, above ? -1080 : 1080, p.Z);
        }
        if (index < Pages.Length)
        {
            // The tab in view is where the menu comes back to after an overlay page.
            foreach (var page in UIManager.Instance.pages)
            {
                page.default_page = page.name == Pages[index];
            }
            UIManager.Instance.ShowPage(Pages[index]);
        }
        var x = panel.transform.localPosition.X;
        Tween.Kill(panel);
        Tween.LocalMove(panel.transform, new Vector3(x, 0, 0), SlideSeconds);
    }

    public void GoToShop(int index)
    {
        AudioManager.Instance.Shot("button");
        // The shop is tab 1 (tab 0 is the gallery).
        TabSelected(1);
        if (scrollSnap != null)
        {
            scrollSnap.horizontalNormalizedPosition = index * 0.5f;
        }
    }
}

/// <summary>One level button: its number, the lock and the medal for the stars won.</summary>
public sealed class SelectLevel : MonoBehaviour
{
    public int levelIndex { get; set; }

    public GameObject? lockObj { get; set; }

    public Text? levelTxt { get; set; }

    public Image? medal { get; set; }

    public GameObject? levelSelectPanel { get; set; }

    public string gold { get; set; } = "menu/medal_gold";

    public string silver { get; set; } = "menu/medal_silver";

    public string bronze { get; set; } = "menu/medal_bronze";

    protected override void OnEnable()
    {
        if (levelTxt != null)
        {
            levelTxt.text = levelIndex.ToString(CultureInfo.InvariantCulture);
        }
        var locked = GameData.LevelUnlock < levelIndex;
        lockObj?.SetActive(locked);
        // The padlock is not just a picture: a locked level cannot be pressed.
        if (GetComponent<Button>() is { } button)
        {
            button.interactable = !locked;
        }
        if (medal == null)
        {
            return;
        }
        var stars = GameData.GetStarLevel("level_" + levelIndex.ToString(CultureInfo.InvariantCulture));
        var sum = stars.Count(c => c == '1');
        // Only a well-formed record of three digits counts.
        if (stars.Length != 3 || stars.Any(c => c is not ('0' or '1')))
        {
            sum = 0;
        }
        medal.sprite = sum switch { 1 => bronze, 2 => silver, 3 => gold, _ => null };
        medal.gameObject.SetActive(medal.sprite != null);
    }

    public void ButtonClick()
    {
        if (GameData.LevelUnlock < levelIndex || !LevelList.Offers(levelIndex))
        {
            return;
        }
        AudioManager.Instance.Shot("button");
        levelSelectPanel?.SetActive(true);
        levelSelectPanel?.GetComponent<SelectPanel>()?.LevelClick(levelIndex);
    }
}

/// <summary>The level panel: the level's stars, a free speed and a free shield for a video each, and Play.</summary>
public sealed class SelectPanel : MonoBehaviour
{
    public int level { get; set; }

    public Text? levelName { get; set; }

    public ShowStars? showStars { get; set; }

    public GameObject? tick1 { get; set; }

    public GameObject? ad1Active { get; set; }

    public GameObject? ad1NonActive { get; set; }

    public GameObject? effectSpeed { get; set; }

    public GameObject? tick2 { get; set; }

    public GameObject? ad2Active { get; set; }

    public GameObject? ad2NonActive { get; set; }

    public GameObject? effectShield { get; set; }

    public GameObject? handTutorial { get; set; }

    public GameObject? close { get; set; }

    protected override void OnEnable()
    {
        showStars ??= GetComponentInChildren<ShowStars>(true);
        var firstRun = !GameData.IsTutorialMenu;
        handTutorial?.SetActive(firstRun);
        close?.SetActive(!firstRun);
    }

    public void LevelClick(int level1)
    {
        ResetPanel();
        level = level1;
        if (levelName != null)
        {
            levelName.GetComponent<Localize>()!.term = "LEVEL";
            levelName.text = levelName.text + " " + level.ToString(CultureInfo.InvariantCulture);
        }
        showStars ??= GetComponentInChildren<ShowStars>(true);
        showStars?.Stars(GameData.GetStarLevel("level_" + level.ToString(CultureInfo.InvariantCulture)));
    }

    public void PlayClick()
    {
        AudioManager.Instance.Shot("button");
        var scene = "Level_" + level.ToString(CultureInfo.InvariantCulture);
        FadeMgr.Instance.FadeBefore(() => SceneManager.LoadScene(scene));
        if (!GameData.IsTutorialMenu)
        {
            GameData.IsTutorialMenu = true;
        }
    }

    public void PlayWithFriend() => AudioManager.Instance.Shot("button");

    public void AdClick(string type)
    {
        AudioManager.Instance.Shot("button");
        SDK.ShowReward(ok =>
        {
            if (!ok)
            {
                return;
            }
            if (type == "Speed")
            {
                GetSpeed();
            }
            else if (type == "Shield")
            {
                GetShield();
            }
            Analytics.LogEvent(type == "Speed" ? "Speed_Ads_Level" : "Shield_Ads_Level", SceneManager.GetActiveScene().name);
            AchievementsControl.Add(27, 1);
        });
    }

    public void GetSpeed()
    {
        ad1Active?.SetActive(false);
        ad1NonActive?.SetActive(true);
        effectSpeed?.SetActive(true);
        tick1?.SetActive(true);
        ToastMgr.Show("You got 1 Speed");
        GameData.Speed += 1;
        this.PostEvent(EventID.UpdateData);
    }

    public void GetShield()
    {
        ad2Active?.SetActive(false);
        ad2NonActive?.SetActive(true);
        effectShield?.SetActive(true);
        tick2?.SetActive(true);
        ToastMgr.Show("You got 1 Shield");
        GameData.Shield += 1;
        this.PostEvent(EventID.UpdateData);
    }

    public void ResetPanel()
    {
        ad1Active?.SetActive(true);
        ad1NonActive?.SetActive(false);
        effectSpeed?.SetActive(false);
        ad2Active?.SetActive(true);
        ad2NonActive?.SetActive(false);
        effectShield?.SetActive(false);
    }

    /// <summary>Bound to the close control.</summary>
    public void DeActive()
    {
        SDK.ShowBanner();
        AudioManager.Instance.Shot("button");
        gameObject.SetActive(false);
    }
}

/// <summary>Opens the level panel on the highest unlocked level.</summary>
public sealed class PlayLevelNow : MonoBehaviour
{
    public Text? levelNameText { get; set; }

    public SelectPanel? selectPanel { get; set; }

    public void LevelClick()
    {
        AudioManager.Instance.Shot("button");
        SDK.HideBanner();
        // An unlock beyond the boards there are (an older profile, a shorter level count) opens the last one.
        var level = Math.Min(GameData.LevelUnlock, LevelList.Count);
        if (level < 1)
        {
            return;
        }
        selectPanel!.gameObject.SetActive(true);
        selectPanel.LevelClick(level);
    }
}

/// <summary>Scrolls the level list so that the highest unlocked level is in view.</summary>
public sealed class AutoScrollSelec : MonoBehaviour
{
    public RectTransform? panelSelect { get; set; }

    /// <summary>Content x for the highest unlocked level, by the last level of each band; null above 80.</summary>
    public static float? ScrollX(int levelUnlock) => levelUnlock switch
    {
        <= 11 => 4303.67f,
        <= 20 => 3400.773f,
        <= 30 => 2260.102f,
        <= 37 => 1294.985f,
        <= 46 => 282.1412f,
        <= 53 => -816.3733f,
        <= 60 => -1800.698f,
        <= 70 => -2878.907f,
        <= 78 => -4102.581f,
        <= 80 => -4303.652f,
        _ => null,
    };

    protected override void OnEnable()
    {
        if (panelSelect != null && ScrollX(GameData.LevelUnlock) is { } x)
        {
            panelSelect.transform.localPosition = new Vector3(x, 0, 0);
        }
    }
}
