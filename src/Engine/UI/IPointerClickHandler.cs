using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>Down and up on the same object, with no drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}
