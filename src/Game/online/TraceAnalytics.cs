using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The analytics of an offline run: every event is a trace line "analytics &lt;event&gt; &lt;value&gt;".</summary>
public sealed class TraceAnalytics : IAnalytics
{
    public void LogEvent(string name, string value) => TraceLog.Emit("analytics", value.Length == 0 ? name : name + " " + value);
}
