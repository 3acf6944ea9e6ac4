using System.Collections;
using System.Globalization;
using System.Text;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>
/// Runs one attempt at a level: the opening, the countdown, the score, the stars, victory, failure and
/// revive, and the results in the profile. It also hosts the ice-line procedures.
/// </summary>
public sealed partial class LevelManager : SingletonMonoBehaviour<LevelManager>
{
    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds TwoSeconds = new(2f);

    /// <summary>Seconds left; starts at the level's limit and never goes below 0.</summary>
    public float timeGame { get; set; }

    public int scorelevel { get; private set; }

    public string nameScoreLevel { get; private set; } = "";

    public int star1 { get; private set; }

    public int star2 { get; private set; }

    public int star3 { get; private set; }

    /// <summary>Revives taken in this attempt.</summary>
    public int isDied { get; private set; }

    public int cointColect { get; private set; }

    public bool isVictory { get; set; }

    /// <summary>True while a page that pauses the level is open (the pause page, the control settings).</summary>
    public bool isPause => pausedBy.Count > 0;

    private readonly HashSet<object> pausedBy = new();

    /// <summary>Each pausing page says when it opens and closes, so closing one under another keeps the pause.</summary>
    public void SetPause(object page, bool paused)
    {
        if (paused)
        {
            pausedBy.Add(page);
        }
        else
        {
            pausedBy.Remove(page);
        }
    }

    public bool playerHaveShield { get; set; }

    public bool playerhaveSpeed { get; set; }

    public GameObject? iceCheckCollision { get; private set; }

    /// <summary>The characters of this level run (one in a single-player level), in joining order.</summary>
    public Players players => Players.current;

    /// <summary>The level's board, for the code that builds on it.</summary>
    public LevelData? level { get; set; }

    public int whatStopsIce { get; set; } = Layers.DefaultMasks["whatStopsIce"];

    public int iceMask { get; set; } = Layers.DefaultMasks["iceMask"];

    public int changerDir { get; set; } = Layers.DefaultMasks["changerDir"];

    /// <summary>The direction of the line most recently started.</summary>
    public DirectionIce direction { get; set; }

    /// <summary>Shown as the level opens in place of its number (a term or a text): boards outside the list.</summary>
    public string? openingToast { get; set; }

    /// <summary>A win opens the next level; the co-op board's does not (it stands outside the level list).</summary>
    public bool unlocksLevels { get; set; } = true;

    /// <summary>The scene's name, e.g. "level_12".</summary>
    public string sceneName => SceneManager.GetActiveScene().name;

