using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Helpers the path-following kinds share: the character to chase and random wandering points.</summary>
public static class Pursuit
{
    /// <summary>Where a monster at <paramref name="from"/> goes after: the nearest living character (see
    /// <see cref="Players.Nearest"/>), or the origin when there is none.</summary>
    public static Vector3 PlayerNear(Vector3 from) =>
        Players.current.Nearest(from) is { } p ? p.transform.position : Vector3.Zero;

    /// <summary>The follower's position plus a uniform point of the ball of the radius (x and y matter).</summary>
    public static Vector3 PickRandomPoint(AIPath ai, float radius)
    {
        Vector3 v;
        do
        {
            v = new Vector3(Engine.Random.Range(-1f, 1f), Engine.Random.Range(-1f, 1f), Engine.Random.Range(-1f, 1f));
        }
        while (v.LengthSquared() > 1f);
        var p = ai.position + v * radius;
        return new Vector3(p.X, p.Y, 0);
    }
}

/// <summary>The shape-shifter: 10 s walking slowly, 10 s chasing along paths at 3.5, each change held by
/// its form-change clip.</summary>
public sealed class Enemy4 : Enemy1
{
    private readonly Action<Component?, object?> onIceGone;

    public Enemy4() => onIceGone = (_, _) =>
    {
        if (ai != null)
        {
            ai.destination = Pursuit.PlayerNear(transform.position);
        }
    };

    public float radius { get; set; } = 4f;

    public AIPath? ai { get; private set; }

    public bool findPlayer { get; private set; }

    public float time { get; private set; } = 0.2f;

    public float phase { get; set; } = 10f;

    protected override void OnEnable()
    {
        base.OnEnable();
        this.RegisterListener(EventID.DestroyIceComplete, onIceGone);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (EventDispatcher.HasInstance)
        {
            this.RemoveListener(EventID.DestroyIceComplete, onIceGone);
        }
    }

    protected override void Start()
    {
        pathFollower ??= GetComponent<AIPath>();
        if (pathFollower != null)
        {
            pathFollower.enabled = false;
        }
        poin = CreatePoin();
        startPort = transform.position;
        directionValue = FindDirection();
        ai = GetComponent<AIPath>();
        StartCoroutine(ShiftCycle());
    }

    private IEnumerator ShiftCycle()
    {
        var wait = new WaitForSeconds(phase);
        while (true)
        {
            yield return wait;
            speed = 0f;
            if (ai != null)
            {
                ai.maxSpeed = 0f;
            }
            SetAnimation("bienhinh_mochoa", false, 1f);
            findPlayer = true;
            if (ai != null)
            {
                ai.enabled = true;
            }
            yield return wait;
            findPlayer = false;
            if (ai != null)
            {
                ai.enabled = false;
            }
            // The chase leaves it between tiles: the walk goes on from the centre of the tile it is on.
            var p = transform.position;
            poin!.transform.position = new Vector3(MathF.Floor(p.X) + 0.5f, MathF.Floor(p.Y) + 0.5f, p.Z);
            speed = 0f;
            SetAnimation("bienhinh_mathoa", false, 1f);
        }
    }

    public override void Animation_Complete(TrackEntry entry)
    {
        if (ai != null)
        {
            ai.maxSpeed = 3.5f;
            ai.destination = Pursuit.PlayerNear(transform.position);
        }
        speed = 1f;
    }

    protected override void Update()
    {
        SetDirection();
        if (speed == 0f)
        {
            return;
        }
        if (findPlayer && ai != null)
        {
            var v = ai.velocity;
            if (Same(v, Vector3.Zero))
            {
                time -= Time.deltaTime;
                if (time <= 0f && Same(ai.velocity, Vector3.Zero))
                {
                    ai.destination = Pursuit.PickRandomPoint(ai, radius);
                    time = 0.1f;
                }
            }
            else
            {
                FaceAlong(v);
            }
            SetAnimationMoveString("di_nhanh", true, 1.2f);
            return;
        }
        MoveRandom();
        SetAnimationMoveString("di_cham", true, 1.3f);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player") && ai != null)
        {
            ai.destination = Pursuit.PickRandomPoint(ai, radius);
            Invoke(() => ai.destination = Pursuit.PlayerNear(transform.position), 2f);
        }
        ClearIceInReviveWindow(other);
    }

