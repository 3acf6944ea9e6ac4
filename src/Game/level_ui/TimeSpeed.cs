/*
 * Supplies the countdown bar with the speed-up's duration and its end event.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

public sealed class TimeSpeed : PowerUpBar
{
    protected override float duration => GameData.TimeSpeed;

    protected override EventID endEvent => EventID.SpeedEnd;
}
