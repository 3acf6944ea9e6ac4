/*
 * Lets a component respond when the pointer is pressed on it.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}
