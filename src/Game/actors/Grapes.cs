/*
 * Collects itself when a "Player" collider enters, then adds its score and, outside the tutorial,
 * 1 to achievement 5.
 */
using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

public sealed class Grapes : FruitBase
{
    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }
        Eat();
        CollectFruit();
        Score(SDK.ApiInfor.grapesScore);
        if (!IsTutorial)
        {
            AchievementFruit(5, 1);
        }
    }
}
