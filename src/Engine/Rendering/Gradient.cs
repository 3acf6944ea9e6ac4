/*
 * Blends linearly between neighbouring colours of a non-empty key array spread evenly over 0..1.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>A colour ramp over 0..1, from evenly listed keys.</summary>
public sealed class Gradient
{
    public Gradient(params Color[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("a gradient needs at least one colour", nameof(keys));
        }
        this.keys = keys;
    }

    public Color[] keys { get; }

    public Color Evaluate(float t)
    {
        if (keys.Length == 1)
        {
            return keys[0];
        }
        var x = Math.Clamp(t, 0f, 1f) * (keys.Length - 1);
        // With three keys, t = 1 gives x = 2; the cap holds i at 1, so keys[i + 1] exists.
        var i = Math.Min((int)x, keys.Length - 2);
        return Color.Lerp(keys[i], keys[i + 1], x - i);
    }
}
