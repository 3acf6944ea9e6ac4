/*
 * Supplies the countdown bar with the shield's duration and its end event.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

public sealed class TimeShield : PowerUpBar
{
    protected override float duration => GameData.TimeShield;

    protected override EventID endEvent => EventID.ShieldEnd;
}
