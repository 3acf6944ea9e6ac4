using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>
/// A power-up's HUD bar: shown when the power-up starts, it counts the profile's duration down in real
/// time, stands still while the character is dead or the level is paused, then posts its end event and
/// hides itself.
/// </summary>
public abstract class PowerUpBar : MonoBehaviour
{
    private readonly Action<Component?, object?> onDie;
    private readonly Action<Component?, object?> onRevive;

    protected PowerUpBar()
    {
        onDie = (_, _) => isSpeed = false;
        onRevive = (_, _) => isSpeed = true;
    }

    /// <summary>The filled image that shows the time left.</summary>
    public Image? slider { get; set; }

    public float currenTime { get; private set; }

    /// <summary>The bar is counting.</summary>
    public bool isSpeed { get; private set; }

    protected abstract float duration { get; }

    protected abstract EventID endEvent { get; }

    protected override void OnEnable()
    {
        this.RegisterListener(EventID.Die, onDie);
        this.RegisterListener(EventID.Revive, onRevive);
        currenTime = duration;
        isSpeed = true;
    }

    protected override void OnDisable()
    {
        if (EventDispatcher.HasInstance)
        {
            this.RemoveListener(EventID.Die, onDie);
            this.RemoveListener(EventID.Revive, onRevive);
        }
    }

    protected override void Update()
    {
        if (!isSpeed || (LevelManager.HasInstance && LevelManager.Instance.isPause))
        {
            return;
        }
        if (currenTime >= 0f)
        {
            currenTime -= Time.unscaledDeltaTime;
            if (slider != null)
            {
                slider.fillAmount = duration > 0 ? currenTime / duration : 0f;
            }
            return;
        }
        currenTime = 0f;
        this.PostEvent(endEvent);
        gameObject.SetActive(false);
    }
}

public sealed class TimeShield : PowerUpBar
{
    protected override float duration => GameData.TimeShield;

    protected override EventID endEvent => EventID.ShieldEnd;
}

public sealed class TimeSpeed : PowerUpBar
{
    protected override float duration => GameData.TimeSpeed;

    protected override EventID endEvent => EventID.SpeedEnd;
}

/// <summary>The HUD key row: a key image per slot, full for each key held, half for the rest.</summary>
public sealed class Key : MonoBehaviour
{
    private readonly Action<Component?, object?> onKey;

    public Key() => onKey = (_, _) => Refresh();

    public Image[] key { get; set; } = Array.Empty<Image>();

    protected override void Start() => Refresh();

    protected override void OnEnable() => this.RegisterListener(EventID.CollectKey, onKey);

    protected override void OnDisable()
    {
        if (EventDispatcher.HasInstance)
        {
            this.RemoveListener(EventID.CollectKey, onKey);
        }
    }

    public void Refresh()
    {
        var held = GameData.Key;
        for (var i = 0; i < key.Length; i++)
        {
            key[i].color = key[i].color.WithAlpha(i < held ? 1f : 0.5f);
        }
    }
}

/// <summary>A key on the board: taken once per level, ever.</summary>
public sealed class ColectKey : MonoBehaviour
{
    protected override void Start()
    {
        if (GameData.GetPickupTaken("key", LevelManager.Instance.sceneName))
        {
            gameObject.SetActive(false);
        }
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player") || !isActiveAndEnabled)
        {
            return;
        }
        AudioManager.Instance.Shot("CollectKey");
        GameData.Key = Math.Min(GameData.Key + 1, 3);
        this.PostEvent(EventID.CollectKey);
        gameObject.SetActive(false);
        GameData.SetPickupTaken("key", LevelManager.Instance.sceneName);
    }
}

/// <summary>A shield or speed item on the board: one more in the stock, taken once per level, ever.</summary>
public sealed class CollectSkill : MonoBehaviour
{
    public bool isShield { get; set; }

    private string flag => isShield ? "shield" : "speed";

    protected override void Start()
    {
        if (GameData.GetPickupTaken(flag, LevelManager.Instance.sceneName))
        {
            gameObject.SetActive(false);
        }
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player") || !isActiveAndEnabled)
        {
            return;
        }
        AudioManager.Instance.Shot("CollectKey");
        if (isShield)
        {
            GameData.Shield += 1;
        }
        else
        {
            GameData.Speed += 1;
        }
        GameData.SetPickupTaken(flag, LevelManager.Instance.sceneName);
        this.PostEvent(EventID.CollectedSkill);
        gameObject.SetActive(false);
    }
}

/// <summary>Places the pickups a level file lists.</summary>
public static class Pickups
{
    public static void Build(LevelData data)
    {
        var root = new GameObject("Pickups");
        foreach (var p in data.pickups)
        {
            var at = data.Center(p.tile);
            var go = new GameObject(p.kind, root.transform) { layer = Layers.Pickup };
            go.SetActive(false);
            go.transform.position = new Vector3(at.X, at.Y, 0);
            var box = go.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(0.6f, 0.6f);
            var art = "pickups/" + p.kind;
            if (ClipLibrary.Find(art) != null)
            {
                var body = new GameObject("body", go.transform).AddComponent<SkeletonAnimation>();
                body.skeletonName = art;
                body.sortingOrder = FruitBase.BodyOrder;
                body.SetAnimation(0, "idle", true);
            }
            if (p.kind == "key")
            {
                go.AddComponent<ColectKey>();
            }
            else
            {
                go.AddComponent<CollectSkill>().isShield = p.kind == "shield";
            }
            go.SetActive(true);
        }
    }
}
