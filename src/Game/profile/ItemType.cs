/*
 * Kinds of prize that an entry of GameConfig's wheel can give.
 */
using ScoopMaze.Engine;

namespace ScoopMaze;

public enum ItemType
{
    Coin = 0,
    Shield = 1,
    Energy = 2,
    Skin = 3,
    Diamond = 4,
}
