using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

public enum Cell
{
    Floor,
    Wall,

    /// <summary>No tile at all: outside an irregular board.</summary>
    Void,
    Ice,
    Fire,
    ChangerRight,
    ChangerLeft,
    ChangerUp,
    ChangerDown,
}
