/*
 * Stops the walk through collisionPlayer, then collects and scores, and reports achievement 11
 * last.
 */
using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

public sealed class Stawberry : WalkingFruit
{
    protected override void Eaten()
    {
        collisionPlayer = true;
        CollectFruit();
        Score(SDK.ApiInfor.strawberryScore);
        AchievementFruit(11, 1);
    }
}
