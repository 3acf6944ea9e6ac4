namespace ScoopMaze;

/// <summary>The advertising network as the ads layer drives it: readiness per kind, show by kind, and
/// every outcome as an event (raised on the main thread). The only part a real network's adapter replaces.</summary>
public interface IAdSdk
{
    /// <summary>Raised for each ad event; the ads layer maps them to the game's callbacks.</summary>
    event Action<AdKind, AdEvent>? adEvent;

    /// <summary>Start the network with verbose logging, consent given, not under the age of consent, no
    /// do-not-sell request.</summary>
    void Initialize();

    bool IsInterstitialReady();

    bool IsRewardedReady();

    void ShowBanner();

    void HideBanner();

    void ShowInterstitial();

    void ShowRewarded();
}
