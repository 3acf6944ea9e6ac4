using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>
/// An on-screen joystick fixed in place: pressing or dragging on its base moves the knob, up to the base's
/// radius. <see cref="Horizontal"/> and <see cref="Vertical"/> read -1..1 with up positive; a small
/// dead zone in the middle reads 0.
/// </summary>
public sealed class FixedJoystick : MonoBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float DeadZone = 0.1f;

    private Vector2 input;

    public RectTransform? handle { get; set; }

    public float Horizontal => input.X;

    public float Vertical => input.Y;

    public Vector2 Direction => input;

    public void OnPointerDown(PointerEventData e) => Follow(e.position);

    public void OnDrag(PointerEventData e) => Follow(e.position);

    public void OnPointerUp(PointerEventData e) => Release();

    protected override void OnDisable() => Release();

    private void Follow(Vector2 pointer)
    {
        var area = GetComponent<RectTransform>()!.canvasRect;
        var radius = MathF.Min(area.width, area.height) / 2f;
        if (radius <= 0)
        {
            return;
        }
        var d = (pointer - area.center) / radius;
        if (d.Length() > 1f)
        {
            d = Vector2.Normalize(d);
        }
        // Canvas y grows downwards; the stick's up is positive.
        input = d.Length() < DeadZone ? Vector2.Zero : new Vector2(d.X, -d.Y);
        if (handle != null)
        {
            handle.anchoredPosition = d * radius * 0.6f;
        }
    }

    private void Release()
    {
        input = Vector2.Zero;
        if (handle != null)
        {
            handle.anchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>A joystick with its base and knob, placed by its centre.</summary>
    public static FixedJoystick Build(Component parent, string name, Vector2 center, float size)
    {
        var pad = UIBuilder.Image(parent, name, "ui/joystick_base", Color.white);
        var r = pad.rectTransform;
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.Zero;
        r.anchoredPosition = center;
        r.sizeDelta = new Vector2(size, size);
        var knob = UIBuilder.Image(pad, "Handle", "ui/joystick_knob", Color.white);
        knob.raycastTarget = false;
        knob.rectTransform.sizeDelta = new Vector2(size * 0.46f, size * 0.46f);
        var stick = pad.gameObject.AddComponent<FixedJoystick>();
        stick.handle = knob.rectTransform;
        return stick;
    }
}
