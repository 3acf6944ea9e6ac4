/*
 * Lets a component respond when a pointer press is released.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}
