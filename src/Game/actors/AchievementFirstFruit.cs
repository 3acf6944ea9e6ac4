using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Hami melon, orange and watermelon: the achievement first, then the eating step and the score.</summary>
public abstract class AchievementFirstFruit : FruitBase
{
    protected abstract int achievement { get; }

    protected abstract int score { get; }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }
        Eat();
        AchievementFruit(achievement, 1);
        CollectFruit();
    }

    public override void CollectFruit()
    {
        base.CollectFruit();
        Score(score);
    }
}
