using System.Numerics;
using BenchmarkDotNet.Attributes;
using ScoopMaze.Engine;

namespace ScoopMaze.Bench;

/// <summary>Path queries on a 40 x 25 board with scattered blocks: the cost a chasing monster pays per re-plan.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class PathBench
{
    private const int Width = 40;
    private const int Height = 25;
    private const int Layer = 9;

    private readonly List<Vector3> path = new(256);
    private GridGraph graph = null!;
    private GameObject gate = null!;
    private Bounds gateBounds;
    private Vector2 from;
    private Vector2 to;
    private Vector2 pocket;

    [GlobalSetup]
    public void Setup()
    {
        from = new Vector2(0.5f, 0.5f);
        to = new Vector2(Width - 0.5f, Height - 0.5f);
        pocket = new Vector2(20.5f, 12.5f);
        // The first seed whose clutter leaves the corners connected, so the board is the same on every run.
        for (var seed = 2024; ; seed++)
        {
            Build(seed);
            if (graph.FindPath(from, to, path) == PathStatus.Complete)
            {
                return;
            }
        }
    }

    [Benchmark]
    public int CornerToCorner()
    {
        graph.FindPath(from, to, path);
        return path.Count;
    }

    [Benchmark]
    public int UnreachablePocket()
    {
        graph.FindPath(from, pocket, path);
        return path.Count;
    }

    /// <summary>A block appears or goes, its bounds are updated, and the next query routes accordingly.</summary>
    [Benchmark]
    public int BlockToggledThenQuery()
    {
        gate.SetActive(!gate.activeSelf);
        graph.UpdateGraphs(gateBounds);
        graph.FindPath(from, to, path);
        return path.Count;
    }

    private void Build(int seed)
    {
        World.Create();
        ScoopMaze.Engine.Random.InitState(seed);
        var blocked = new bool[Width, Height];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                blocked[x, y] = ScoopMaze.Engine.Random.value < 0.22f;
            }
        }
        // Two long walls with one gap each force detours across the board; a gate opens and closes the second gap.
        for (var y = 0; y < Height; y++)
        {
            blocked[13, y] = y < Height - 3;
            blocked[27, y] = y != 1;
        }
        blocked[26, 1] = blocked[28, 1] = false;
        // A walled pocket in the middle for the unreachable query.
        blocked[20, 12] = false;
        blocked[19, 12] = blocked[21, 12] = blocked[20, 11] = blocked[20, 13] = true;
        blocked[0, 0] = blocked[Width - 1, Height - 1] = false;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (blocked[x, y])
                {
                    Block(x, y);
                }
            }
        }
        gate = Block(27, 1);
        gate.SetActive(false);
        gateBounds = gate.GetComponent<BoxCollider2D>()!.bounds;
        graph = new GridGraph { obstacleMask = 1 << Layer };
        graph.SetBoard(Vector2.Zero, Width, Height);
        graph.Scan();
    }

    private static GameObject Block(int x, int y)
    {
        var go = new GameObject("Block") { layer = Layer };
        go.transform.position = new Vector3(x + 0.5f, y + 0.5f, 0f);
        go.AddComponent<BoxCollider2D>();
        return go;
    }
}
