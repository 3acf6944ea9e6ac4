namespace ScoopMaze;

/// <summary>The advertising network: a banner, interstitials between screens, rewarded videos.</summary>
public interface IAdNetwork
{
    /// <summary>False when there is no network at all (no ad will ever show).</summary>
    bool available { get; }

    void ShowBanner();

    void HideBanner();

    /// <summary>Show an interstitial if one is ready; <paramref name="onClosed"/> runs once, after it
    /// closes or at once when none shows.</summary>
    void ShowInterstitial(Action? onClosed);

    /// <summary>Show a rewarded video; <paramref name="onDone"/> gets true when it was watched to the end,
    /// false when it was skipped or failed. A network may never answer (none loaded).</summary>
    void ShowRewarded(Action<bool> onDone);
}
