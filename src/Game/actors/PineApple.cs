using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Walks and jumps over a blocked tile; in the air it can be neither eaten nor frozen.</summary>
public sealed class PineApple : WalkingFruit
{
    protected override void Walk() => FruitFly();

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (action == Action.move)
        {
            base.OnTriggerEnter2D(other);
        }
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("Ice") && action == Action.move)
        {
            isInIce = false;
            SetAnimation("di_chuyen", true, 1f);
        }
    }

    protected override void Eaten()
    {
        collisionPlayer = true;
        CollectFruit();
        Score(SDK.ApiInfor.kiwiScore);
        AchievementFruit(10, 1);
    }
}
