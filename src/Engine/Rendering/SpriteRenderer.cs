/*
 * Turns the sprite's name and the object's transform into one draw command, and derives world
 * bounds from the same transform, with a version that moves on when the transform, sprite or atlas
 * changes.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>Draws one sprite at its object's transform.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? picture;
    /// <summary>
    /// Counts every assignment, even of the same sprite, so it feeds boundsVersion without
    /// comparing values.
    /// </summary>
    private int pictureChanges;

    public Sprite? sprite
    {
        get => picture;
        set
        {
            picture = value;
            pictureChanges++;
        }
    }

    // Each part only grows, so the sum grows whenever any of them does.
    internal override long boundsVersion => (long)transform.version + pictureChanges + SpriteSizes.generation;

    public bool flipX { get; set; }

    public bool flipY { get; set; }

    public override Bounds bounds
    {
        get
        {
            var t = transform;
            var s = t.lossyScale;
            var size = sprite?.worldSize ?? Vector2.Zero;
            var p = t.position;
            // A mirrored object has negative scale, so Abs keeps the size positive: a 2 x 1 sprite
            // scaled by (-1.5, 1) gives 3 x 1.
            return new Bounds(p, new Vector3(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y), 0));
        }
    }

    public override void Draw(IDrawList list)
    {
        if (sprite == null)
        {
            return;
        }
        var t = transform;
        var p = t.position;
        var s = t.lossyScale;
        list.Sprite(sprite.name, new Vector2(p.X, p.Y), t.rotationZ, new Vector2(s.X, s.Y), color, flipX, flipY);
    }
}
