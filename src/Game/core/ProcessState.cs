using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Everything the game keeps process-wide (outside the worlds) back to how a fresh process
/// starts, the engine's included: the one reset test fixtures call before making their world. Content
/// loaded at start (clips, the skin catalogue) stays: it is read-only data, the same for every test.</summary>
public static class ProcessState
{
    public static void Reset(int seed)
    {
        EngineState.Reset(seed);
        KeyBindings.Load();
        GameServices.Reset();
        SDK.Reset();
        SDK.ResetAds();
        SDK.ResetRemote();
        IAPManager.ResetPurchasing();
        GameSettings.connectionTestHost = "";
        GameSettings.cloudTitleId = "";
        SocialCloudManager.ResetSession();
        SocialManager.ResetHandlers();
        UIManager.onShowPage = null;
        UIManager.banner = null;
        AudioManager.mixBuffer.Clear();
        AudioManager.library = null;
        DevCommands.Reset();
        Menu.AchievementsControl.ResetListeners();
        CommunityView.Reset();
    }
}
