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
        // Only the menu's pages: levels, the maze and the editor play on the arrow keys and Space, and a page
        // that pops up in play (a death, a win) must not take a press meant for the character.
        UISystem.current.navigation.allowed = static () => SceneManager.GetActiveScene().name == "Menu";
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
}
