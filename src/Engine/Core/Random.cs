// The seeded wrapper is the one place that may touch System.Random.
#pragma warning disable RS0030

namespace ScoopMaze.Engine;

/// <summary>The game's random source, seeded by --seed so that runs repeat: each world draws from a
/// stream of its own (see <see cref="World.random"/>); with no world, from one process stream.</summary>
public static class Random
{
    private static System.Random loose = new();
    private static int? seed;

    private static System.Random rng => World.currentOrNull?.random ?? loose;

    /// <summary>Reseed the current world's stream (and the process stream); worlds made later start from
    /// this seed too.</summary>
    public static void InitState(int seed)
    {
        Random.seed = seed;
        loose = new System.Random(seed);
        if (World.currentOrNull is { } world)
        {
            world.random = new System.Random(seed);
        }
    }

    /// <summary>A fresh stream for a new world: from the last seed, else unseeded.</summary>
    internal static System.Random NewStream() => seed is { } s ? new System.Random(s) : new System.Random();

    /// <summary>Float in [min, max] inclusive.</summary>
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>Int in [min, max) like the engines it mirrors; max &lt;= min returns min.</summary>
    public static int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>Float in [0, 1].</summary>
    public static float value => (float)rng.NextDouble();
}
