using System.Text.Json;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The achievement tracker: the records from content/config/achievements.json, and the one way
/// the game's events count towards them.</summary>
public static class AchievementsControl
{
    public const string File = "achievements.json";

    /// <summary>Off: a start keeps every count, unlock and collection.</summary>
    public static bool resetAllProgressAchievementsInStart { get; set; }

    private static List<Achievement> records = new();

    /// <summary>Raised once for each unlock (the popup listens).</summary>
    public static event Action<Achievement>? unlocked;

    public static IReadOnlyList<Achievement> GetAchievements() => records;

    public static void Load(string path) => records = Parse(System.IO.File.ReadAllText(path), path);

    public static bool loaded => records.Count > 0;

    /// <summary>No listeners (the reset of process-wide state; the records are read-only content and stay).</summary>
    public static void ResetListeners() => unlocked = null;

    /// <summary>Use these records (tests).</summary>
    public static void Use(IEnumerable<Achievement> list) => records = list.ToList();

    public static void Add(int id, int count) => AddProgressAchievementByID(id, count);

    public static void AddProgressAchievementByID(int id, int count)
    {
        if (records.Find(a => a.id == id) is { } a)
        {
            AddProgressAchievement(a, count);
        }
    }

    public static void AddProgressAchievementByHeader(string header, int count)
    {
        if (records.Find(a => a.header == header) is { } a)
        {
            AddProgressAchievement(a, count);
        }
    }

    /// <summary>Counts towards a record. Reaching or passing the target unlocks it and stores the target
    /// itself (a jump past it must not leave it locked for ever); an unlocked record counts no further.</summary>
    public static void AddProgressAchievement(Achievement a, int count)
    {
        if (a.isUnlocked || count <= 0)
        {
            return;
        }
        var now = a.progress + count;
        if (now < a.MAX_PROGRESS_VALUE)
        {
            a.progress = now;
            return;
        }
        a.progress = a.MAX_PROGRESS_VALUE;
        a.isUnlocked = true;
        unlocked?.Invoke(a);
    }

    /// <summary>The records in a text; errors name the file, line and column.</summary>
    public static List<Achievement> Parse(string json, string file)
    {
        var root = new JsonObjectReader(JsonTree.Parse(json, file), file, "the achievements");
        var list = root.Required("achievements", "the list of achievements");
        root.RejectUnknown();
        if (list.kind != JsonValueKind.Array || list.items.Count == 0)
        {
            throw root.Error(list, "'achievements' to be a list of at least one achievement, found " + list.Describe());
        }
        var result = new List<Achievement>();
        foreach (var item in list.items)
        {
            var r = new JsonObjectReader(item, file, "an achievement");
            var idNode = r.Required("id", "its number");
            var number = r.CheckNumber(idNode, "id", 0, 999, "its number");
            var id = (int)number;
            if (id != number || result.Exists(a => a.id == id))
            {
                throw r.Error(idNode, $"'id' to be a whole number used once, found {idNode.Describe()}");
            }
            var header = r.String("header", "its title term") ?? throw r.Error(item, "a 'header' title term");
            var icon = r.String("icon", "its picture") ?? throw r.Error(item, "an 'icon' picture");
            var target = r.RequiredNumber("target", 1, 1_000_000, "the count that unlocks it");
            var coin = r.RequiredNumber("coin", 0, 1_000_000, "the diamonds it pays");
            if (target != Math.Floor(target) || coin != Math.Floor(coin))
            {
                throw r.Error(item, "'target' and 'coin' to be whole numbers");
            }
            r.RejectUnknown();
            result.Add(new Achievement { id = id, header = header, icon = icon, MAX_PROGRESS_VALUE = (int)target, coin = (int)coin });
        }
        return result;
    }

    /// <summary>The start of a run.</summary>
    public static void Start()
    {
        if (resetAllProgressAchievementsInStart)
        {
            foreach (var a in records)
            {
                a.Reset();
            }
        }
    }
}
