/*
 * CharacterMovement casts its Direction to and from these by number.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

public enum DirectionIce
{
    dir_Left = 0,
    dir_Right = 1,
    dir_Up = 2,
    dir_Down = 3,
}
