/*
 * Times circle queries filtered to one layer, over a grid with one box per tile, cycling through
 * 64 fixed points that Setup prepares.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ScoopMaze.Engine;

namespace ScoopMaze.Bench;

/// <summary>OverlapCircle at tile centres of a 40 x 25 board holding 1,000 colliders.</summary>
[MemoryDiagnoser]
public class OverlapBench
{
    private readonly Vector2[] points = new Vector2[64];

    [GlobalSetup]
    public void Setup()
    {
        World.Create();
        for (var i = 0; i < 1000; i++)
        {
            var go = new GameObject("c" + i) { layer = i % 4 };
            go.transform.position = new Vector3(i % 40 + 0.5f, i / 40 % 25 + 0.5f, 0);
            go.AddComponent<BoxCollider2D>().isTrigger = i % 3 == 0;
        }
        for (var i = 0; i < points.Length; i++)
        {
            // Point 3 is (21.5, 9.5), over box 381, whose layer is 381 % 4 = 1, the one Query asks
            // for.
            points[i] = new Vector2(i * 7 % 40 + 0.5f, i * 3 % 25 + 0.5f);
        }
        Physics2D.OverlapCircle(Vector2.Zero, 0.2f);
    }

    /// <summary>
    /// Must equal the number of points, since the reported time is divided by it.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 64)]
    public int Query()
    {
        var hits = 0;
        foreach (var p in points)
        {
            if (Physics2D.OverlapCircle(p, 0.2f, 1 << 1) != null)
            {
                hits++;
            }
        }
        return hits;
    }
}
