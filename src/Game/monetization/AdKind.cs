namespace ScoopMaze;

/// <summary>The three kinds of advertisement; the name is the "Ads" analytics parameter.</summary>
public enum AdKind
{
    Banner,
    Interstitial,
    Rewarded,
}
