using System.Collections.Concurrent;

namespace ScoopMaze.Engine;

/// <summary>Hands work from any thread to the main loop: queued actions run at the start of the next tick,
/// after the input snapshot, in the order they were posted.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();

    public static void Post(Action action) => Queue.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    public static int pending => Queue.Count;

    /// <summary>Drop what is queued (the reset of process-wide state).</summary>
    internal static void Clear() => Queue.Clear();

    /// <summary>Run what was posted before this call; work posted meanwhile waits for the next tick.</summary>
    internal static void Drain(World world)
    {
        for (var n = Queue.Count; n > 0 && Queue.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                world.ReportDispatchException(e);
            }
        }
    }
}
