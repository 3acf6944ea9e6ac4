/*
 * Times ticks of a running level while a line of ice is laid and broken, and a path-graph update
 * over one block's area. Setup opens a walled board, lets it run, places the object the line
 * starts from and scans the graph. LineTick then steps through a repeating cycle whose position
 * lives in a field, so what a call does depends on the calls before it.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using ScoopMaze.Engine;
using ScoopMaze.Scenes;

namespace ScoopMaze.Bench;

/// <summary>A 25-block line with one turn (13 right, a changer, 12 down) built and broken again, tick by
/// tick; and one graph update over a block's bounds.</summary>
[MemoryDiagnoser]
public class IceBench
{
    private const int Period = 300;
    private World world = null!;
    private GameObject start = null!;
    private int tick;
    private Bounds block;

    [GlobalSetup]
    public void Setup()
    {
        PlayerPrefs.UseMemory();
        var sb = new StringBuilder("time 999\nboard\n");
        for (var r = 0; r < 20; r++)
        {
            for (var c = 0; c < 30; c++)
            {
                // The border test comes first; the 'S' stands in the corner opposite the line's
                // start, clear of its path.
                sb.Append(r == 0 || c == 0 || r == 19 || c == 29 ? '#' : r == 18 && c == 28 ? 'S' : r == 1 && c == 14 ? 'v' : '.');
            }
            sb.Append('\n');
        }
        sb.Append("end\n");
        world = BenchLevel.Open(sb.ToString());
        var data = LevelManager.Instance.level!;
        world.Tick(130);
        start = new GameObject("start");
        var at = data.Center(new Tile(2, 1));
        start.transform.position = new Vector3(at.X, at.Y, 0);
        block = new Bounds(new Vector3(at.X, at.Y, 0), new Vector3(0.9f, 0.9f, 0));
        AstarPath.active!.Scan();
        // Warm the pool with a whole line's blocks.
        for (var i = 0; i < 2 * Period; i++)
        {
            LineTick();
        }
    }

    [Benchmark]
    public void LineTick()
    {
        // Phase 0 lays the line and phase 150 breaks it. Setup's 600 calls are two whole cycles,
        // so timing starts at phase 0 again.
        var phase = tick++ % Period;
        if (phase == 0)
        {
            LevelManager.Instance.CreateIce(start, DirectionIce.dir_Right);
        }
        else if (phase == Period / 2)
        {
            LevelManager.Instance.DestroyIce(start, DirectionIce.dir_Right);
        }
        world.Tick();
    }

    [Benchmark]
    public void GraphUpdateOneBlock()
    {
        var graph = AstarPath.active!.graph;
        graph.UpdateGraphs(block);
        graph.ApplyPendingUpdates();
    }
}
