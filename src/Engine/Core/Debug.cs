namespace ScoopMaze.Engine;

/// <summary>The game's debug log. Every line also reaches the trace as "log ...".</summary>
public static class Debug
{
    public static void Log(object? message) => TraceLog.Emit("log", message?.ToString() ?? "null");

    public static void LogWarning(object? message) => TraceLog.Emit("log", "warning: " + message);

    public static void LogError(object? message) => TraceLog.Emit("log", "error: " + message);
}
