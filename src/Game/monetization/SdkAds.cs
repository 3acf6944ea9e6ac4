using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The level's ad calls. Until the ad service is created there are no ads: interstitials go
/// straight on and a rewarded video grants nothing (its callback is kept, unanswered).</summary>
public sealed partial class SDK
{
    public static bool IsBannerShowing { get; private set; } = true;

    /// <summary>The pending rewarded-video callback.</summary>
    public static Action<bool>? _onRewardSuccess { get; private set; }

    /// <summary>Whether the ad service exists (the monetization issue creates it).</summary>
    public static bool adsExist => false;

    public static void ShowBanner() => IsBannerShowing = true;

    public static void HideBanner() => IsBannerShowing = false;

    /// <summary>Shows an interstitial if one can show, else runs the continuation at once.</summary>
    public static void ShowInter(Action? onClosed)
    {
        TraceLog.Emit("ad", "interstitial");
        onClosed?.Invoke();
    }

    public static void ShowReward(Action<bool> callBack)
    {
        _onRewardSuccess = callBack;
        if (!adsExist)
        {
            Debug.Log("rewarded video asked for, but no ad service is running");
        }
    }
}
