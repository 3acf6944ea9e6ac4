using System.Collections;
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Counts a monster as seen 2 s after its body comes into view (again at each return into view).</summary>
public sealed class AchevementEnemy : MonoBehaviour
{
    private static readonly WaitForSeconds TwoSeconds = new(2f);

    /// <summary>The kind's gallery id, also its achievement number.</summary>
    public int id { get; set; }

    public override void OnBecameVisible() => StartCoroutine(Seen());

    private IEnumerator Seen()
    {
        yield return TwoSeconds;
        LevelManager.Instance.Achievement(id, 1);
        if (id is >= 13 and <= 23)
        {
            PlayerPrefs.SetInt("Monster" + id.ToString(CultureInfo.InvariantCulture), 1);
        }
    }
}

/// <summary>Makes the monsters a level file lists, each from its kind's template.</summary>
public static class MonsterFactory
{
    private sealed record Kind(Func<GameObject, EnemyBase> add, string art, int galleryId, string[] settings);

    private static readonly Dictionary<string, Kind> Kinds = new(StringComparer.Ordinal)
    {
        ["walker"] = new(g => g.AddComponent<Enemy1>(), "monsters/enemy1", 13, new[] { "speed" }),
    };

    public static IEnumerable<string> kinds => Kinds.Keys;

    public static void Validate(LevelData data)
    {
        foreach (var m in data.monsters)
        {
            if (!Kinds.TryGetValue(m.kind, out var kind))
            {
                throw new ContentException(data.file, m.line, 1, "a monster kind: " + string.Join(", ", Kinds.Keys) + $", not '{m.kind}'");
            }
            foreach (var (key, value) in m.settings)
            {
                if (!kind.settings.Contains(key))
                {
                    throw new ContentException(data.file, m.line, 1, $"a {m.kind} setting ({string.Join(", ", kind.settings)}), not '{key}'");
                }
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v < 0)
                {
                    throw new ContentException(data.file, m.line, 1, $"a number 0 or more for {key}, not '{value}'");
                }
            }
        }
    }

    public static void Build(LevelData data)
    {
        Validate(data);
        var root = new GameObject("Monsters");
        foreach (var m in data.monsters)
        {
            var kind = Kinds[m.kind];
            var at = data.Center(m.tile);
            var go = new GameObject(m.kind, root.transform) { tag = "Enemy", layer = Layers.Enemy };
            go.SetActive(false);
            go.transform.position = new Vector3(at.X, at.Y, 0);
            go.AddComponent<Rigidbody2D>();
            var box = go.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(0.7f, 0.7f);
            SkeletonAnimation? body = null;
            if (ClipLibrary.Find(kind.art) != null)
            {
                body = new GameObject("body", go.transform).AddComponent<SkeletonAnimation>();
                body.skeletonName = kind.art;
                body.sortingOrder = EnemyBase.BodyOrder;
                body.gameObject.AddComponent<AchevementEnemy>().id = kind.galleryId;
            }
            var enemy = kind.add(go);
            enemy.skelectionAnimation = body;
            enemy.galleryId = kind.galleryId;
            if (m.settings.TryGetValue("speed", out var speed))
            {
                enemy.speed = float.Parse(speed, CultureInfo.InvariantCulture);
            }
            go.SetActive(true);
        }
    }
}
