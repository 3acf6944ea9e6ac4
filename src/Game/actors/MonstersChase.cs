using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The chaser: follows paths to the character, re-aimed every frame, and wanders for 4 s
/// whenever it comes to rest. It never breaks ice.</summary>
public class enemy7 : EnemyBase
{
    public float radius { get; set; } = 4f;

    public AIPath? ai { get; protected set; }

    /// <summary>Length of one wandering spell.</summary>
    public float time { get; set; } = 4f;

    public bool moveRandom { get; protected set; }

    /// <summary>Name of the bare move point object.</summary>
    protected virtual string pointName => "poin";

    protected override void Start()
    {
        poin = new GameObject(pointName);
        poin.transform.position = transform.position;
        action = Action.move;
        startPort = transform.position;
        ai = GetComponent<AIPath>();
        pathFollower ??= ai;
        if (ai != null)
        {
            ai.destination = Pursuit.PlayerNear(transform.position);
        }
        direction = Direction.dir_Down;
    }

    protected override void Update()
    {
        if (ai == null)
        {
            return;
        }
        var still = Same(ai.velocity, Vector3.Zero);
        if (still && !moveRandom)
        {
            StartCoroutine(Wander());
        }
        else if (!still && !moveRandom)
        {
            ai.destination = Pursuit.PlayerNear(transform.position);
        }
        if (Same(ai.velocity, Vector3.Zero) && moveRandom)
        {
            ai.destination = Pursuit.PickRandomPoint(ai, radius);
        }
        SetDirectiomAstar();
        AnimEnemy();
    }

    protected IEnumerator Wander()
    {
        if (ai == null || !Same(ai.velocity, Vector3.Zero))
        {
            yield break;
        }
        moveRandom = true;
        yield return new WaitForSeconds(time);
        moveRandom = false;
        ai.destination = Pursuit.PlayerNear(transform.position);
    }

    public override void OnTriggerEnter2D(Collider2D other) => ClearIceInReviveWindow(other);

    public override void PlayerRevive() => ReviveFollowing(ai);

    protected override void OnDestroy()
    {
        if (poin != null)
        {
            Destroy(poin);
        }
    }
}

/// <summary>The jumper: chases like <see cref="enemy7"/>, and when stuck leaps over one blocked tile to an
/// open one beyond (0.3 s hold, then flight), only at time scale 1. It ignores ice contacts.</summary>
public sealed class Enemy8 : enemy7
{
    private static readonly string[] Jump = { "nhay_trai", "nhay_phai", "nhay_len", "nhay_xuong" };

    // Left, up, down, right, as the jumper tests them (a stuck jumper tests them every tick).
    private static readonly Direction[] SideOrder = { Direction.dir_Left, Direction.dir_Up, Direction.dir_Down, Direction.dir_Right };
    private static readonly WaitForSeconds Hold = new(0.3f);
    private static readonly WaitForSeconds Wait01 = new(0.1f);
    private static readonly WaitForSeconds Wait004 = new(0.04f);

    public float speedEnemy { get; private set; }

    public bool endAnimationJump { get; private set; }

    private readonly List<int> sides = new(4);

    protected override string pointName => "Target";

    protected override void Start()
    {
        endAnimationJump = false;
        base.Start();
        speedEnemy = speed;
    }

    protected override void Update()
    {
        if (Time.timeScale != 1f || ai == null || poin == null)
        {
            return;
        }
        if (Same(ai.velocity, Vector3.Zero) && action == Action.move)
        {
            poin.transform.position = transform.position;
            if (!endAnimationJump && !JumpAhead())
            {
                JumpAside();
            }
        }
        else if (action == Action.jump)
        {
            var target = poin.transform.position;
            var d = target - transform.position;
            var len = d.Length();
            var step = speedEnemy * Time.deltaTime;
            transform.position = len <= step ? target : transform.position + d / len * step;
            if (Vector3.Distance(transform.position, target) < 0.3f && skelectionAnimation != null)
            {
                skelectionAnimation.sortingOrder = BodyOrder;
            }
        }
        else
        {
            ai.destination = Pursuit.PlayerNear(transform.position);
        }
        SetDirectiomAstar();
        AnimEnemy();
    }

    private bool JumpAhead()
    {
        var p = poin!.transform.position;
        var d = Facing.Step(direction);
        if (Blocked(p + d) && !Blocked(p + 2 * d))
        {
            poin.transform.position = p + 2 * d;
            StartJump();
            return true;
        }
        return false;
    }

    private void JumpAside()
    {
        sides.Clear();
        var p = poin!.transform.position;
        foreach (var dir in SideOrder)
        {
            var d = Facing.Step(dir);
            if (Blocked(p + d) && !Blocked(p + 2 * d))
            {
                sides.Add((int)dir);
            }
        }
        if (sides.Count == 0)
        {
            if (!moveRandom)
            {
                StartCoroutine(Wander());
            }
            return;
        }
        var pick = (Direction)sides[Engine.Random.Range(0, sides.Count)];
        poin.transform.position = p + 2 * Facing.Step(pick);
        direction = pick;
        StartJump();
    }

    private void StartJump()
    {
        StartCoroutine(TakeOff());
        endAnimationJump = true;
        if (ai != null)
        {
            ai.enabled = false;
        }
        action = Action.jump;
        speedEnemy = 0f;
    }

    private IEnumerator TakeOff()
    {
        yield return Hold;
        speedEnemy = speed;
        yield return Wait01;
        if (skelectionAnimation != null)
        {
            skelectionAnimation.sortingOrder = BodyOrder + 10;
        }
    }

    public override void AnimJump() => SetAnimation(Jump[(int)direction], true, 0.5f);

    public override void SetDirectiomAstar()
    {
        if (action != Action.jump)
        {
            base.SetDirectiomAstar();
        }
    }

    public override void Animation_Complete(TrackEntry entry)
    {
        if (action == Action.jump)
        {
            StartCoroutine(Land());
        }
    }

    private IEnumerator Land()
    {
        if (ai != null)
        {
            ai.Teleport(transform.position);
            ai.enabled = true;
            ai.destination = Pursuit.PlayerNear(transform.position);
        }
        yield return Wait004;
        action = Action.move;
        endAnimationJump = false;
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
    }

    public override void PlayerRevive()
    {
        ReviveFollowing(ai);
        if (ai != null)
        {
            ai.destination = Pursuit.PlayerNear(transform.position);
        }
        endAnimationJump = false;
    }
}
