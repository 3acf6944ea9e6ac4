// The seeded wrapper is the one place that may touch System.Random.
#pragma warning disable RS0030

namespace ScoopMaze.Engine;

/// <summary>The game's one random source, seeded by --seed so that runs repeat.</summary>
public static class Random
{
    private static System.Random rng = new();

    public static void InitState(int seed) => rng = new System.Random(seed);

    /// <summary>Float in [min, max] inclusive.</summary>
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>Int in [min, max) like the engines it mirrors; max &lt;= min returns min.</summary>
    public static int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>Float in [0, 1].</summary>
    public static float value => (float)rng.NextDouble();
}
