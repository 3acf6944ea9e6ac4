using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>Where sprite metrics come from: the host installs the loaded atlas here.</summary>
public static class SpriteSizes
{
    private static Func<string, SpriteMetrics?>? lookup;

    public static Func<string, SpriteMetrics?>? source
    {
        get => lookup;
        set
        {
            lookup = value;
            generation++;
        }
    }

    /// <summary>Grows each time <see cref="source"/> is set (a new atlas): cached metrics are then stale.</summary>
    public static int generation { get; private set; }

    /// <summary>Changes whenever an answer of <see cref="Lookup"/> may have changed.</summary>
    internal static long stamp => ((long)generation << 32) | (uint)RuntimePictures.changes;

    public static SpriteMetrics Lookup(string name) =>
        RuntimePictures.Metrics(name) ?? source?.Invoke(name) ?? new SpriteMetrics(Vector2.One, Vector2.Zero);

    public static bool Exists(string name) => RuntimePictures.TryGet(name, out _) || source?.Invoke(name) != null;
}