    public override void PlayerRevive()
    {
        if (ai != null)
        {
            ai.enabled = false;
        }
        base.PlayerRevive();
        if (findPlayer && ai != null)
        {
            ai.Teleport(transform.position);
            ai.enabled = true;
        }
    }
}

/// <summary>The roller: walks like the walker, looks along the exact row or column of its move point,
/// and rolls at 3.5 to the last open tile when it sees the character.</summary>
public sealed class Enemy5 : Enemy1
{
    private static readonly string[] Roll = { "lan_trai", "lan_phai", "lan_len", "lan_xuong" };

    public bool attack { get; private set; }

    public GameObject? checkPlayerPoint { get; private set; }

    /// <summary>What the scan sees: the character and what hides it.</summary>
    public int layerAttack { get; set; } = Layers.Mask(Layers.Player, Layers.Wall, Layers.Ice);

    protected override void Start()
    {
        poin = CreatePoin();
        checkPlayerPoint = new GameObject("checkPlayerPoint");
        directionValue = FindDirection();
        startPort = transform.position;
        action = Action.move;
    }

    protected override void Update()
    {
        if (action == Action.attack && attack)
        {
            SetAnimation(Roll[(int)direction], true, 1f);
            RollStep();
            return;
        }
        if (action != Action.move)
        {
            return;
        }
        SetDirection();
        MoveRandom();
        SetAnimationMove();
        if (attack && action == Action.move)
        {
            Scan();
        }
        else if (!attack)
        {
            var player = Pursuit.PlayerNear(transform.position);
            var p = poin!.transform.position;
            var me = transform.position;
            if ((player.X == p.X || player.Y == p.Y) && (MathF.Abs(me.X - p.X) <= 0.5f || MathF.Abs(me.Y - p.Y) <= 0.5f))
            {
                attack = true;
                checkPlayerPoint!.transform.position = p;
            }
        }
    }

    private void Scan()
    {
        var p = poin!.transform.position;
        var player = Pursuit.PlayerNear(transform.position);
        var c = checkPlayerPoint!.transform;
        if (p.X > player.X)
        {
            direction = Direction.dir_Left;
            c.position += new Vector3(-1, 0, 0);
        }
        else if (p.X < player.X)
        {
            direction = Direction.dir_Right;
            c.position += new Vector3(1, 0, 0);
        }
        else if (p.Y > player.Y)
        {
            direction = Direction.dir_Down;
            c.position += new Vector3(0, -1, 0);
        }
        else if (p.Y < player.Y)
        {
            direction = Direction.dir_Up;
            c.position += new Vector3(0, 1, 0);
        }
        var seen = Physics2D.OverlapCircle(new Vector2(c.position.X, c.position.Y), 0.2f, layerAttack);
        if (seen == null)
        {
            return;
        }
        if (seen.CompareTag("Player"))
        {
            speed = 3.5f;
            action = Action.attack;
            transform.position = p;
        }
        else
        {
            attack = false;
            action = Action.move;
        }
    }

    private void RollStep()
    {
        Approach(poin!.transform.position);
        var next = poin.transform.position + Facing.Step(direction);
        if (!Blocked(next))
        {
            poin.transform.position = next;
        }
        if (transform.position == poin.transform.position)
        {
            attack = false;
            action = Action.move;
            speed = 1.5f;
        }
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Ice") && poin != null)
        {
            var i = other.transform.position;
            var p = transform.position;
            Vector3? back = null;
            if (i.Y == p.Y && i.X > p.X)
            {
                back = new Vector3(i.X - 1, i.Y, 0);
            }
            else if (i.Y == p.Y && i.X < p.X)
            {
                back = new Vector3(i.X + 1, i.Y, 0);
            }
            else if (i.X == p.X && i.Y > p.Y)
            {
                back = new Vector3(i.X, i.Y - 1, 0);
            }
            else if (i.X == p.X && i.Y < p.Y)
            {
                back = new Vector3(i.X, i.Y + 1, 0);
            }
            if (back is { } b)
            {
                poin.transform.position = b;
                transform.position = b;
            }
        }
        ClearIceInReviveWindow(other);
    }

