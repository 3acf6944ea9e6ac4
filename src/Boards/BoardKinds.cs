using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The fruit and monster kinds a level file may name, with the settings each takes. The game's
/// factories build them; the loader and the server check a file against this list alone.</summary>
public static class BoardKinds
{
    private static readonly string[] None = Array.Empty<string>();
    private static readonly string[] Rect = { "minX", "maxX", "minY", "maxY" };
    private static readonly string[] Speed = { "speed" };
    private static readonly string[] Chase = { "speed", "radius" };

    /// <summary>Fruit kinds, in the order errors list them. The plain fruit has no eating of its own (it
    /// is the maze's): a wave of them could never be cleared, so level files do not offer it.</summary>
    public static readonly IReadOnlyList<(string kind, string[] settings)> Fruits = new[]
    {
        ("banana", None), ("grapes", None), ("hamimelon", None), ("orange", None), ("watermelon", None),
        ("cherry", Rect), ("kiwi", Speed), ("pear", Speed), ("strawberry", Speed), ("pineapple", Speed),
    };

    /// <summary>Monster kinds, in the order errors list them.</summary>
    public static readonly IReadOnlyList<(string kind, string[] settings)> Monsters = new[]
    {
        ("walker", Speed), ("breaker", Chase), ("shifter", Chase), ("roller", Speed), ("smasher", Speed),
        ("chaser", Chase), ("jumper", Chase), ("burrower", new[] { "speed", "minX", "maxX", "minY", "maxY" }),
        ("sleeper", None), ("linebreaker", Chase), ("fire", None),
    };

    private static readonly Dictionary<string, string[]> FruitSettings = Fruits.ToDictionary(k => k.kind, k => k.settings, StringComparer.Ordinal);
    private static readonly Dictionary<string, string[]> MonsterSettings = Monsters.ToDictionary(k => k.kind, k => k.settings, StringComparer.Ordinal);

    /// <summary>The settings a fruit kind takes (none for an unknown kind).</summary>
    public static IReadOnlyList<string> FruitSettingsOf(string kind) => FruitSettings.TryGetValue(kind, out var s) ? s : None;

    /// <summary>The settings a monster kind takes (none for an unknown kind).</summary>
    public static IReadOnlyList<string> MonsterSettingsOf(string kind) => MonsterSettings.TryGetValue(kind, out var s) ? s : None;

    /// <summary>Checks every fruit's kind and settings, so a bad file fails when it is loaded.</summary>
    public static void ValidateFruits(LevelData data)
    {
        foreach (var f in data.waves.SelectMany(w => w))
        {
            Validate(data, f, FruitSettings, "fruit");
        }
    }

    /// <summary>Checks every monster's kind and settings.</summary>
    public static void ValidateMonsters(LevelData data)
    {
        foreach (var m in data.monsters)
        {
            Validate(data, m, MonsterSettings, "monster");
        }
    }

    private static void Validate(LevelData data, LevelActor a, Dictionary<string, string[]> kinds, string what)
    {
        if (!kinds.TryGetValue(a.kind, out var settings))
        {
            throw new ContentException(data.file, a.line, a.column, $"a {what} kind: " + string.Join(", ", kinds.Keys) + $", not {LevelFile.Quote(a.kind)}");
        }
        foreach (var key in a.settings.Keys)
        {
            if (!settings.Contains(key))
            {
                throw new ContentException(data.file, a.line, a.ColumnOf(key),
                    settings.Length == 0 ? $"no settings for a {a.kind}, not {LevelFile.Quote(key)}" : $"a {a.kind} setting ({string.Join(", ", settings)}), not {LevelFile.Quote(key)}");
            }
        }
        LevelFile.CheckSettings(data, a);
    }
}
