using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>No ad network: interstitials go straight on, a rewarded video is never answered.</summary>
public sealed class NoAdNetwork : IAdNetwork
{
    public bool available => false;

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void ShowInterstitial(Action? onClosed)
    {
        TraceLog.Emit("ad", "interstitial");
        onClosed?.Invoke();
    }

    public void ShowRewarded(Action<bool> onDone) => Debug.Log("rewarded video asked for, but no ad service is running");
}
