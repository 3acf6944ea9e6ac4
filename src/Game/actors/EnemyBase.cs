using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>
/// Base of every monster: the move point, the facing, the action state, clips by name with direction
/// suffixes, the random choice of an open side, facing from a path follower, the return to start on
/// revive, and the end of an ice-breaking clip. Virtual operations in slot order: AnimEnemy, AnimIdle,
/// AnimDestroyIce, AnimCreateIce, AnimJump, AnimMove, SetAnimationMove, SetAnimationMoveString,
/// SetAnimation, Animation_Complete, DestroyIce, SetDirectiomAstar, FindDirection, FindPlayerEnemy4,
/// PlayerRevive, ActionMove, CreatePoin.
/// </summary>
public abstract class EnemyBase : MonoBehaviour
{
    public enum Direction
    {
        dir_Left = 0,
        dir_Right = 1,
        dir_Up = 2,
        dir_Down = 3,
    }

    public enum Action
    {
        move = 0,
        create_Ice = 1,
        destroy_Ice = 2,
        idle = 3,
        attack = 4,
        jump = 5,
        inGroud = 6,
    }

    public const int BodyOrder = 6;

    private static readonly string[] Suffix = { "_trai", "_phai", "_len", "_xuong" };
    private static readonly string[] Move = { "di_trai", "di_phai", "di_len", "di_xuong" };
    private static readonly WaitForSeconds Wait06 = new(0.6f);
    private static readonly WaitForSeconds Wait005 = new(0.05f);
    private static readonly WaitForSeconds Wait01 = new(0.1f);

    private readonly Action<Component?, object?> onRevive;

    protected EnemyBase() => onRevive = (_, _) => PlayerRevive();

    public GameObject? poin { get; set; }

    public float speed { get; set; } = 1.5f;

    public int whatStopsMovement { get; set; } = Layers.Mask(Layers.Wall, Layers.Ice);

    public SkeletonAnimation? skelectionAnimation { get; set; }

    public Direction direction { get; set; } = Direction.dir_Down;

    public Action action { get; set; } = Action.move;

    public string curenAnimation { get; private set; } = "";

    public Vector3 startPort { get; protected set; }

    public AIPath? pathFollower { get; set; }

    public bool canDestroyIceRevieve { get; protected set; }

    /// <summary>The monster's number in the gallery (13 to 23).</summary>
    public int galleryId { get; set; }

    protected override void Awake()
    {
        if (skelectionAnimation != null)
        {
            skelectionAnimation.state.Complete += Animation_Complete;
        }
    }

    protected override void OnEnable() => this.RegisterListener(EventID.Revive, onRevive);

    protected override void OnDisable()
    {
        if (EventDispatcher.HasInstance)
        {
            this.RemoveListener(EventID.Revive, onRevive);
        }
    }

    public virtual void AnimEnemy()
    {
        switch (action)
        {
            case Action.move:
                AnimMove();
                break;
            case Action.create_Ice:
                AnimCreateIce();
                break;
            case Action.destroy_Ice:
                AnimDestroyIce();
                break;
            case Action.idle:
                AnimIdle();
                break;
            case Action.jump:
                AnimJump();
                break;
        }
    }

    public virtual void AnimIdle()
    {
    }

    public virtual void AnimDestroyIce()
    {
    }

    public virtual void AnimCreateIce()
    {
    }

    public virtual void AnimJump()
    {
    }

    public virtual void AnimMove() => SetAnimation(Move[(int)direction], true, 1.2f);

    public virtual void SetAnimationMove() => SetAnimation(Move[(int)direction], true, 1f);

    /// <summary>The value followed by the facing's suffix ("di_cham" facing up plays "di_cham_len").</summary>
    public virtual void SetAnimationMoveString(string value, bool loop, float time) => SetAnimation(Named(value), loop, time);

    // Names like "di_cham_len" are made once per prefix, not every tick.
    private readonly Dictionary<string, string[]> named = new(StringComparer.Ordinal);

    protected string Named(string value)
    {
        if (!named.TryGetValue(value, out var four))
        {
            four = new[] { value + Suffix[0], value + Suffix[1], value + Suffix[2], value + Suffix[3] };
            named[value] = four;
        }
        return four[(int)direction];
    }

    public virtual void SetAnimation(string name, bool loop, float time)
    {
        if (name == curenAnimation)
        {
            return;
        }
        curenAnimation = name;
        if (skelectionAnimation != null)
        {
            skelectionAnimation.SetAnimation(0, name, loop);
            skelectionAnimation.timeScale = time;
        }
    }

