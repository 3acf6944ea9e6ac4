/*
 * Lets a component respond while a pointer drag is under way.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}
