/*
 * Turns cells, actors and palette tools into sprite paths, turn angles and thumbnail colours. It
 * keeps no state: CellSprite and WallMask read the board afresh, so a wall's picture follows its
 * neighbours after an edit. ActorSprite and ToolSprite share MonsterArt, so a monster looks the
 * same in the palette and on the board. A null path means there is no sprite to draw.
 */
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The pictures the editor draws a board and its palette with: the level's own art.</summary>
public static class EditorArt
{
    public static readonly Color Panel = Color.FromHex("#fff6e8");
    public static readonly Color Chosen = Color.FromHex("#ffd166");
    public static readonly Color Key = Color.FromHex("#3b2146");
    /// <summary>
    /// Part transparent at 0.55, so the tile under the mark still shows.
    /// </summary>
    public static readonly Color Fault = new(0.93f, 0.16f, 0.22f, 0.55f);

    /// <summary>
    /// Floor and void give null. The caller must pass a tile inside the board, as only the
    /// neighbours are bounds-checked. A room's top-left corner has walls east (2) and south (4),
    /// giving "board/wall_6".
    /// </summary>
    public static string? CellSprite(EditBoard b, int col, int row) => b.cells[col, row] switch
    {
        Cell.Wall => "board/wall_" + WallMask(b, col, row).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Cell.Ice => "ice/block",
        Cell.Fire => "board/fire",
        Cell.ChangerRight or Cell.ChangerLeft or Cell.ChangerUp or Cell.ChangerDown => "board/changer",
        _ => null,
    };

    /// <summary>
    /// The four changers share one picture, drawn pointing right, so right falls through to 0.
    /// Angles are in degrees.
    /// </summary>
    public static float Rotation(Cell c) => c switch
    {
        Cell.ChangerUp => -90f,
        Cell.ChangerLeft => 180f,
        Cell.ChangerDown => 90f,
        _ => 0f,
    };

    /// <summary>
    /// Fruit and pickup kinds go straight into the path, so a new kind needs a picture of that
    /// name; a mark's kind is ignored.
    /// </summary>
    public static string ActorSprite(EditActor a) => a.group switch
    {
        ActorGroup.Fruit => "fruits/" + a.kind,
        ActorGroup.Monster => MonsterArt(a.kind),
        ActorGroup.Pickup => "pickups/" + a.kind,
        _ => "board/target",
    };

    /// <summary>
    /// A kind with no arm here gets the fire1 picture instead of an error.
    /// </summary>
    public static string MonsterArt(string kind) => kind switch
    {
        "walker" => "monsters/enemy1",
        "breaker" => "monsters/enemy3",
        "shifter" => "monsters/enemy4",
        "roller" => "monsters/enemy5",
        "smasher" => "monsters/enemy6",
        "chaser" => "monsters/enemy7",
        "jumper" => "monsters/enemy8",
        "burrower" => "monsters/enemy9",
        "sleeper" => "monsters/enemy10",
        "linebreaker" => "monsters/enemy12",
        _ => "monsters/fire1",
    };

    /// <summary>The palette picture of a tool.</summary>
    public static string? ToolSprite(EditorTool t) => t.kind switch
    {
        ToolKind.Cell => t.cell switch
        {
            Cell.Floor => "board/floor_a",
            Cell.Wall => "board/wall_0",
            Cell.Void => null,
            Cell.Ice => "ice/block",
            Cell.Fire => "board/fire",
            _ => "board/changer",
        },
        ToolKind.Start => "board/start",
        ToolKind.Fruit => "fruits/" + t.actor,
        ToolKind.Monster => MonsterArt(t.actor),
        ToolKind.Pickup => "pickups/" + t.actor,
        _ => null,
    };

    /// <summary>Which neighbours are walls too: 1 north, 2 east, 4 south, 8 west (as the level joins them).</summary>
    public static int WallMask(EditBoard b, int col, int row) =>
        (IsWall(b, col, row - 1) ? 1 : 0) | (IsWall(b, col + 1, row) ? 2 : 0) | (IsWall(b, col, row + 1) ? 4 : 0) | (IsWall(b, col - 1, row) ? 8 : 0);

    /// <summary>
    /// Inside runs first to keep the index in range; tiles beyond the edge count as no wall,
    /// leaving their bit clear.
    /// </summary>
    private static bool IsWall(EditBoard b, int col, int row) => b.Inside(new Tile(col, row)) && b.cells[col, row] == Cell.Wall;

    /// <summary>The colour of a cell in a board's small picture.</summary>
    public static Color Thumb(Cell c) => c switch
    {
        Cell.Floor => Color.FromHex("#f4ead2"),
        Cell.Wall => Color.FromHex("#5a6fb0"),
        Cell.Void => new Color(0, 0, 0, 0),
        Cell.Ice => Color.FromHex("#b8ecff"),
        Cell.Fire => Color.FromHex("#ff8a3d"),
        _ => Color.FromHex("#8fd694"),
    };
}
