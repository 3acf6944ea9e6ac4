namespace ScoopMaze.Engine;

/// <summary>The game's debug log. Every line also reaches the trace as "log ...".</summary>
public static class Debug
{
    /// <summary>Plain debug lines are written only while this is on; warnings and errors always are.</summary>
    public static bool enabled { get; set; } = true;

    public static void Log(object? message)
    {
        if (enabled)
        {
            TraceLog.Emit("log", message?.ToString() ?? "null");
        }
    }

    public static void LogWarning(object? message) => TraceLog.Emit("log", "warning: " + message);

    public static void LogError(object? message) => TraceLog.Emit("log", "error: " + message);
}
