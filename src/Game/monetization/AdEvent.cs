namespace ScoopMaze;

/// <summary>What an advertising network reports about an ad of one kind.</summary>
public enum AdEvent
{
    Shown,
    Clicked,
    Closed,
    Finished,
    ShowFailed,
}
