using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>What colour-blind play adds: a shape of its own beside each fruit kind on the strip, and
/// medals told apart by their stars (gold three, silver two, bronze one) as well as their metal.</summary>
public static class ColourMarks
{
    // One shape per fruit kind; no two kinds share one.
    private static readonly Dictionary<string, string> Shapes = new(StringComparer.Ordinal)
    {
        ["apple"] = "circle",
        ["banana"] = "triangle",
        ["grapes"] = "hexagon",
        ["hamimelon"] = "ring",
        ["orange"] = "square",
        ["watermelon"] = "bars",
        ["cherry"] = "heart",
        ["kiwi"] = "plus",
        ["pear"] = "diamond",
        ["strawberry"] = "star",
        ["pineapple"] = "cross",
    };

    public static IEnumerable<string> pictures =>
        Shapes.Values.Select(s => "ui/mark_" + s).Concat(new[] { "gold", "silver", "bronze" }.Select(m => "menu/medal_" + m + "_marked"));

    /// <summary>The shape mark of a fruit kind ("ui/mark_..."), or null for a kind without one.</summary>
    public static string? FruitMark(string kind) => Shapes.TryGetValue(kind, out var s) ? "ui/mark_" + s : null;

    /// <summary>A medal picture as the current palette draws it.</summary>
    public static string Medal(string sprite) => DisplaySettings.colourBlind && sprite.StartsWith("menu/medal_", StringComparison.Ordinal) && !sprite.EndsWith("_marked", StringComparison.Ordinal) ? sprite + "_marked" : sprite;
}
