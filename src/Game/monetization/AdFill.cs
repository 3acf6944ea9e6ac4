namespace ScoopMaze;

/// <summary>The sandbox network's fill, an operator setting: every kind has an ad ready, none has, or
/// one seems ready and then fails to show.</summary>
public enum AdFill
{
    Ready,
    None,
    FailOnShow,
}
