namespace ScoopMaze;

/// <summary>Analytics events with one value, sent through the installed <see cref="IAnalytics"/>.</summary>
public static class Analytics
{
    public static void LogEvent(string name, string value) => GameServices.analytics.LogEvent(name, value);

    /// <summary>An event without a value (sent with an empty one).</summary>
    public static void LogEvent(string name) => GameServices.analytics.LogEvent(name, "");
}
