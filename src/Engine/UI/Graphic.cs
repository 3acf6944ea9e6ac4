namespace ScoopMaze.Engine;

/// <summary>Something a canvas draws in its object's rectangle.</summary>
public abstract class Graphic : MonoBehaviour
{
    public Color color { get; set; } = Color.white;

    /// <summary>Whether the pointer can hit it (and so reach the handlers on it and its parents).</summary>
    public bool raycastTarget
    {
        get => raycasts;
        set
        {
            raycasts = value;
            World.current.UiChanged();
        }
    }

    private bool raycasts = true;

    /// <summary>The state colour a selectable lays over its target graphic.</summary>
    internal Color tint { get; set; } = Color.white;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? throw new InvalidOperationException(name + " has no RectTransform");

    /// <summary>Emit draw commands for the resolved rectangle; must not change any state.</summary>
    internal abstract void Draw(IDrawList list, Rect rect, float scale, float alpha, float rotation);

    internal Color Shade(float alpha)
    {
        var c = color;
        return new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a * alpha);
    }
}
