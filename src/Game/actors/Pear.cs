/*
 * Reports achievement 9 first, then stops the walk through collisionPlayer, collects and scores.
 */
using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

public sealed class Pear : WalkingFruit
{
    protected override void Eaten()
    {
        AchievementFruit(9, 1);
        collisionPlayer = true;
        CollectFruit();
        Score(SDK.ApiInfor.pearScore);
    }
}
