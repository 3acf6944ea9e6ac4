using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>A board tile by column (from the left) and row (from the top), as the file writes it.</summary>
public readonly record struct Tile(int col, int row)
{
    public override string ToString() => col.ToString(CultureInfo.InvariantCulture) + "," + row.ToString(CultureInfo.InvariantCulture);
}
