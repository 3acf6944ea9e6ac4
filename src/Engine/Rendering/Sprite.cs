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

    /// <summary>Forget a sprite whose picture is gone (run-time pictures).</summary>
    internal static void Forget(string name) => Cache.Remove(name);

    public override string ToString() => name;
}
