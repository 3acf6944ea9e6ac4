using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The built-in ad network: it serves the game's own cards (drawn by <see cref="SandboxAdView"/>)
/// and reports the same events a real network would, so every branch of the ads layer can be reached.</summary>
public sealed class SandboxAds : IAdSdk
{
    public event Action<AdKind, AdEvent>? adEvent;

    /// <summary>Whether ads are ready, not ready, or ready and failing on show; null: the operator setting.</summary>
    public AdFill? fillOverride { get; set; }

    public AdFill fill => fillOverride ?? GameSettings.adFill;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float interstitialCloseAfter { get; set; } = 3f;

    /// <summary>Real seconds of a rewarded video.</summary>
    public float videoSeconds { get; set; } = 15f;

    public bool initialized { get; private set; }

    /// <summary>The banner as the network holds it (each screen's view draws it so).</summary>
    public bool bannerVisible { get; private set; }

    public void Initialize()
    {
        initialized = true;
        Debug.Log("sandbox ads: verbose logging on; consent given, not age-restricted, no do-not-sell request; fill " + fill);
    }

    public bool IsInterstitialReady() => initialized && fill != AdFill.None;

    public bool IsRewardedReady() => initialized && fill != AdFill.None;

    public void ShowBanner()
    {
        if (bannerVisible)
        {
            return;
        }
        if (!initialized || fill != AdFill.Ready)
        {
            Report(AdKind.Banner, AdEvent.ShowFailed);
            return;
        }
        bannerVisible = true;
        SandboxAdView.Instance.SetBanner(true);
        Report(AdKind.Banner, AdEvent.Shown);
    }

    public void HideBanner()
    {
        if (!bannerVisible)
        {
            return;
        }
        bannerVisible = false;
        SandboxAdView.Instance.SetBanner(false);
    }

    public void ShowInterstitial() => Show(AdKind.Interstitial);

    public void ShowRewarded() => Show(AdKind.Rewarded);

    private void Show(AdKind kind)
    {
        if (!initialized || fill != AdFill.Ready)
        {
            Report(kind, AdEvent.ShowFailed);
            return;
        }
        SandboxAdView.Instance.Open(this, kind);
        Report(kind, AdEvent.Shown);
    }

    /// <summary>Raised by the view as the player acts on a card.</summary>
    internal void Report(AdKind kind, AdEvent what)
    {
        TraceLog.Emit("ad", kind + " " + what);
        adEvent?.Invoke(kind, what);
    }

    /// <summary>The fill named by the operator setting ("ready", "none", "fail").</summary>
    public static AdFill ParseFill(string text) => text.Trim().ToLowerInvariant() switch
    {
        "" or "ready" => AdFill.Ready,
        "none" => AdFill.None,
        "fail" => AdFill.FailOnShow,
        _ => throw new ArgumentException("an ad fill of ready, none or fail, not '" + text + "'"),
    };
}
