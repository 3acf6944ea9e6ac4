using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>One level as its file gives it.</summary>
public sealed class LevelData
{
    public required string name { get; init; }

    public required string file { get; init; }

    public required Cell[,] cells { get; init; }

    public int width => cells.GetLength(0);

    public int height => cells.GetLength(1);

    public required Tile start { get; init; }

    public float timeGame { get; init; } = 120f;

    public float moveSpeed { get; init; } = 4f;

    public required IReadOnlyDictionary<string, int> masks { get; init; }

    /// <summary>Fruit waves in order; each holds its fruits.</summary>
    public required IReadOnlyList<IReadOnlyList<LevelActor>> waves { get; init; }

    /// <summary>The number each wave is written with ("wave N:"), in the order of <see cref="waves"/>.</summary>
    public IReadOnlyList<int> waveNumbers { get; init; } = Array.Empty<int>();

    public required IReadOnlyList<LevelActor> monsters { get; init; }

    public required IReadOnlyList<LevelActor> pickups { get; init; }

    /// <summary>Marks for the tutorial: "point" (the tile to walk to) and "items" (shows the item buttons).</summary>
    public IReadOnlyList<LevelActor> marks { get; init; } = Array.Empty<LevelActor>();

    public Cell this[int col, int row] => cells[col, row];

    public bool Inside(Tile t) => t.col >= 0 && t.row >= 0 && t.col < width && t.row < height;

    /// <summary>The world centre of a tile: one unit per tile, centres on half units, y up, the board's
    /// bottom-left corner at the origin.</summary>
    public Vector2 Center(Tile t) => new(t.col + 0.5f, height - t.row - 0.5f);

    public Tile TileAt(Vector2 world) => new((int)MathF.Floor(world.X), height - 1 - (int)MathF.Floor(world.Y));
}
