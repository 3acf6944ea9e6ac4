/*
 * Lets a component respond when a pointer drag begins.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}
