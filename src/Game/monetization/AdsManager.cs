using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Talks to the advertising network: paces interstitials on the game clock, keeps one pending
/// callback of each kind and turns the network's events into the game's callbacks, toasts and the "Ads"
/// analytics event.</summary>
public sealed class AdsManager : IAdNetwork
{
    public const string NotCompletedToast = "Video Ads are not completed";

    private readonly IAdSdk sdk;

    public AdsManager(IAdSdk sdk) => this.sdk = sdk;

    public ApiInfor _apiInfor { get; private set; } = new();

    /// <summary>The continuation of the interstitial on screen.</summary>
    public Action? _onInterstitialClosed { get; private set; }

    /// <summary>Game-clock seconds of the last interstitial or rewarded video.</summary>
    public float _lastTimeShowInterstitial { get; set; }

    /// <summary>The callback of the rewarded video on screen.</summary>
    public static Action<bool>? _onRewardClosed { get; private set; }

    public bool available => true;

    public void Initialize(ApiInfor infor)
    {
        _apiInfor = infor;
        sdk.Initialize();
        // So the first interstitial may show at once.
        _lastTimeShowInterstitial = Time.time - infor.InterstitialInterval;
        sdk.adEvent += OnAdEvent;
    }

    /// <summary>Stops listening (a new manager replaces this one).</summary>
    public void Detach() => sdk.adEvent -= OnAdEvent;

    public void ShowBanner() => sdk.ShowBanner();

    public void HideBanner() => sdk.HideBanner();

    public bool CanShowFull() => Time.time - _lastTimeShowInterstitial >= _apiInfor.InterstitialInterval;

    public bool IsInterReady() => sdk.IsInterstitialReady();

    public bool IsRewardAdsReady() => sdk.IsRewardedReady();

    public void ShowInterstitial(Action? onClosed)
    {
        if (sdk.IsInterstitialReady() && CanShowFull())
        {
            _onInterstitialClosed = onClosed;
            _lastTimeShowInterstitial = Time.time;
            SDK.ShowLoading(sdk.ShowInterstitial);
            return;
        }
        onClosed?.Invoke();
    }

    public void ShowRewarded(Action<bool> onClose)
    {
        _onRewardClosed = onClose;
        if (sdk.IsRewardedReady())
        {
            _lastTimeShowInterstitial = Time.time;
            sdk.ShowRewarded();
            return;
        }
        ToastMgr.Show(SDK.NoVideoToast);
        Answer(false);
    }

    /// <summary>The pending video callback, answered once.</summary>
    private static void Answer(bool success)
    {
        var call = _onRewardClosed;
        _onRewardClosed = null;
        call?.Invoke(success);
    }

    private void OnAdEvent(AdKind kind, AdEvent what)
    {
        Debug.Log("ads: " + kind + " " + what);
        string? value = (kind, what) switch
        {
            (_, AdEvent.Closed) => "closed",
            (_, AdEvent.Clicked) => "clicked",
            (_, AdEvent.ShowFailed) => "failed",
            (AdKind.Banner, AdEvent.Shown) => "show",
            (AdKind.Rewarded, AdEvent.Finished) => "rewarded",
            _ => null,
        };
        if (value != null)
        {
            Analytics.LogEvent("Ads", ParameterName(kind) + "=" + value);
        }
        switch (kind, what)
        {
            case (AdKind.Interstitial, AdEvent.Closed):
            // A card that failed to show would otherwise hold the screen change for ever.
            case (AdKind.Interstitial, AdEvent.ShowFailed):
                var next = _onInterstitialClosed;
                _onInterstitialClosed = null;
                next?.Invoke();
                break;
            case (AdKind.Rewarded, AdEvent.Closed):
                if (_onRewardClosed != null)
                {
                    ToastMgr.Show(NotCompletedToast);
                }
                Answer(false);
                break;
            case (AdKind.Rewarded, AdEvent.Finished):
                Answer(true);
                break;
            case (AdKind.Rewarded, AdEvent.ShowFailed):
                ToastMgr.Show(SDK.NoVideoToast);
                Answer(false);
                break;
        }
    }

    /// <summary>The analytics parameter of each kind.</summary>
    public static string ParameterName(AdKind kind) => kind switch
    {
        AdKind.Banner => "banner",
        AdKind.Interstitial => "interstitial",
        _ => "reward",
    };

    /// <summary>Forget the pending video (the reset of process-wide state).</summary>
    public static void ResetPending() => _onRewardClosed = null;
}
