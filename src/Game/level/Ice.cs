using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>
/// One ice block. Born on every activation (the birth clip, then the still picture after 0.8 s); broken
/// or melted, it keeps its collider for 1 s and then goes back to the pool "ice", and the pathfinder
/// re-evaluates the tiles under it. Something on layer 10 or 16 inside it shows the frosted overlay.
/// </summary>
public sealed class Ice : MonoBehaviour
{
    public const string PoolKey = "ice";

    public const float PictureAfter = 0.8f;
    public const float GoneAfter = 1f;

    // Timers rather than coroutines: blocks come and go by the hundred, and a timer allocates nothing.
    private double showAt = -1;
    private double goneAt = -1;

    public BoxCollider2D? colider { get; set; }

    public SkeletonAnimation? skelectionAnimation { get; set; }

    /// <summary>The still picture, shown when no clip plays.</summary>
    public SpriteRenderer? sprite { get; set; }

    public GameObject? inIce { get; set; }

    public string curenAnimation { get; private set; } = "";

    /// <summary>Counts the block's lives in the pool, so a late melt never hits the block's next life.</summary>
    public int life { get; private set; }

    protected override void Awake()
    {
        if (skelectionAnimation != null)
        {
            skelectionAnimation.state.Complete += entry =>
            {
                if (entry.name == "sinh ra")
                {
                    skelectionAnimation.enabled = false;
                }
            };
        }
    }

    protected override void OnEnable() => AnimCreateIce();

    public void AnimCreateIce()
    {
        life++;
        if (sprite != null)
        {
            sprite.enabled = false;
        }
        if (skelectionAnimation != null)
        {
            skelectionAnimation.enabled = true;
        }
        Play("sinh ra", 1.7f);
        showAt = Time.timeAsDouble + PictureAfter;
        goneAt = -1;
    }

    protected override void Update()
    {
        var now = Time.timeAsDouble;
        if (showAt >= 0 && now + 1e-9 >= showAt)
        {
            showAt = -1;
            if (sprite != null)
            {
                sprite.enabled = true;
            }
        }
        if (goneAt >= 0 && now + 1e-9 >= goneAt)
        {
            goneAt = -1;
            var bounds = colider?.bounds;
            ContentMgr.Instance.Despaw(gameObject);
            if (bounds is { } b)
            {
                AstarPath.active?.UpdateGraphs(b);
            }
        }
    }

    /// <summary>Break this block (lines and monsters call it).</summary>
    public void DestroyCreateIce() => Vanish("vo ra", 1.7f);

    /// <summary>Melt this block (fire tiles call it).</summary>
    public void DestroyIceFire() => Vanish("tan", 1.5f);

    private void Vanish(string clip, float speed)
    {
        showAt = -1;
        if (skelectionAnimation != null)
        {
            skelectionAnimation.enabled = true;
        }
        if (sprite != null)
        {
            sprite.enabled = false;
        }
        inIce?.SetActive(false);
        Play(clip, speed);
        if (goneAt < 0)
        {
            goneAt = Time.timeAsDouble + GoneAfter;
        }
    }

    private void Play(string clip, float speed)
    {
        if (clip == curenAnimation)
        {
            return;
        }
        curenAnimation = clip;
        if (skelectionAnimation != null)
        {
            skelectionAnimation.SetAnimation(0, clip, false);
            skelectionAnimation.timeScale = speed;
        }
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.layer is Layers.Fruit or Layers.Frozen)
        {
            inIce?.SetActive(true);
        }
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (other.gameObject.layer is Layers.Fruit or Layers.Frozen)
        {
            inIce?.SetActive(false);
        }
    }

    /// <summary>The pooled block: tag "Ice" on the ice layer, a trigger box, a body for contacts,
    /// the still picture, the clip set and the frosted overlay.</summary>
    public static GameObject Template()
    {
        var go = new GameObject("Ice") { tag = "Ice", layer = Layers.Ice };
        go.SetActive(false);
        go.AddComponent<Rigidbody2D>();
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(0.9f, 0.9f);
        var picture = new GameObject("sprite", go.transform).AddComponent<SpriteRenderer>();
        picture.sprite = Engine.Sprite.Get("ice/block");
        picture.sortingOrder = Board.IceOrder;
        SkeletonAnimation? anim = null;
        if (ClipLibrary.Find("ice/block_anim") != null)
        {
            anim = new GameObject("skeleton", go.transform).AddComponent<SkeletonAnimation>();
            anim.skeletonName = "ice/block_anim";
            anim.sortingOrder = Board.IceOrder + 1;
        }
        var inside = new GameObject("inIce", go.transform);
        var veil = inside.AddComponent<SpriteRenderer>();
        veil.sprite = Engine.Sprite.Get("ice/inside");
        veil.sortingOrder = Board.IceOrder + 20;
        inside.SetActive(false);
        var ice = go.AddComponent<Ice>();
        ice.colider = box;
        ice.sprite = picture;
        ice.skelectionAnimation = anim;
        ice.inIce = inside;
        go.SetActive(true);
        return go;
    }
}
