namespace ScoopMaze.Engine;

/// <summary>Wall-clock time, for things that really are about the calendar (daily rewards, file stamps).
/// Game logic that means "game time" uses <see cref="Time"/>.</summary>
public static class Clock
{
    private static Func<DateTime>? overrideNow;

#pragma warning disable RS0030 // the one sanctioned wall-clock read
    public static DateTime UtcNow => overrideNow?.Invoke() ?? DateTime.UtcNow;
    public static DateTime Now => overrideNow?.Invoke().ToLocalTime() ?? DateTime.Now;
#pragma warning restore RS0030

    /// <summary>Tests pin the clock; pass null to release it.</summary>
    public static void Override(Func<DateTime>? now) => overrideNow = now;
}
