/*
 * Alternates two ways of moving the same body. ShiftCycle flips findPlayer and the follower every
 * phase seconds and sets speed to 0, which makes Update skip its movement until Animation_Complete
 * sets it to 1. Update then either lets the follower drive and handles only facing and stuck
 * targets, or runs Enemy1's MoveRandom towards poin.
 */
using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The shape-shifter: 10 s walking slowly, 10 s chasing along paths at 3.5, each change held by
/// its form-change clip.</summary>
public sealed class Enemy4 : Enemy1
{
    private readonly Action<Component?, object?> onIceGone;

    /// <summary>
    /// Kept in a field because OnDisable must remove the same delegate that OnEnable registered.
    /// </summary>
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
            // The walk comes first, and a running follower would move the body against MoveRandom.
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
            // Floor also rounds down below zero: x 2.7 gives 2.5 and x -1.2 gives -1.5. Without
            // this the walk would head back to where poin stood before the chase.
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
        // No test of which clip ended: each completion lifts the freeze, and the walk then runs at
        // 1 instead of EnemyBase's initial 1.5.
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
                // Counts still time only. From 0.2 at 0.02 s a frame, a new random target comes
                // after about ten still frames, then after about five, since the reset is 0.1.
                time -= Time.deltaTime;
                if (time <= 0f && Same(ai.velocity, Vector3.Zero))
                {
                    ai.destination = Pursuit.PickRandomPoint(ai, radius);
                    time = 0.1f;
                }
            }
            else
            {
                // MoveRandom does not advance poin during a chase, so the velocity must replace
                // the facing SetDirection took from it.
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
            // The body has jumped to startPort, so the follower is moved there before it is
            // enabled; in the walking half it stays off.
            ai.Teleport(transform.position);
            ai.enabled = true;
        }
    }
}
