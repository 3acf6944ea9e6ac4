using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The service objects every scene carries: event bus, audio, pool, fade and toasts.</summary>
public static class ScreenServices
{
    public static void Install()
    {
        new GameObject("EventDispatcher").AddComponent<EventDispatcher>();
        var audio = new GameObject("AudioManager");
        audio.AddComponent<AudioSource>();
        audio.AddComponent<AudioManager>();
        new GameObject("ContentMgr").AddComponent<ContentMgr>();
        new GameObject("FadeMgr").AddComponent<FadeMgr>();
        new GameObject("ToastMgr").AddComponent<ToastMgr>();
        UISystem.current.navigation.allowed = FocusRingAllowed();
        new GameObject("AdView").AddComponent<SandboxAdView>();
        if (!SDK.HasInstance)
        {
            // Made by the first screen and kept for the whole run: it applies the record and makes the ads.
            new GameObject("SDK").AddComponent<SDK>();
        }
        if (!IAPManager.HasInstance)
        {
            new GameObject("IAPManager").AddComponent<IAPManager>();
        }
        new GameObject("AchievementPopup").AddComponent<Menu.AchievementPopup>();
    }

    /// <summary>
    /// The focus ring's gate for one scene. The menu's pages have it always. A level and the maze play on
    /// the arrow keys and Space, so there it is on only while a page other than the play page (the default
    /// one) is over the board: pause, a result, the control settings. The editor has no pages: never.
    /// A page takes the keys once it has popped in: the press that brought it presses nothing on it, and
    /// the play screen's buttons, uncovered while the backdrop grows, are not in reach.
    /// </summary>
    private static Func<bool> FocusRingAllowed()
    {
        Page? seen = null;
        var since = 0.0;
        return () =>
        {
            if (SceneManager.GetActiveScene().name == "Menu")
            {
                return true;
            }
            var over = OverPlay();
            if (over != seen)
            {
                seen = over;
                since = Time.unscaledTimeAsDouble;
            }
            return over != null && Time.unscaledTimeAsDouble - since >= UIPanel.Duration;
        };
    }

    private static Page? OverPlay()
    {
        if (!UIManager.HasInstance)
        {
            return null;
        }
        var ui = UIManager.Instance;
        Page? current = null;
        var playPage = false;
        foreach (var page in ui.pages)
        {
            playPage |= page.default_page;
            if (page.name == ui.currentPage)
            {
                current = page;
            }
        }
        return playPage && current is { default_page: false } ? current : null;
    }
}
