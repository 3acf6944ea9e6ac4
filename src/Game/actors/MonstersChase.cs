/*
 * Switches between pursuit and wandering according to the path follower's velocity. Update starts
 * Wander when the follower rests, and Wander holds moveRandom true for the length of the spell.
 * During that spell Update hands out random points instead of the character's position.
 */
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
        // Testing moveRandom keeps a second spell from starting while one is running.
        if (still && !moveRandom)
        {
            StartCoroutine(Wander());
        }
        else if (!still && !moveRandom)
        {
            ai.destination = Pursuit.PlayerNear(transform.position);
        }
        // This also runs each time the follower rests during a spell, so one spell can visit
        // several random points.
        if (Same(ai.velocity, Vector3.Zero) && moveRandom)
        {
            ai.destination = Pursuit.PickRandomPoint(ai, radius);
        }
        SetDirectiomAstar();
        AnimEnemy();
    }

    protected IEnumerator Wander()
    {
        // Leaving here keeps moveRandom false, so pursuit goes on undisturbed.
        if (ai == null || !Same(ai.velocity, Vector3.Zero))
        {
            yield break;
        }
        moveRandom = true;
        yield return new WaitForSeconds(time);
        moveRandom = false;
        // Aims at the character as the spell ends, without waiting for Update to do it.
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
