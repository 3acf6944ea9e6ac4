/*
 * Tells a TextData label which profile value to show.
 */
using System.Collections;
using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze;

public enum DataType
{
    Gold = 0,
    Live = 1,
    Speed = 2,
    Shield = 3,
    Diamond = 4,
    Level = 5,
}
