/*
 * Runs Enemy1's grid walk until the player shares an exact row or column with poin. Update then
 * sets attack, and Scan pushes checkPlayerPoint one tile a frame towards the player while the walk
 * goes on. If the probe meets the player, action becomes attack and RollStep drives the body; if
 * it meets wall or ice, attack is cleared and the watch starts over. Update returns at once when
 * idle, leaving the re-test of the sides to LateUpdate.
 */
using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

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
        // Overwrites the idle that FindDirection sets when shut in; directionValue is then -1, so
        // MoveRandom searches again.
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
            // Exact equality, no tolerance: for poin at y 2.5 a player at y 2.5 is in its row and
            // one at 2.6 is not.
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
        // The x axis is compared before y. A player standing four tiles from where the probe
        // started, with nothing between, is met on the fourth scan.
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
            // The roll starts from the tile point, so body and poin share a line.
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
        // The move point runs ahead one tile a frame and stops before wall or ice; the body can
        // only catch it there. From x 2.5 with a wall at 6.5, poin reaches 5.5 in three frames and
        // the body needs about 0.86 s for the 3 units at 3.5.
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
            // Steps back to the tile on the near side: ice at x 4.5 and the body at 3.8 on the
            // same row give 3.5. The move point is set too, or the next Approach would head for
            // the old target.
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
