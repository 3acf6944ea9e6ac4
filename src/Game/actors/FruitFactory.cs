/*
 * Turns the waves of a level into a FruitManager with one group object per wave. Build validates
 * the data, then fills the manager while its object is switched off, calling Make for each fruit.
 * Make looks the kind up in Kinds, builds the object with its trigger box and body, and applies
 * the settings. Switching the manager on comes last, because its Awake picks the wave to show from
 * the finished list.
 */
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Makes the fruit waves a level file lists: one group per wave, each fruit with its body clips.</summary>
public static class FruitFactory
{
    /// <summary>
    /// Keys match by exact case, so "Banana" is not found. The art path is both the lookup in
    /// ClipLibrary and the body's skeleton name.
    /// </summary>
    private static readonly Dictionary<string, (Func<GameObject, FruitBase> add, string art)> Kinds = new(StringComparer.Ordinal)
    {
        ["banana"] = (g => g.AddComponent<Banana>(), "fruits/banana"),
        ["grapes"] = (g => g.AddComponent<Grapes>(), "fruits/grapes"),
        ["hamimelon"] = (g => g.AddComponent<Hamimelon>(), "fruits/hamimelon"),
        ["orange"] = (g => g.AddComponent<Orange>(), "fruits/orange"),
        ["watermelon"] = (g => g.AddComponent<Watermelon>(), "fruits/watermelon"),
        ["cherry"] = (g => g.AddComponent<Cherry>(), "fruits/cherry"),
        ["kiwi"] = (g => g.AddComponent<Kiwi>(), "fruits/kiwi"),
        ["pear"] = (g => g.AddComponent<Pear>(), "fruits/pear"),
        ["strawberry"] = (g => g.AddComponent<Stawberry>(), "fruits/strawberry"),
        ["pineapple"] = (g => g.AddComponent<PineApple>(), "fruits/pineapple"),
    };

    public static IEnumerable<string> kinds => Kinds.Keys;

    /// <summary>The settings a kind takes (none for an unknown kind).</summary>
    public static IReadOnlyList<string> SettingsOf(string kind) => BoardKinds.FruitSettingsOf(kind);

    /// <summary>The clip of every fruit kind.</summary>
    public static IEnumerable<string> arts => Kinds.Values.Select(k => k.art);

    /// <summary>Checks every fruit's kind and settings, so a bad file fails when it is loaded.</summary>
    public static void Validate(LevelData data) => BoardKinds.ValidateFruits(data);

    public static FruitManager Build(LevelData data, int firstWave = 0)
    {
        Validate(data);
        var go = new GameObject("FruitManager");
        // Holds back the manager's Awake until listFruit is filled; run now, it would loop over an
        // empty list and show no wave.
        go.SetActive(false);
        var manager = go.AddComponent<FruitManager>();
        // Counts from zero: 2 opens the group named "wave 3". It must be set before the manager is
        // switched on.
        manager.valueFruit = firstWave;
        for (var w = 0; w < data.waves.Count; w++)
        {
            var group = new GameObject("wave " + (w + 1).ToString(CultureInfo.InvariantCulture), go.transform);
            // A fruit adds itself to fruitInMap in Start, so waves that are not yet due must stay
            // off or they would be counted with the current one.
            group.SetActive(false);
            foreach (var f in data.waves[w])
            {
                Make(data, f, group.transform);
            }
            manager.listFruit.Add(group);
        }
        go.SetActive(true);
        return manager;
    }

    private static void Make(LevelData data, LevelActor f, Transform wave)
    {
        var kind = Kinds[f.kind];
        var at = data.Center(f.tile);
        var go = new GameObject(f.kind, wave) { layer = Layers.Fruit };
        go.transform.position = new Vector3(at.X, at.Y, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(0.6f, 0.6f);
        SkeletonAnimation? body = null;
        // Without a clip the body stays null, and FruitBase then skips the drawing but keeps the
        // game steps.
        if (ClipLibrary.Find(kind.art) != null)
        {
            body = new GameObject("body", go.transform).AddComponent<SkeletonAnimation>();
            body.skeletonName = kind.art;
            body.sortingOrder = FruitBase.BodyOrder;
        }
        // Build the fruit switched off so its Awake sees the body; the wave group decides when it runs.
        go.SetActive(false);
        var fruit = kind.add(go);
        // The fruit is already a child of the wave here, so the third one sees a childCount of 3
        // and gets place 2. FruitManager.Fruit searches by this number.
        fruit.placeInWave = wave.childCount - 1;
        fruit.skelectionAnimation = body;
        if (f.settings.TryGetValue("speed", out var speed))
        {
            fruit.speed = float.Parse(speed, CultureInfo.InvariantCulture);
        }
        if (fruit is Cherry cherry)
        {
            // Bounds left out of the level span the board: a width of 10 gives minX 1 and maxX 11.
            cherry.minX = Setting(f, "minX", 1);
            cherry.maxX = Setting(f, "maxX", data.width + 1);
            cherry.minY = Setting(f, "minY", 1);
            cherry.maxY = Setting(f, "maxY", data.height + 1);
        }
        go.SetActive(true);
    }

    /// <summary>
    /// Parses as a float and cuts off the fraction, so "7.9" gives 7.
    /// </summary>
    private static int Setting(LevelActor f, string key, int fallback) =>
        f.settings.TryGetValue(key, out var v) ? (int)float.Parse(v, CultureInfo.InvariantCulture) : fallback;
}
