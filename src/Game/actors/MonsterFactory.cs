/*
 * Builds the monsters of a level under one root object. Build validates the data, then takes each
 * listed monster through the same steps: look up its Kind, create a switched-off object with body
 * and collider, add the optional path follower and the enemy component, and copy the settings in.
 * The object is switched on only when its references are set, so the components start with
 * complete data. Number reads the settings, and CheckPoints makes the extra child that Enemy6
 * needs.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Makes the monsters a level file lists, each from its kind's template.</summary>
public static class MonsterFactory
{
    /// <summary>
    /// The flag follows decides whether Build adds an AIPath; for the other kinds pathFollower is
    /// set to null.
    /// </summary>
    private sealed record Kind(Func<GameObject, EnemyBase> add, string art, int galleryId, bool follows = false);

    // Gallery ids 13 to 23, one per kind.
    private static readonly Dictionary<string, Kind> Kinds = new(StringComparer.Ordinal)
    {
        ["walker"] = new(g => g.AddComponent<Enemy1>(), "monsters/enemy1", 13),
        ["breaker"] = new(g => g.AddComponent<Enemy3>(), "monsters/enemy3", 14, true),
        ["shifter"] = new(g => g.AddComponent<Enemy4>(), "monsters/enemy4", 15, true),
        ["roller"] = new(g => g.AddComponent<Enemy5>(), "monsters/enemy5", 16),
        ["smasher"] = new(g => g.AddComponent<Enemy6>(), "monsters/enemy6", 17, true),
        ["chaser"] = new(g => g.AddComponent<enemy7>(), "monsters/enemy7", 18, true),
        ["jumper"] = new(g => g.AddComponent<Enemy8>(), "monsters/enemy8", 19, true),
        ["burrower"] = new(g => g.AddComponent<Enemy9>(), "monsters/enemy9", 20),
        ["sleeper"] = new(g => g.AddComponent<Enemy10>(), "monsters/enemy10", 21),
        ["linebreaker"] = new(g => g.AddComponent<Enemy12>(), "monsters/enemy12", 22, true),
        ["fire"] = new(g => g.AddComponent<Fire1>(), "monsters/fire1", 23),
    };

    public static IEnumerable<string> kinds => Kinds.Keys;

    /// <summary>The settings a kind takes (none for an unknown kind).</summary>
    public static IReadOnlyList<string> SettingsOf(string kind) => BoardKinds.MonsterSettingsOf(kind);

    /// <summary>The clip of every monster kind.</summary>
    public static IEnumerable<string> arts => Kinds.Values.Select(k => k.art);

    /// <summary>Checks every monster's kind and settings (the loader calls it; so does <see cref="Build"/>).</summary>
    public static void Validate(LevelData data) => BoardKinds.ValidateMonsters(data);

    /// <summary>
    /// Reads numbers with a dot whatever the machine's language. A missing key gives the fallback,
    /// while text that is not a number throws.
    /// </summary>
    private static float Number(LevelActor m, string key, float fallback) =>
        m.settings.TryGetValue(key, out var v) ? float.Parse(v, CultureInfo.InvariantCulture) : fallback;

    /// <summary>The area breaker's child: the eight tiles around it, switched on only to break.</summary>
    private static GameObject CheckPoints(GameObject monster)
    {
        var child = new GameObject("checkIce", monster.transform);
        var points = new List<GameObject>();
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                // Skips the centre, so the 3 by 3 loop yields 8 points, from (-1, -1) to (1, 1),
                // placed relative to the monster.
                if (dx != 0 || dy != 0)
                {
                    var p = new GameObject("check", child.transform);
                    p.transform.localPosition = new Vector3(dx, dy, 0);
                    points.Add(p);
                }
            }
        }
        // Must be off before the component is added, so that its Awake does not run ahead of the
        // check array being assigned.
        child.SetActive(false);
        child.AddComponent<Enemy6DestroyIce>().check = points.ToArray();
        return child;
    }

    public static void Build(LevelData data)
    {
        Validate(data);
        var root = new GameObject("Monsters");
        foreach (var m in data.monsters)
        {
            var kind = Kinds[m.kind];
            var at = data.Center(m.tile);
            // Fire1 does not set this tag in Start; it relies on getting "Enemy" here and changes
            // it only when ice comes and goes.
            var go = new GameObject(m.kind, root.transform) { tag = "Enemy", layer = Layers.Enemy };
            go.SetActive(false);
            go.transform.position = new Vector3(at.X, at.Y, 0);
            go.AddComponent<Rigidbody2D>();
            var box = go.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(0.7f, 0.7f);
            SkeletonAnimation? body = null;
            // With no clip found, the monster gets neither a body nor an AchevementEnemy, but is
            // still built and keeps its galleryId.
            if (ClipLibrary.Find(kind.art) != null)
            {
                body = new GameObject("body", go.transform).AddComponent<SkeletonAnimation>();
                body.skeletonName = kind.art;
                body.sortingOrder = EnemyBase.BodyOrder;
                body.gameObject.AddComponent<AchevementEnemy>().id = kind.galleryId;
            }
            AIPath? follower = null;
            if (kind.follows)
            {
                follower = go.AddComponent<AIPath>();
                // One "speed" setting feeds both the follower and the enemy, but the fallbacks
                // differ: the follower takes 1.5, the enemy keeps the speed its component came
                // with.
                follower.maxSpeed = Number(m, "speed", 1.5f);
            }
            var enemy = kind.add(go);
            enemy.skelectionAnimation = body;
            enemy.galleryId = kind.galleryId;
            enemy.pathFollower = follower;
            enemy.speed = Number(m, "speed", enemy.speed);
            // Cases are tried from the top and one runs, so a class derived from IceBreaker that
            // needs its own setup must stand above that case. Kinds without a case take only the
            // speed.
            switch (enemy)
            {
                case Enemy4 e4:
                    e4.radius = Number(m, "radius", e4.radius);
                    break;
                case enemy7 e7:
                    e7.radius = Number(m, "radius", e7.radius);
                    break;
                case IceBreaker ib:
                    ib.radius = Number(m, "radius", ib.radius);
                    break;
                case Enemy9 e9:
                    // The cast cuts off fractions, and missing bounds span the board: a height of
                    // 8 gives minY 1 and maxY 9.
                    e9.minX = (int)Number(m, "minX", 1);
                    e9.maxX = (int)Number(m, "maxX", data.width + 1);
                    e9.minY = (int)Number(m, "minY", 1);
                    e9.maxY = (int)Number(m, "maxY", data.height + 1);
                    break;
                case Enemy6 e6:
                    // The points hang under the monster itself, so they move with it.
                    e6.checkIce = CheckPoints(go);
                    break;
            }
            // Comes last because Awake and Start may read the body, follower and settings assigned
            // above.
            go.SetActive(true);
        }
    }
}
