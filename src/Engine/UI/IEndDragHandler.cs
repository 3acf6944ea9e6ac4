/*
 * Lets a component respond when a pointer drag ends.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}
