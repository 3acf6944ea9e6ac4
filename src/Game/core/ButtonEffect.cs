using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Grows a button by 10% while the pointer is over it.</summary>
public sealed class ButtonEffect : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler
{
    public void EnterMe() => transform.localScale *= 1.1f;

    public void ExitMe() => transform.localScale /= 1.1f;

    public void OnPointerEnter(PointerEventData e) => EnterMe();

    public void OnPointerExit(PointerEventData e) => ExitMe();
}
