/*
 * Gives a TimeProvider's current time as Unix milliseconds in UTC.
 */
namespace ScoopMaze.Backend.Common;

public static class Clock
{
    public static long NowMs(this TimeProvider time) => time.GetUtcNow().ToUnixTimeMilliseconds();
}
