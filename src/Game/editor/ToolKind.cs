/*
 * Lists the kinds of tool as plain values from 0.
 */
namespace ScoopMaze;

public enum ToolKind
{
    Cell,
    Start,
    Fruit,
    Monster,
    Pickup,
    Erase,
}
