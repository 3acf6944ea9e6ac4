/*
 * Adds 1 to achievement 7 and sets collisionPlayer before the common eating step, then scores.
 */
using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

public sealed class Kiwi : WalkingFruit
{
    protected override void Eaten()
    {
        AchievementFruit(7, 1);
        collisionPlayer = true;
        CollectFruit();
        Score(SDK.ApiInfor.kiwiScore);
    }
}
