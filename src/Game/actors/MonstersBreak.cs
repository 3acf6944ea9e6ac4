/*
 * Chases the nearest living character along paths and breaks ice when the path follower comes to
 * rest. Start creates the objects target and poin, which OnDestroy removes again. Each Update runs
 * StuckAndBreak first, then the animation, then aims the path anew. StuckAndBreak passes a blocker
 * found at poin to the subclass through Found, or lets LookAround choose another tile. LookAround
 * may start Wander, whose moveRandom flag suspends the aiming.
 */
using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Shared by the two ice-breaking chasers: the start, the per-frame step and the search around.</summary>
public abstract class IceBreaker : EnemyBase
{
    protected static readonly WaitForSeconds Wait08 = new(0.8f);
    protected static readonly WaitForSeconds Wait1 = new(1f);
    protected static readonly WaitForSeconds Wait01 = new(0.1f);
    protected static readonly WaitForSeconds Wait2 = new(2f);
    protected static readonly WaitForSeconds Wait6 = new(6f);

    /// <summary>
    /// Scratch list for LookAround: only the first n entries belong to the current search, and four
    /// directions can never overfill it.
    /// </summary>
    private readonly int[] blocked = new int[4];

    public float radius { get; set; } = 20f;

    public GameObject? target { get; private set; }

    public AIPath? ai { get; private set; }

    /// <summary>
    /// Consulted by WallBeside alone, so walls lead to wandering and are not offered to Found.
    /// </summary>
    public int wall { get; set; } = Layers.Mask(Layers.Wall);

    public bool moveRandom { get; private set; }

    protected abstract string pointName { get; }

    // Only ice stops a breaker and is worth breaking: a wall beside it is what sends it wandering.
    protected IceBreaker() => whatStopsMovement = Layers.Mask(Layers.Ice);

    protected override void Start()
    {
        target = new GameObject("target");
        target.transform.position = Pursuit.PlayerNear(transform.position);
        ai = GetComponent<AIPath>();
        pathFollower ??= ai;
        if (ai != null)
        {
            ai.destination = target.transform.position;
        }
        poin = new GameObject(pointName);
        poin.transform.position = transform.position;
        ActionMove();
        startPort = transform.position;
    }

    protected override void Update()
    {
        StuckAndBreak();
        AnimEnemy();
        // Aiming during a wandering spell would overwrite the random destination in the very next
        // frame.
        if (!moveRandom && ai != null)
        {
            ai.destination = Pursuit.PlayerNear(transform.position);
        }
    }

    private void StuckAndBreak()
    {
        if (ai == null || poin == null)
        {
            return;
        }
        // While the follower moves, facing comes from its path; during destroy_Ice the direction
        // chosen for the break is kept.
        if (!Same(ai.velocity, Vector3.Zero))
        {
            if (action != Action.destroy_Ice)
            {
                SetDirectiomAstar();
            }
            return;
        }
        // Both branches need Action.move, so a break in progress is neither restarted nor replaced
        // by a new search.
        var there = Physics2D.OverlapCircle(Flat(poin.transform.position), 0.2f, whatStopsMovement);
        if (there != null && action == Action.move)
        {
            Found(there);
        }
        else if (there == null && action == Action.move)
        {
            LookAround();
        }
    }

    /// <summary>Something blocks the tile in front while moving: the kind breaks it its own way.</summary>
    protected abstract void Found(Collider2D blocker);

    /// <summary>Whether the search around breaks in the same frame (the single-block breaker does).</summary>
    protected abstract bool breakWhenFound { get; }

    private void LookAround()
    {
        if (breakWhenFound)
        {
            action = Action.destroy_Ice;
        }
        // With no pick, poin stays on the monster's own tile.
        poin!.transform.position = transform.position;
        var n = 0;
        for (var code = 1; code <= 4; code++)
        {
            if (Blocked(transform.position + Unit(code)))
            {
                blocked[n++] = code;
            }
        }
        // Ice above and below gives blocked 1, 3 and n = 2, so index 0 or 1 is drawn. Without ice,
        // -1 means a wall is beside and -2 means open ground; both put the action back to move.
        var pick = n > 0 ? blocked[Engine.Random.Range(0, n)] : WallBeside() ? -1 : -2;
        switch (pick)
        {
            case -2:
                action = Action.move;
                return;
            case -1:
                action = Action.move;
                StartCoroutine(Wander());
                return;
        }
        poin.transform.position = transform.position + Unit(pick);
        // These codes must match the numbering of Unit, or the monster would face away from the
        // tile poin marks.
        direction = pick switch
        {
            1 => Direction.dir_Up,
            2 => Direction.dir_Left,
            3 => Direction.dir_Down,
            _ => Direction.dir_Right,
        };
        // When breakWhenFound is false the action is untouched here, and a later StuckAndBreak
        // finds the ice at poin.
        if (breakWhenFound && Physics2D.OverlapCircle(Flat(poin.transform.position), 0.2f, whatStopsMovement) is { } b)
        {
            Found(b);
        }
    }

    private bool WallBeside()
    {
        foreach (var code in new[] { 1, 3, 2, 4 })
        {
            var p = transform.position + Unit(code);
            if (Physics2D.OverlapCircle(Flat(p), 0.2f, wall) != null)
            {
                return true;
            }
        }
        return false;
    }

    private IEnumerator Wander()
    {
        moveRandom = true;
        if (ai != null)
        {
            ai.destination = Pursuit.PickRandomPoint(ai, radius);
        }
        yield return Wait6;
        moveRandom = false;
    }

    protected static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    public override void OnTriggerEnter2D(Collider2D other) => ClearIceInReviveWindow(other);

    public override void PlayerRevive() => ReviveFollowing(ai, 1.5f);

    /// <summary>
    /// The null checks cover a monster destroyed before Start created these objects.
    /// </summary>
    protected override void OnDestroy()
    {
        if (poin != null)
        {
            Destroy(poin);
        }
        if (target != null)
        {
            Destroy(target);
        }
    }
}
