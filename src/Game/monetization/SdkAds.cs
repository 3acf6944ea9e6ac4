using System.Collections;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The game's ad calls. Until <see cref="CreateAds"/> has run (after the configuration record is
/// applied and the version check passed) they go to the installed <see cref="IAdNetwork"/>, by default
/// none: banners stay hidden, interstitials go straight on, a rewarded video grants nothing.</summary>
public sealed partial class SDK
{
    public const string RemoveAdsKey = "IsRemoveAds";

    public const string NoVideoToast = "Video Ads are unavailable at the moment";

    public static bool IsBannerShowing { get; private set; } = true;

    /// <summary>Set when the game sends the player to a store page.</summary>
    public static bool IsShowingAdsReturn { get; set; }

    /// <summary>The pending rewarded-video callback.</summary>
    public static Action<bool>? _onRewardSuccess { get; private set; }

    /// <summary>Absent until ads are created.</summary>
    public static AdsManager? adsManager { get; private set; }

    /// <summary>Requests counted by <see cref="RequestShowInter"/>.</summary>
    public static int showInterCount { get; private set; }

    /// <summary>Bought ad removal: no banners, no interstitials; rewarded videos still play.</summary>
    public static bool IsRemoveAds => PlayerPrefs.GetInt(RemoveAdsKey, 0) == 1;

    /// <summary>Banner shown, no video pending, no ads created (the reset of process-wide state).</summary>
    public static void ResetAds()
    {
        IsBannerShowing = true;
        IsShowingAdsReturn = false;
        _onRewardSuccess = null;
        adsManager?.Detach();
        adsManager = null;
        showInterCount = 0;
        AdsManager.ResetPending();
    }

    /// <summary>Whether ads exist: created, or an installed network that shows them itself.</summary>
    public static bool adsExist => adsManager != null || GameServices.ads.available;

    private static IAdNetwork network => adsManager ?? GameServices.ads;

    /// <summary>Create the ads layer with the record in use; nothing when no network is installed.</summary>
    public static void CreateAds(ApiInfor infor)
    {
        if (GameServices.adSdk is not { } sdk)
        {
            Debug.Log("ads: no advertising network installed");
            return;
        }
        adsManager?.Detach();
        var made = new AdsManager(sdk);
        made.Initialize(infor);
        adsManager = made;
        Debug.Log("ads: created");
        if (IsBannerShowing)
        {
            ShowBanner();
        }
    }

    public static void ShowBanner()
    {
        IsBannerShowing = true;
        if (adsExist && ApiInfor.IsUseBanner && !IsRemoveAds)
        {
            network.ShowBanner();
        }
    }

    /// <summary>Ad removal was just bought: the banner goes at once (the screen's wish to show one stays).</summary>
    public static void AdsRemoved()
    {
        if (adsExist && ApiInfor.IsUseBanner)
        {
            network.HideBanner();
        }
    }

    public static void HideBanner()
    {
        IsBannerShowing = false;
        if (adsExist && ApiInfor.IsUseBanner)
        {
            network.HideBanner();
        }
    }

    /// <summary>Shows an interstitial if one can show, else runs the continuation at once.</summary>
    public static void ShowInter(Action? onClosed)
    {
        TraceLog.Emit("ad", "interstitial");
        if (!IsRemoveAds && ApiInfor.IsUseInterstitial && adsExist)
        {
            network.ShowInterstitial(onClosed);
            return;
        }
        onClosed?.Invoke();
    }

    /// <summary>Asks for a rewarded video; <paramref name="callBack"/> gets whether it was watched to the end.</summary>
    public static void ShowReward(Action<bool> callBack)
    {
        _onRewardSuccess = callBack;
        if (adsManager == null)
        {
            // Not created: the installed network answers (none: the player is told and nothing is granted;
            // the callback stays pending, as nothing will show).
            GameServices.ads.ShowRewarded(adsExist ? CallbackRewardVideo : callBack);
            return;
        }
        if (adsManager.IsRewardAdsReady())
        {
            SetLoading(true);
            adsManager.ShowRewarded(CallbackRewardVideo);
            return;
        }
        ToastMgr.Show(NoVideoToast);
        CallbackRewardVideo(false);
    }

    public static void CallbackRewardVideo(bool success)
    {
        SetLoading(false);
        var call = _onRewardSuccess;
        _onRewardSuccess = null;
        call?.Invoke(success);
    }

    public static bool IsInterReady() => adsManager?.IsInterReady() ?? false;

    public static bool IsRewardLoaded() => adsManager?.IsRewardAdsReady() ?? false;

    /// <summary>The loading cover for <c>TimeLoading</c> real seconds, then <paramref name="onClosed"/>.</summary>
    public static void ShowLoading(Action? onClosed)
    {
        var view = SandboxAdView.Instance;
        view.SetLoading(true);
        view.StartCoroutine(Loading(view, ApiInfor.TimeLoading, onClosed));
    }

    private static IEnumerator Loading(SandboxAdView view, float seconds, Action? onClosed)
    {
        yield return new WaitForSecondsRealtime(seconds);
        view.SetLoading(false);
        onClosed?.Invoke();
    }

    private static void SetLoading(bool on)
    {
        if (SandboxAdView.HasInstance)
        {
            SandboxAdView.Instance.SetLoading(on);
        }
    }

    /// <summary>Counts requests; the one numbered <c>showRequestDefine</c> offers ad removal instead of
    /// the loading cover. No flow of the game calls it.</summary>
    public static void RequestShowInter(Action? closedCallBack, Action? confirmCallBack)
    {
        showInterCount++;
        if (showInterCount != ApiInfor.showRequestDefine)
        {
            ShowLoading(confirmCallBack);
            return;
        }
        RequestRemoveAds.Open(closedCallBack, confirmCallBack);
    }
}
