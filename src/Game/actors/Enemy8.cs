/*
 * Chases through the follower and leaves it for a scripted leap when it stands still. Update sees
 * zero velocity, sets poin to the body and tries JumpAhead, then JumpAside; StartJump turns the
 * follower off and sets action to jump, after which Update itself moves the body to poin. TakeOff
 * releases the speed after the hold, and the end of the jump clip starts Land, which gives the
 * body back to the follower. From StartJump to the end of Land, endAnimationJump bars another
 * leap.
 */
using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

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
            // Leaps are measured from the body, whereas EnemyBase's SetDirectiomAstar leaves poin
            // one unit ahead of it.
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
            // During the hold speedEnemy is 0, so step is 0 and the body stays. A zero distance
            // takes the first branch and is not divided by.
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
        // Exactly one blocked tile is crossed: from x 2.5 facing right, 3.5 must be blocked and
        // 4.5 open. Blocked is true off the board, so no leap leaves it.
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
            // This is reached on every stuck frame, so moveRandom has to be false before another
            // Wander starts.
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
        // During a leap poin is the landing point and direction picks the clip; a base call could
        // replace both.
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
            // Moves the follower to the landing point before it is enabled. The action stays jump
            // for 0.04 s more, which holds off the standstill test in Update while the follower
            // starts.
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
        // Once action is move again the clip's end no longer starts Land, so the flag must be
        // cleared here for later leaps.
        endAnimationJump = false;
    }
}
