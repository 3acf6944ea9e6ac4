/*
 * A box stored as center and size; its corners are computed on each read, and the tests compare X
 * and Y only.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>An axis-aligned box in world units (z ignored by 2D code).</summary>
public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 extents => size * 0.5f;

    public Vector3 min => center - extents;

    public Vector3 max => center + extents;

    public bool Contains(Vector3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    /// <summary>
    /// Edges count, so boxes that only touch intersect.
    /// </summary>
    public bool Intersects(Bounds o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y;

    /// <summary>
    /// The amount is split over both sides: 2 moves each edge out by 1.
    /// </summary>
    public Bounds Expanded(float amount) => new(center, size + new Vector3(amount, amount, 0));

    public static Bounds FromMinMax(Vector2 min, Vector2 max) =>
        new(new Vector3((min + max) * 0.5f, 0), new Vector3(max - min, 0));
}
