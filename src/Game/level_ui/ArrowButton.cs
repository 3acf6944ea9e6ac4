using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>An on-screen arrow button: while held it sets its virtual axis to its value, then back to 0.</summary>
public sealed class ArrowButton : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    private bool held;

    public string axis { get; set; } = "Horizontal";

    public float value { get; set; } = 1f;

    public void OnPointerDown(PointerEventData e)
    {
        held = true;
        Input.SetVirtualAxis(axis, value);
    }

    public void OnPointerUp(PointerEventData e) => Let();

    public void OnPointerExit(PointerEventData e) => Let();

    protected override void OnDisable() => Let();

    private void Let()
    {
        if (held)
        {
            held = false;
            Input.SetVirtualAxis(axis, 0f);
        }
    }

    /// <summary>The four arrows in a cross on one node placed by the cross's centre, so the size and
    /// opacity settings reach the pad as a whole.</summary>
    public static (RectTransform pad, Image[] arrows) BuildPad(Component parent, Vector2 center, float size)
    {
        var pad = UIBuilder.Node(parent, "ArrowPad");
        pad.anchorMin = Vector2.Zero;
        pad.anchorMax = Vector2.Zero;
        pad.anchoredPosition = center;
        pad.sizeDelta = new Vector2(3 * size, 3 * size);
        (string name, string axis, float value, Vector2 at)[] arrows =
        {
            ("ArrowUp", "Vertical", 1f, new Vector2(0, -1)), ("ArrowDown", "Vertical", -1f, new Vector2(0, 1)),
            ("ArrowLeft", "Horizontal", -1f, new Vector2(-1, 0)), ("ArrowRight", "Horizontal", 1f, new Vector2(1, 0)),
        };
        var images = new Image[arrows.Length];
        for (var i = 0; i < arrows.Length; i++)
        {
            var (name, axis, value, at) = arrows[i];
            var img = UIBuilder.Image(pad, name, "ui/arrow_" + name[5..].ToLowerInvariant(), Color.white.WithAlpha(0.85f));
            var r = img.rectTransform;
            r.anchorMin = Vector2.Zero;
            r.anchorMax = Vector2.Zero;
            r.anchoredPosition = new Vector2(1.5f * size, 1.5f * size) + at * size;
            r.sizeDelta = new Vector2(size, size);
            var b = img.gameObject.AddComponent<ArrowButton>();
            b.axis = axis;
            b.value = value;
            images[i] = img;
        }
        return (pad, images);
    }
}
