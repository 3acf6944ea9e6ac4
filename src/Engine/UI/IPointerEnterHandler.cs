/*
 * Lets a component respond when the pointer moves onto it.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}
