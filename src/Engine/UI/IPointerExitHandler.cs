/*
 * Lets a component respond when the pointer moves off it.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}
