using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>An actor placed by the file: a fruit of a wave, a monster or a pickup, with its settings.
/// <paramref name="line"/> is where it was written, for errors about it later.</summary>
public sealed record LevelActor(string kind, Tile tile, IReadOnlyDictionary<string, string> settings, int line)
{
    /// <summary>Column of the kind word.</summary>
    public int column { get; init; } = 1;

    /// <summary>Column of the tile.</summary>
    public int tileColumn { get; init; } = 1;

    /// <summary>Column of each setting, by name.</summary>
    public IReadOnlyDictionary<string, int> settingColumns { get; init; } = new Dictionary<string, int>();

    public int ColumnOf(string setting) => settingColumns.TryGetValue(setting, out var c) ? c : column;
}
