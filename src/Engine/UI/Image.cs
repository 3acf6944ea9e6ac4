namespace ScoopMaze.Engine;

/// <summary>A sprite (or a flat colour when it has none) stretched over the rectangle, optionally filled
/// part way: from the left for horizontal, from the bottom for vertical.</summary>
public sealed class Image : Graphic
{
    public string? sprite { get; set; }

    /// <summary>When false the fill amount is ignored and the whole image shows.</summary>
    public bool filled { get; set; }

    public FillMethod fillMethod { get; set; }

    private float fill = 1f;

    public float fillAmount
    {
        get => fill;
        set => fill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Nine-slice border in canvas units (at scale 1); 0 stretches the whole sprite.</summary>
    public float border { get; set; }

    internal override void Draw(IDrawList list, Rect rect, float scale, float alpha, float rotation)
    {
        if (border > 0 && sprite != null && !filled && rotation == 0f)
        {
            list.SpriteSliced(sprite, rect, Shade(alpha), border * scale);
            return;
        }
        list.SpriteRect(sprite, rect, Shade(alpha), filled ? fill : 1f, fillMethod == FillMethod.Vertical, rotation);
    }
}
