/*
 * Supplies the base class with achievement number 8 and the configured orange score.
 */
using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

public sealed class Orange : AchievementFirstFruit
{
    protected override int achievement => 8;

    protected override int score => SDK.ApiInfor.orangeScore;
}
