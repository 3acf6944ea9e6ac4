/*
 * Lets a component respond to scroll input from the pointer.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}
