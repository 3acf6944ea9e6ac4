/*
 * Supplies AchievementFirstFruit with achievement number 6 and the score taken from SDK.ApiInfor.
 */
using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

public sealed class Hamimelon : AchievementFirstFruit
{
    protected override int achievement => 6;

    protected override int score => SDK.ApiInfor.hamiMelonScore;
}
