/*
 * Supplies the base class with achievement number 12 and the configured watermelon score.
 */
using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

public sealed class Watermelon : AchievementFirstFruit
{
    protected override int achievement => 12;

    protected override int score => SDK.ApiInfor.waterMelonScore;
}
