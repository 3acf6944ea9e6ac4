using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The two looks of a price label: affordable (pressable, bright) and short (greyed, not pressable).</summary>
public static class Afford
{
    public static readonly TextStyle FontMaterialA = new(Color.FromHex("#3b2146"), 3f, default, default, true);

    public static readonly TextStyle FontMaterialB = new(Color.FromHex("#6b7899"), 2f, default, default, true);

    public static readonly Color ColorA = Color.FromHex("#fff6e0");

    public static readonly Color ColorB = Color.FromHex("#d5dbe8");

    public static void Apply(Selectable? button, Text? label, bool affordable)
    {
        if (button != null)
        {
            button.interactable = affordable;
        }
        if (label != null)
        {
            label.style = affordable ? FontMaterialA : FontMaterialB;
            label.color = affordable ? ColorA : ColorB;
        }
    }

    /// <summary>Whether a look says affordable (tests and the trace read it back).</summary>
    public static bool Looks(Text? label) => label != null && label.style == FontMaterialA;
}