    public virtual void Animation_Complete(TrackEntry entry)
    {
        if (action == Action.destroy_Ice)
        {
            StartCoroutine(EndOfBreak());
        }
    }

    private IEnumerator EndOfBreak()
    {
        yield return Wait06;
        if (pathFollower != null)
        {
            pathFollower.maxSpeed = 1.5f;
        }
        yield return Wait005;
        action = Action.move;
    }

    public virtual void DestroyIce()
    {
    }

    /// <summary>Facing and the point one unit ahead from the follower's velocity (vertical wins).</summary>
    public virtual void SetDirectiomAstar()
    {
        if (action == Action.destroy_Ice || pathFollower == null || poin == null)
        {
            return;
        }
        var v = pathFollower.velocity;
        var p = transform.position;
        if (v.X == 0 && v.Y == 0)
        {
            return;
        }
        direction = (Direction)Facing.Along(new Vector3(v.X, v.Y, 0), (int)direction);
        poin.transform.position = new Vector3(p.X, p.Y, 0) + Facing.Step(direction);
    }

    private readonly int[] open = new int[4];

    /// <summary>A random open side of the move point (1 up, 2 left, 3 down, 4 right), or -1 and idle when shut in.</summary>
    public virtual int FindDirection()
    {
        var at = poin != null ? poin.transform.position : transform.position;
        var n = 0;
        for (var code = 1; code <= 4; code++)
        {
            if (!Blocked(at + Unit(code)))
            {
                open[n++] = code;
            }
        }
        if (n == 0)
        {
            action = Action.idle;
            return -1;
        }
        action = Action.move;
        return open[Engine.Random.Range(0, n)];
    }

    public virtual void FindPlayerEnemy4(float time)
    {
    }

    /// <summary>Back to the start tile; for 0.1 s ice touched there is cleared.</summary>
    public virtual void PlayerRevive() => ReturnToStart();

    private void ReturnToStart()
    {
        canDestroyIceRevieve = true;
        transform.position = startPort;
        if (poin != null)
        {
            poin.transform.position = startPort;
        }
        StartCoroutine(EndReviveWindow());
    }

    /// <summary>The path followers' revive: follower off, back to start, moving again, follower on from
    /// the start tile (optionally at a given speed).</summary>
    protected void ReviveFollowing(AIPath? follower, float? followerSpeed = null)
    {
        if (follower != null)
        {
            follower.enabled = false;
        }
        ReturnToStart();
        action = Action.move;
        if (follower != null)
        {
            if (followerSpeed is { } s)
            {
                follower.maxSpeed = s;
            }
            follower.Teleport(transform.position);
            follower.enabled = true;
        }
    }

    private IEnumerator EndReviveWindow()
    {
        yield return Wait01;
        canDestroyIceRevieve = false;
    }

    public virtual void ActionMove() => StartCoroutine(IdleThenMove());

    private IEnumerator IdleThenMove()
    {
        action = Action.idle;
        yield return Wait01;
        action = Action.move;
    }

    /// <summary>The move point of a grid walker: a small trigger tagged "poin" on layer 17.</summary>
    public virtual GameObject CreatePoin()
    {
        var p = new GameObject("poin") { tag = "poin", layer = Layers.Marker };
        p.transform.position = transform.position;
        var box = p.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(0.4f, 0.4f);
        return p;
    }

    /// <summary>In the revive window an ice block touched is cleared at once (the kinds that do it call this).</summary>
    protected bool ClearIceInReviveWindow(Collider2D other)
    {
        if (!canDestroyIceRevieve || !other.CompareTag("Ice"))
        {
            return false;
        }
        var bounds = other.bounds;
        ContentMgr.Instance.Despaw(other.gameObject);
        AstarPath.active?.UpdateGraphs(bounds);
        return true;
    }

    public static Vector3 Unit(int code) => code switch
    {
        1 => new Vector3(0, 1, 0),
        2 => new Vector3(-1, 0, 0),
        3 => new Vector3(0, -1, 0),
        4 => new Vector3(1, 0, 0),
        _ => Vector3.Zero,
    };

    /// <summary>A tile is blocked when something of the mask is there, and off the board always.</summary>
    protected bool Blocked(Vector3 p) => Board.Outside(p) || Physics2D.OverlapCircle(new Vector2(p.X, p.Y), 0.2f, whatStopsMovement) != null;

    /// <summary>Equality of points as the monsters test it: a squared distance below 10^-10.</summary>
    public static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    protected bool Approach(Vector3 target)
    {
        var d = target - transform.position;
        var len = d.Length();
        var step = speed * Time.deltaTime;
        transform.position = len <= step ? target : transform.position + d / len * step;
        return transform.position == target;
    }
}
