using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>
/// Draws the <see cref="SkeletonAnimation"/> on the same object inside its UI rectangle: the picture's
/// pivot at the rectangle's centre, <see cref="unitSize"/> canvas units per world unit. The animation
/// still ticks as usual; the world pass leaves it out.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    public SkeletonGraphic() => raycastTarget = false;

    /// <summary>Canvas units per world unit of art (one tile); the UI scale multiplies it.</summary>
    public float unitSize { get; set; } = 100f;

    /// <summary>Where the pivot sits, as a fraction of the rectangle from its centre (y down).</summary>
    public Vector2 pivotOffset { get; set; }

    public SkeletonAnimation animation
    {
        get
        {
            var a = GetComponent<SkeletonAnimation>() ?? throw new InvalidOperationException(name + " has no SkeletonAnimation");
            a.canvasDrawn = true;
            return a;
        }
    }

    protected override void Awake() => _ = animation;

    internal override void Draw(IDrawList list, Rect rect, float scale, float alpha, float rotation)
    {
        var a = GetComponent<SkeletonAnimation>();
        if (a == null || a.clipSet == null)
        {
            return;
        }
        a.canvasDrawn = true;
        var origin = a.transform.position;
        var centre = rect.center + pivotOffset * rect.size;
        a.DrawPose(new Mapped(list, new Vector2(origin.X, origin.Y), centre, unitSize * scale, Shade(alpha)));
    }

    /// <summary>World units about the object to canvas units about the rectangle (y flips, turns reverse).</summary>
    private sealed class Mapped(IDrawList inner, Vector2 origin, Vector2 centre, float perUnit, Color tint) : IDrawList
    {
        public void Sprite(string sprite, Vector2 position, float rotationDegrees, Vector2 scale, Color color, bool flipX = false, bool flipY = false)
        {
            var d = (position - origin) * perUnit;
            var c = new Color(color.r * tint.r, color.g * tint.g, color.b * tint.b, color.a * tint.a);
            inner.Sprite(sprite, centre + new Vector2(d.X, -d.Y), -rotationDegrees, scale * (perUnit / 100f), c, flipX, flipY);
        }

        public void SpriteRect(string? sprite, Rect rect, Color color, float fill = 1f, bool fillVertical = false, float rotationDegrees = 0f) =>
            inner.SpriteRect(sprite, rect, color, fill, fillVertical, rotationDegrees);

        public void Text(string text, Rect rect, float size, Color color, TextAlign align, TextStyle style, float rotationDegrees = 0f) =>
            inner.Text(text, rect, size, color, align, style, rotationDegrees);

        public Vector2 MeasureText(string text, float size, bool bold) => inner.MeasureText(text, size, bold);

        public void Clip(Rect? rect) => inner.Clip(rect);

        public void Outline(Rect rect, Color color, float thickness) => inner.Outline(rect, color, thickness);
    }
}
