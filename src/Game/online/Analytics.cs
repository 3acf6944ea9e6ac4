using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Analytics events with one value; traced as "analytics &lt;event&gt; &lt;value&gt;".</summary>
public static class Analytics
{
    public static void LogEvent(string name, string value) => TraceLog.Emit("analytics", name + " " + value);
}

/// <summary>The statistics writes of a logged-in player (the leaderboard score).</summary>
public static class CloudStatistics
{
    public static Action<string, int> update { get; set; } = (name, value) => Debug.LogWarning("cloud: not connected, statistic " + name + " not sent");

    public static void Update(string name, int value) => update(name, value);
}
