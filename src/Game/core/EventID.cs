/*
 * The dispatcher keys its listener lists by these values, and a value's name is what its traces
 * and log lines print.
 */
using ScoopMaze.Engine;

namespace ScoopMaze;

public enum EventID
{
    CAIceClick = 0,
    ShieldClick = 1,
    SpeedClick = 2,
    NextFruit = 3,
    CollectKey = 4,
    UpdateText = 5,
    Victory = 6,
    Die = 7,
    Revive = 8,
    DestroyIceComplete = 9,
    CollectedSkill = 10,
    UpdateData = 11,
    BuySkinComplete = 12,
    UpdateLineStar = 13,
    SpeedEnd = 14,
    ShieldEnd = 15,
    AchievementComplete = 16,
}
