/*
 * Tests a box against circles and other boxes using world extents worked out afresh on each call;
 * resizing queues it for re-indexing in the physics grid.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>An axis-aligned box, size in local units (scaled by the transform).</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 boxSize = Vector2.One;

    public Vector2 size
    {
        get => boxSize;
        set
        {
            boxSize = value;
            MarkDirty();
        }
    }

    internal override (Vector2 center, Vector2 half) Extents()
    {
        var s = transform.lossyScale;
        // Abs keeps the half sizes non-negative under a mirrored scale.
        return (WorldCenter(), new Vector2(MathF.Abs(boxSize.X * s.X), MathF.Abs(boxSize.Y * s.Y)) * 0.5f);
    }

    internal override bool OverlapsCircle(Vector2 point, float radius)
    {
        var (c, h) = Extents();
        // Distance to the nearest point of the box: x 3 against a span of 0 to 2 gives 1, inside
        // gives 0.
        var dx = point.X - Clamp(point.X, c.X - h.X, c.X + h.X);
        var dy = point.Y - Clamp(point.Y, c.Y - h.Y, c.Y + h.Y);
        return dx * dx + dy * dy <= radius * radius;
    }

    internal override bool Overlaps(Collider2D other)
    {
        if (other is CircleCollider2D circle)
        {
            var (cc, r) = circle.CenterRadius();
            return OverlapsCircle(cc, r);
        }
        var (a, ha) = Extents();
        var (b, hb) = other.Extents();
        // Strict, so boxes sharing only an edge don't overlap.
        return MathF.Abs(a.X - b.X) < ha.X + hb.X && MathF.Abs(a.Y - b.Y) < ha.Y + hb.Y;
    }
}
