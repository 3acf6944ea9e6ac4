/*
 * Handles one contact with the player: Eat, then CollectFruit for the score, then achievement 3,
 * which is counted last and not in the tutorial.
 */
using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

public sealed class Banana : FruitBase
{
    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }
        Eat();
        CollectFruit();
        if (!IsTutorial)
        {
            AchievementFruit(3, 1);
        }
    }

    public override void CollectFruit()
    {
        base.CollectFruit();
        Score(SDK.ApiInfor.bananaScore);
    }
}