    /// <summary>Shut in, it re-tests its sides like the walker and walks on once one opens.</summary>
    public override void AnimIdle() => SetAnimation("bang_nhot", true, 1f);

    protected override void LateUpdate()
    {
        if (action == Action.idle && !attack)
        {
            directionValue = FindDirection();
        }
    }
}

/// <summary>The burrower: walks 5 s, digs in, travels underground (untouchable) and comes up at a tile
/// that was open when it chose it.</summary>
public sealed class Enemy9 : Enemy1
{
    private static readonly WaitForSeconds Walk5 = new(5f);
    private static readonly WaitForSeconds Dig1 = new(1f);
    private static readonly WaitForSeconds Under13 = new(1.3f);
    private static readonly WaitForSeconds Up21 = new(2.1f);

    public int minX { get; set; }

    public int maxX { get; set; }

    public int minY { get; set; }

    public int maxY { get; set; }

    public GameObject? newPost { get; private set; }

    protected override void Start()
    {
        poin = CreatePoin();
        newPost = new GameObject("newPost");
        StartCoroutine(Burrow());
        directionValue = FindDirection();
        direction = Direction.dir_Down;
        action = Action.move;
        startPort = transform.position;
    }

    protected override void Update()
    {
        if (action != Action.move)
        {
            return;
        }
        SetDirection();
        MoveRandom();
        AnimEnemy();
    }

    private IEnumerator Burrow()
    {
        var box = GetComponent<BoxCollider2D>();
        while (true)
        {
            Vector3 target;
            var tries = 0;
            do
            {
                target = new Vector3(Engine.Random.Range(minX, maxX) - 0.5f, Engine.Random.Range(minY, maxY) - 0.5f, 0);
            }
            while (Blocked(target) && ++tries < 10000);
            newPost!.transform.position = target;
            yield return Walk5;
            action = Action.inGroud;
            SetAnimation("don_tho", false, 1f);
            yield return Dig1;
            if (box != null)
            {
                box.enabled = false;
            }
            yield return Under13;
            transform.position = newPost.transform.position;
            poin!.transform.position = transform.position;
            SetAnimation("chui_len", false, 1f);
            if (box != null)
            {
                box.enabled = true;
            }
            yield return Up21;
            action = Action.move;
        }
    }
}

/// <summary>A fire on one tile: burns (tagged "Enemy") until ice covers it; freed, it warns after 4 s and
/// burns again after 8 s, touching whatever stands in it.</summary>
public sealed class Fire1 : EnemyBase
{
    private static readonly WaitForSeconds Four = new(4f);
    private Coroutine? relight;

    public bool canFire { get; private set; }

    protected override void Start()
    {
        canFire = true;
        SetAnimation("lua_chay", true, 1f);
        startPort = transform.position;
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (skelectionAnimation != null)
        {
            skelectionAnimation.sortingOrder = BodyOrder - 12;
        }
        if (other.CompareTag("Ice"))
        {
            canFire = false;
            SetAnimation("lua_tat", true, 1f);
            tag = "Untagged";
        }
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (skelectionAnimation != null)
        {
            skelectionAnimation.sortingOrder = BodyOrder;
        }
        if (other.CompareTag("Ice"))
        {
            canFire = true;
            StopCoroutine(relight);
            relight = StartCoroutine(Relight());
        }
    }

    private IEnumerator Relight()
    {
        yield return Four;
        if (!canFire)
        {
            yield break;
        }
        SetAnimation("lua_sapchay", true, 1f);
        yield return Four;
        if (!canFire)
        {
            yield break;
        }
        SetAnimation("lua_chay", true, 1f);
        tag = "Enemy";
        var box = GetComponent<BoxCollider2D>();
        if (box != null)
        {
            box.enabled = false;
            box.enabled = true;
        }
    }

    public override void PlayerRevive()
    {
    }
}

/// <summary>A stationary hazard: nothing but its body and its idle clip.</summary>
public sealed class Enemy10 : EnemyBase
{
    protected override void Start()
    {
        startPort = transform.position;
        SetAnimation("idle", true, 1f);
    }

    public override void PlayerRevive()
    {
    }
}
