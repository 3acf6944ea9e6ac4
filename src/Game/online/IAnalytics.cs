namespace ScoopMaze;

/// <summary>Where game events go: one name and one text value each (level starts, wins, video rewards).</summary>
public interface IAnalytics
{
    /// <summary>Send one event; never throws, never waits.</summary>
    void LogEvent(string name, string value);
}
