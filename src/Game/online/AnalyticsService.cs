namespace ScoopMaze;

/// <summary>The game's analytics events (fire and forget) through the installed <see cref="IAnalytics"/>.</summary>
public static class AnalyticsService
{
    /// <summary>One event with the text parameter "Level_name".</summary>
    public static void LogLevelEvent(string eventName, string level) => GameServices.analytics.LogEvent(eventName, level);

    /// <summary>One event without parameters.</summary>
    public static void LogEvent(string eventName) => GameServices.analytics.LogEvent(eventName, "");
}
