using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>A button the player may drag while the controls are being arranged.</summary>
public sealed class UIDragButton : MonoBehaviour, IDragHandler
{
    public void OnDrag(PointerEventData e) => Drag(e.position);

    public void Drag(Vector2 pointer)
    {
        if (!ControllUISetting.Instance.isDrag)
        {
            return;
        }
        // The button's place is its offset from where the layout put it, in canvas units.
        var rt = GetComponent<RectTransform>()!;
        var layout = rt.rect.center;
        var parent = transform.parent?.gameObject.GetComponent<RectTransform>();
        var local = parent != null ? parent.CanvasToLocal(pointer) : pointer;
        transform.localPosition = new Vector3(local.X - layout.X, local.Y - layout.Y, 0);
    }
}
