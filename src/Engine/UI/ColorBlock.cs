namespace ScoopMaze.Engine;

/// <summary>The tints a selectable lays over its target graphic in each state.</summary>
public readonly record struct ColorBlock(Color normal, Color highlighted, Color pressed, Color disabled, float fadeDuration = 0.08f)
{
    public static readonly ColorBlock standard = new(
        Color.white, new Color(1.06f, 1.06f, 1.06f), new Color(0.8f, 0.8f, 0.8f), new Color(0.7f, 0.7f, 0.7f, 0.55f));
}
