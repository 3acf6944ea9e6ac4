/*
 * Tests a circle by squared distance, and passes pair tests to the other collider as a circle
 * query, so any shape that answers one works.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>A circle, radius in local units scaled by the larger of the transform's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float circleRadius = 0.5f;

    public float radius
    {
        get => circleRadius;
        set
        {
            circleRadius = value;
            // The grid cells derive from the radius, so they must be recomputed.
            MarkDirty();
        }
    }

    internal (Vector2 center, float radius) CenterRadius()
    {
        var s = transform.lossyScale;
        // A scale of (2, -3) turns radius 0.5 into 1.5.
        return (WorldCenter(), circleRadius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
    }

    internal override (Vector2 center, Vector2 half) Extents()
    {
        var (c, r) = CenterRadius();
        return (c, new Vector2(r, r));
    }

    internal override bool OverlapsCircle(Vector2 point, float radius)
    {
        var (c, r) = CenterRadius();
        var d = r + radius;
        // Touching counts as overlap, so radius 0 tests a point.
        return Vector2.DistanceSquared(c, point) <= d * d;
    }

    internal override bool Overlaps(Collider2D other)
    {
        var (c, r) = CenterRadius();
        return other.OverlapsCircle(c, r);
    }
}
