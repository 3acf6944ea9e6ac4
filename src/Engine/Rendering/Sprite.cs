using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>A named picture from the art atlas. Sizes come from the atlas once art is loaded;
/// headless runs, which load no art, treat every sprite as one tile.</summary>
public sealed class Sprite
{
    private static readonly Dictionary<string, Sprite> Cache = new();

    private Sprite(string name) => this.name = name;

    public string name { get; }

    private int metricsGeneration = -1;
    private SpriteMetrics metrics;

    /// <summary>Size in world units (from the atlas; 1x1 when no atlas is loaded).</summary>
    public Vector2 worldSize
    {
        get
        {
            // Looked up once per atlas: renderers ask for it every tick.
            if (metricsGeneration != SpriteSizes.generation)
            {
                metrics = SpriteSizes.Lookup(name);
                metricsGeneration = SpriteSizes.generation;
            }
            return metrics.size;
        }
    }

    public static Sprite Get(string name)
    {
        if (!Cache.TryGetValue(name, out var s))
        {
            s = new Sprite(name);
            Cache[name] = s;
        }
        return s;
    }

    public override string ToString() => name;
}

/// <summary>Size of a sprite in world units and, for the parts of a picture, the offset of the part's
/// centre from the picture's pivot (world units, y up).</summary>
public readonly record struct SpriteMetrics(Vector2 size, Vector2 offset);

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

    public static SpriteMetrics Lookup(string name) => source?.Invoke(name) ?? new SpriteMetrics(Vector2.One, Vector2.Zero);

    public static bool Exists(string name) => source?.Invoke(name) != null;
}
