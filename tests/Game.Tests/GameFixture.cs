using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests;

/// <summary>A fresh world with preferences in memory and the trace captured.</summary>
public class GameFixture : IDisposable
{
    public GameFixture()
    {
        // A fresh process as far as the game can tell; every run of a test draws the same random numbers.
        ProcessState.Reset(1234);
        if (!ScoopMaze.Menu.AchievementsControl.loaded)
        {
            ScoopMaze.Menu.AchievementsControl.Load(Path.Combine(RepoPaths.Content, "config", ScoopMaze.Menu.AchievementsControl.File));
        }
        world = World.Create();
        TraceLog.Emitted += Record;
    }

    public World world { get; }

    public List<string> trace { get; } = new();

    public IEnumerable<string> logs => trace.Where(l => l.StartsWith("log ", StringComparison.Ordinal)).Select(l => l[4..]);

    /// <summary>Stop hearing the trace (code skips building trace details nobody hears).</summary>
    protected void StopTrace() => TraceLog.Emitted -= Record;

    public virtual void Dispose()
    {
        TraceLog.Emitted -= Record;
        GC.SuppressFinalize(this);
    }

    private void Record(string kind, string details)
    {
        lock (trace)
        {
            trace.Add(kind + " " + details);
        }
    }
}