    /// <summary>The level number: the part of the scene name after its first underscore.</summary>
    public int levelNumber
    {
        get
        {
            var name = sceneName;
            var i = name.IndexOf('_', StringComparison.Ordinal);
            return i >= 0 && int.TryParse(name[(i + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        }
    }

    protected override void Start()
    {
        GameServices.analytics.LogEvent("Level_Start", sceneName);
        FadeMgr.Instance.FadeLater(Open);
    }

    private void Open()
    {
        iceCheckCollision = new GameObject("iceCheckCollision");
        nameScoreLevel = "score" + sceneName;
        AudioManager.Instance.PlayMusic("BackGround");
        if (openingToast != null)
        {
            ToastMgr.Show(openingToast);
            return;
        }
        var name = sceneName;
        if (trial && trialTitle.Length > 0)
        {
            ToastMgr.ShowTitle(trialTitle);
        }
        else
        {
            ToastMgr.ShowLevel(name.Length > 6 ? name[6..] : "");
        }
    }

    protected override void Update()
    {
        if (isVictory)
        {
            return;
        }
        timeGame -= Time.deltaTime;
        if (timeGame <= 0f)
        {
            timeGame = 0f;
        }
        // The text changes at most once a second: build it only then (this runs every tick).
        var shown = WholeSeconds(timeGame);
        if (shown != shownTime && UIController.HasInstance)
        {
            shownTime = shown;
            UIController.Instance.SetTime(ShownTime(shown));
        }
    }

    private long shownTime = -1;
    private string?[] timeTexts = [];

    /// <summary>The clock's text for a whole second, each made once: at its first use the table is filled
    /// for every second up to it, so the clock makes no garbage while it counts down.</summary>
    private string ShownTime(long total)
    {
        if (total < 0 || total > 24 * 3600)
        {
            return TimeText(timeGame);
        }
        if (total >= timeTexts.Length)
        {
            Array.Resize(ref timeTexts, (int)total + 1);
            for (var t = 0; t < timeTexts.Length; t++)
            {
                timeTexts[t] ??= TimeText(t);
            }
        }
        return timeTexts[total]!;
    }

    private static long WholeSeconds(float seconds) => (long)Math.Round(seconds, MidpointRounding.AwayFromZero);

    /// <summary>"mm : ss": the whole seconds first (halves away from zero), then minutes and seconds, so
    /// 59.6 s reads 01 : 00, never 00 : 60.</summary>
    public static string TimeText(float seconds)
    {
        var total = WholeSeconds(seconds);
        return (total / 60).ToString("00", CultureInfo.InvariantCulture) + " : " + (total % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Adds a fruit's score and its time bonus: (score x the time rounded half to even) / 100, truncated.</summary>
    public void addScore(int scoreFruit)
    {
        var bonus = scoreFruit * (int)Math.Round(timeGame, MidpointRounding.ToEven) / 100;
        scorelevel += scoreFruit + bonus;
    }

    /// <summary>Set once the level is won; a death after it does not count.</summary>
    private bool won;

    /// <summary>Set from a death to its revive; a win meanwhile does not count.</summary>
    private bool dead;

    /// <summary>A board tried from the editor: nothing of the attempt is kept (stars, score, coins,
    /// unlocks), a death revives at once for free, and the end goes to <see cref="trialEnded"/>.</summary>
    public static bool trial { get; set; }

    /// <summary>The name a trial's opening banner shows in place of a level number.</summary>
    public static string trialTitle { get; set; } = "";

    /// <summary>Told once a trial ends: won or not, and the level's state (time left, deaths, stars).</summary>
    public static Action<bool, LevelManager>? trialEnded { get; set; }

    /// <summary>The last fruit eaten while the level stood failed (by the other character of a co-op
    /// board): the win comes with the revive.</summary>
    private bool winOnRevive;

    /// <summary>Set on a networked board: a revive is asked of the host, which revives every board.</summary>
    public System.Action? reviveRequest { get; set; }

    /// <summary>Failed and not yet revived.</summary>
    public bool isFailed => dead;

    public void Victory()
    {
        if (dead && !won)
        {
            winOnRevive = true;
        }
        if (won || dead)
        {
            return;
        }
        won = true;
        star1 = 1;
        if (!trial)
        {
            SaveBestScore();
        }
        if (timeGame > 0f)
        {
            star2 = 1;
        }
        if (isDied < 5)
        {
            star3 = 1;
        }
        if (trial)
        {
            trialEnded?.Invoke(true, this);
            return;
        }
        RecordStars(sceneName, star1, star2, star3);
        if (SocialCloudManager.IsLoggedOnCloud)
        {
            GameServices.cloudData.SetUserData("Star_Level", AllLevelStars());
        }
        var n = levelNumber;
        if (unlocksLevels)
        {
            LevelList.Unlock(n + 1);
        }
        this.PostEvent(EventID.Victory);
        cointColect = scorelevel / 10;
        GameData.Coin += cointColect;
        StartCoroutine(VictorySequence());
    }

    private IEnumerator VictorySequence()
    {
        yield return OneSecond;
        var n = levelNumber;
        var page = (n + 2) % 10 == 0 && !GameData.Rated ? "Rate" : GameData.Key > 2 ? "BestReward" : "Victory";
        UIManager.Instance.ShowPage(page);
        GameServices.analytics.LogEvent("Level_Completed", sceneName);
    }

    /// <summary>All three stars (the full-star video).</summary>
    public void SetAllStars() => star1 = star2 = star3 = 1;

    public void CloseRate() => StartCoroutine(CloseRateLater());

    private IEnumerator CloseRateLater()
    {
        yield return OneSecond;
        UIManager.Instance.ShowPage(GameData.Key > 2 ? "BestReward" : "Victory");
    }

    public void ShowPageVictory() => UIManager.Instance.ShowPage("Victory");

    public void ShowFalseInRevive()
    {
    }

    public void False()
    {
        if (won || dead)
        {
            return;
        }
        dead = true;
        if (trial)
        {
            StartCoroutine(TrialDeath());
            return;
        }
        SaveBestScore();
        StartCoroutine(FailureSequence());
    }

    private IEnumerator TrialDeath()
    {
        yield return OneSecond;
        if (timeGame > 0f)
        {
            isDied++;
            ReviveCommon();
        }
        else
        {
            trialEnded?.Invoke(false, this);
        }
    }

    private IEnumerator FailureSequence()
    {
        yield return TwoSeconds;
        UIManager.Instance.ShowPage("Revive");
        GameServices.analytics.LogEvent("Level_Failed", sceneName);
    }

    public void Revive()
    {
        Achievement(24, 1);
        if (reviveRequest != null)
        {
            reviveRequest();
            return;
        }
        ReviveShared();
    }

    /// <summary>The revive itself; on a networked board every peer runs it on the host's word.</summary>
    public void ReviveShared()
    {
        isDied++;
        ReviveCommon();
    }

    public void ReviveTutorial() => ReviveCommon();

    private void ReviveCommon()
    {
        dead = false;
        Time.timeScale = 1f;
        this.PostEvent(EventID.Revive);
        UIManager.Instance.ShowDefaultPage();
        if (winOnRevive)
        {
            winOnRevive = false;
            Victory();
        }
    }

    /// <summary>Adds to an achievement's progress.</summary>
    public void Achievement(int id, byte value) => Menu.AchievementsControl.Add(id, value);

    /// <summary>Keeps the best score of this level and adds any gain to the total score.</summary>
    public void SaveBestScore()
    {
        var key = nameScoreLevel.Length > 0 ? nameScoreLevel : "score" + sceneName;
        var old = PlayerPrefs.GetInt(key, 0);
        if (old >= scorelevel)
        {
            return;
        }
        GameData.TotalScore += scorelevel - old;
        PlayerPrefs.SetInt(key, scorelevel);
        if (SocialCloudManager.IsLoggedOnCloud)
        {
            GameServices.statistics.UpdateStatistic(Constants.LeaderboardName, GameData.TotalScore);
        }
    }

    /// <summary>Stores the stars of an attempt only when they are more in total than the stored ones.</summary>
    public static void RecordStars(string scene, int a, int b, int c)
    {
        var stored = GameData.GetStarLevel(scene);
        var old = stored.Count(ch => ch == '1');
        UserLocalData.CheckNumberStar = a + b + c;
        if (old >= a + b + c)
        {
            return;
        }
        GameData.SetStarLevel(scene, string.Concat(a.ToString(CultureInfo.InvariantCulture), b.ToString(CultureInfo.InvariantCulture), c.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The stored star strings of levels 1 to NumberLevel, under their plain keys.</summary>
    public static string AllLevelStars()
    {
        var sb = new StringBuilder();
        for (var i = 1; i <= SDK.ApiInfor.NumberLevel; i++)
        {
            sb.Append(PlayerPrefs.GetString("level_" + i.ToString(CultureInfo.InvariantCulture), "000"));
        }
        return sb.ToString();
    }
}
