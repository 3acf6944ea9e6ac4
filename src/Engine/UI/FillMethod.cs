/*
 * Chooses the axis an Image fills along; Horizontal is the default.
 */
namespace ScoopMaze.Engine;

public enum FillMethod
{
    Horizontal,
    Vertical,
}
