/*
 * Describes an axis-aligned box by corner and size, computing edges and centre from them on each
 * read.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>A rectangle: x, y of its minimum corner, width, height.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;

    public float yMin => y;

    public float xMax => x + width;

    public float yMax => y + height;

    public Vector2 center => new(x + width / 2, y + height / 2);

    public Vector2 size => new(width, height);

    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    /// <summary>
    /// Strict, unlike Contains: boxes spanning x 0 to 1 and 1 to 2 touch but do not overlap.
    /// </summary>
    public bool Overlaps(Rect o) => x < o.xMax && xMax > o.x && y < o.yMax && yMax > o.y;
}
