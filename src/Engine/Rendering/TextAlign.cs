/*
 * Pairs a vertical with a horizontal text placement, passed to IDrawList.Text.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

public enum TextAlign
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
