using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>No ad network: interstitials go straight on; a rewarded video says there is none and grants nothing.</summary>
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
        onClosed?.Invoke();
    }

    /// <summary>The button pressed must not look dead: the player is told, and the offer stays as it was.</summary>
    public void ShowRewarded(Action<bool> onDone)
    {
        Debug.Log("rewarded video asked for, but no ad service is running");
        ToastMgr.Show(Unavailable);
        onDone(false);
    }

    public const string Unavailable = "Video Ads are unavailable at the moment";
}
