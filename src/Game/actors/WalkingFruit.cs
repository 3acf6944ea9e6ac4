using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Kiwi, pear and strawberry: walk the grid, freeze in ice (snapped into the block), stop when touched.</summary>
public abstract class WalkingFruit : FruitBase
{
    protected override void Start()
    {
        waves.fruitInMap++;
        poin = new GameObject("poin");
        poin.transform.position = transform.position;
        directionValue = FindDirection();
        SetAnimation("di_chuyen", true, 1f);
    }

    protected override void Update()
    {
        if (isInIce)
        {
            SetAnimation("idle", true, 1f);
            return;
        }
        if (!collisionPlayer)
        {
            Walk();
            // In the air the flight clip plays; the walk clip would cut it off every tick.
            if (action != Action.fly)
            {
                SetAnimation("di_chuyen", true, 1f);
            }
        }
    }

    protected virtual void Walk() => FruitAutoMove();

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player"))
        {
            Eat();
            Eaten();
        }
        else if (other.CompareTag("Ice"))
        {
            isInIce = true;
            transform.position = other.transform.position;
        }
    }

    /// <summary>The kind's order of achievement, stop and score.</summary>
    protected abstract void Eaten();

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("Ice"))
        {
            isInIce = false;
        }
    }

    protected override void OnDestroy()
    {
        if (poin != null)
        {
            Destroy(poin);
        }
    }
}
