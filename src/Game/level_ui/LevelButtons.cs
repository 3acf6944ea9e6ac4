using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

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
            // Past the last level the list offers, the menu; the co-op boards stand outside the list.
            var next = n == 39 || !LevelList.Offers(n + 1) || !LevelManager.Instance.unlocksLevels ? "Menu" : "Level_" + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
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
        // A board outside the level list has no level to skip to.
        if (!LevelManager.HasInstance || !LevelManager.Instance.unlocksLevels)
        {
            return;
        }
        // The level after the one played (a replayed level skips to its own next, the tutorial to level 1),
        // not the one after the highest unlocked.
        var next = LevelManager.Instance.levelNumber + 1;
        if (!LevelList.Offers(next))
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
            LevelList.Unlock(next);
            FadeMgr.Instance.FadeBefore(() => SceneManager.LoadScene(LevelList.SceneName(next)));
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
