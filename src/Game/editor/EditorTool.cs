/*
 * Holds the fixed list of editor tools, which the view draws as a palette and scans for shortcut
 * keys. Build fills it once, from hand-written cells plus the kinds the fruit and monster
 * factories list, so a kind added there gets a tool here too. Ids are both the screen names and
 * the lookup keys, so they have to stay unique.
 */
namespace ScoopMaze;

/// <summary>One palette entry: what it paints, its name on screen and its shortcut key (a key name).</summary>
public sealed record EditorTool(string id, ToolKind kind, Cell cell, string actor, string key)
{
    /// <summary>Every tool in palette order: the cells, the start, the fruits, the monsters, the pickups, the eraser.</summary>
    public static readonly IReadOnlyList<EditorTool> All = Build();

    /// <summary>
    /// Throws InvalidOperationException for an id that no tool has.
    /// </summary>
    public static EditorTool Get(string id) => All.First(t => t.id == id);

    private static List<EditorTool> Build()
    {
        var list = new List<EditorTool>
        {
            new("floor", ToolKind.Cell, Cell.Floor, "", "Alpha1"),
            new("wall", ToolKind.Cell, Cell.Wall, "", "Alpha2"),
            new("outside", ToolKind.Cell, Cell.Void, "", "Alpha3"),
            new("start", ToolKind.Start, Cell.Floor, "", "Alpha4"),
            new("ice", ToolKind.Cell, Cell.Ice, "", "Alpha5"),
            new("fire tile", ToolKind.Cell, Cell.Fire, "", "Alpha6"),
            new("changer right", ToolKind.Cell, Cell.ChangerRight, "", "Alpha7"),
            new("changer left", ToolKind.Cell, Cell.ChangerLeft, "", "Alpha8"),
            new("changer up", ToolKind.Cell, Cell.ChangerUp, "", "Alpha9"),
            new("changer down", ToolKind.Cell, Cell.ChangerDown, "", "Alpha0"),
        };
        // Keys go to kinds by position, so reordering the factory's kinds moves the shortcuts. An
        // eleventh fruit would get "" and be picked by click alone.
        var fruitKeys = new[] { "Q", "W", "E", "R", "T", "Y", "U", "I", "O", "P" };
        list.AddRange(FruitFactory.kinds.Select((k, i) => new EditorTool(k, ToolKind.Fruit, Cell.Floor, k, i < fruitKeys.Length ? fruitKeys[i] : "")));
        var monsterKeys = new[] { "A", "S", "D", "F", "G", "H", "J", "K", "L", "N", "M" };
        // Just the id is changed for "fire"; the actor keeps the factory's kind name.
        list.AddRange(MonsterFactory.kinds.Select((k, i) => new EditorTool(k == "fire" ? "fire spirit" : k, ToolKind.Monster, Cell.Floor, k, i < monsterKeys.Length ? monsterKeys[i] : "")));
        var pickupKeys = new[] { "Z", "X", "C" };
        // The index has no guard, so a fourth pickup needs a fourth key.
        list.AddRange(new[] { "key", "shield", "speed" }.Select((k, i) => new EditorTool(k, ToolKind.Pickup, Cell.Floor, k, pickupKeys[i])));
        list.Add(new EditorTool("eraser", ToolKind.Erase, Cell.Floor, "", "Backspace"));
        return list;
    }
}
