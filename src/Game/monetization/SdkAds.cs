namespace ScoopMaze;

/// <summary>The level's ad calls, through the installed <see cref="IAdNetwork"/> (by default none:
/// interstitials go straight on and a rewarded video grants nothing, its callback kept unanswered).</summary>
public sealed partial class SDK
{
    public static bool IsBannerShowing { get; private set; } = true;

    /// <summary>The pending rewarded-video callback.</summary>
    public static Action<bool>? _onRewardSuccess { get; private set; }

    /// <summary>Banner shown, no video pending (the reset of process-wide state).</summary>
    public static void ResetAds()
    {
        IsBannerShowing = true;
        _onRewardSuccess = null;
    }

    /// <summary>Whether an ad network is installed.</summary>
    public static bool adsExist => GameServices.ads.available;

    public static void ShowBanner()
    {
        IsBannerShowing = true;
        GameServices.ads.ShowBanner();
    }

    public static void HideBanner()
    {
        IsBannerShowing = false;
        GameServices.ads.HideBanner();
    }

    /// <summary>Shows an interstitial if one can show, else runs the continuation at once.</summary>
    public static void ShowInter(Action? onClosed) => GameServices.ads.ShowInterstitial(onClosed);

    public const string NoVideoToast = NoAdNetwork.Unavailable;

    public static void ShowReward(Action<bool> callBack)
    {
        _onRewardSuccess = callBack;
        GameServices.ads.ShowRewarded(callBack);
    }
}
