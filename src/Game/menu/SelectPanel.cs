/*
 * Prepares one level for play and hands out the two video rewards. PlayLevelNow and SelectLevel
 * activate the panel, which runs OnEnable, and then call LevelClick, which stores the level that
 * PlayClick later turns into a scene name. The panel does not check that number: its callers limit
 * it to unlocked levels that exist. Rewards go straight into GameData and are announced through
 * UpdateData.
 */
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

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
        // Until the first PlayClick sets IsTutorialMenu, the close control stays hidden and the
        // hand is shown instead.
        close?.SetActive(!firstRun);
    }

    public void LevelClick(int level1)
    {
        ResetPanel();
        level = level1;
        if (levelName != null)
        {
            levelName.GetComponent<Localize>()!.term = "LEVEL";
            // The number is appended to whatever the label holds once the term is set, so the term
            // has to come first.
            levelName.text = levelName.text + " " + level.ToString(CultureInfo.InvariantCulture);
        }
        // Looked up here too, so the stars do not depend on OnEnable having run first.
        showStars ??= GetComponentInChildren<ShowStars>(true);
        showStars?.Stars(GameData.GetStarLevel("level_" + level.ToString(CultureInfo.InvariantCulture)));
    }

    public void PlayClick()
    {
        AudioManager.Instance.Shot("button");
        // Built before the fade, so a later change of level cannot redirect the load; level 7
        // gives "Level_7", while its star record uses "level_7".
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
                // Without a completed video nothing is granted, logged or counted.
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
        // Posted after the count is raised, so listeners that read GameData again see the new
        // value.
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

    /// <summary>
    /// LevelClick runs this first, so each level opened offers both videos again.
    /// </summary>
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
        // Brings back the banner that PlayLevelNow hides before it opens the panel.
        SDK.ShowBanner();
        AudioManager.Instance.Shot("button");
        gameObject.SetActive(false);
    }
}
