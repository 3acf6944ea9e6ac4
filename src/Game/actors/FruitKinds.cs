using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The plain fruit: it only plays "die" when touched; it is never collected.</summary>
public sealed class Fruit : FruitBase
{
    protected override void Start()
    {
        SetAnimation("idle", true, 1f);
        base.Start();
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player"))
        {
            SetAnimation("die", false, 1f);
        }
    }
}
