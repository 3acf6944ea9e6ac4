using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The grid walker: runs straight until blocked, turns to a random open side; shut in by ice it
/// shivers ("bang_nhot") and walks again the frame a side opens.</summary>
public class Enemy1 : EnemyBase
{
    /// <summary>1 up, 2 left, 3 down, 4 right, -1 none open.</summary>
    public int directionValue { get; set; } = -1;

    protected override void Start()
    {
        startPort = transform.position;
        poin = CreatePoin();
        directionValue = FindDirection();
    }

    protected override void Update()
    {
        MoveRandom();
        SetDirection();
        if (action == Action.move)
        {
            SetAnimationMove();
        }
        else if (action == Action.idle)
        {
            SetAnimation("bang_nhot", true, 1f);
        }
    }

    /// <summary>One frame of grid walking.</summary>
    public void MoveRandom()
    {
        if (poin == null || !Approach(poin.transform.position))
        {
            return;
        }
        if (directionValue is >= 1 and <= 4)
        {
            var next = poin.transform.position + Unit(directionValue);
            if (Blocked(next))
            {
                directionValue = FindDirection();
            }
            else
            {
                poin.transform.position = next;
            }
        }
        else if (directionValue == -1)
        {
            directionValue = FindDirection();
        }
    }

    /// <summary>Faces the move point; the vertical test comes last and wins.</summary>
    public void SetDirection()
    {
        if (poin == null)
        {
            return;
        }
        FaceAlong(poin.transform.position - transform.position);
    }

    /// <summary>Faces along a vector; a vertical part wins over a horizontal one; zero keeps the facing.</summary>
    protected void FaceAlong(Vector3 d) => direction = (Direction)Facing.Along(d, (int)direction);

    public override void OnTriggerEnter2D(Collider2D other) => ClearIceInReviveWindow(other);

    protected override void OnDestroy()
    {
        if (poin != null)
        {
            Destroy(poin);
        }
    }
}
