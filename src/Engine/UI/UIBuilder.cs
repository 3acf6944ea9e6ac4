/*
 * Assembles ready-wired widgets as small object trees: a background or row image at the root,
 * child graphics and labels under it, and the control component on the root. The larger factories
 * all build on Node, Image, Sliced and Text, and return the component the caller works with. The
 * theme is read while building, so replacing it later leaves existing widgets as they were.
 * Starting values are set through the WithoutNotify methods, so building raises no change events.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>Factories for the usual widgets, built from the node set with the looks of <see cref="theme"/>.
/// Place them with their RectTransform afterwards.</summary>
public static class UIBuilder
{
    public static UITheme theme { get; set; } = new();

    private static readonly Color Track = new(0.85f, 0.88f, 0.93f);
    private static readonly Color Accent = Color.FromHex("#ff6f91");
    private static readonly Color Ink = Color.FromHex("#1d2b4f");

    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>().Stretch();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty UI object (a group to place things in).</summary>
    public static RectTransform Node(Component parent, string name)
    {
        var go = new GameObject(name, parent.transform);
        return go.AddComponent<RectTransform>();
    }

    public static Image Image(Component parent, string name, string? sprite, Color color)
    {
        var img = Node(parent, name).gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        return img;
    }

    public static Image Panel(Component parent, string name, Color color) => Sliced(parent, name, theme.panel, theme.panelBorder, color);

    private static Image Sliced(Component parent, string name, string? sprite, float border, Color color)
    {
        var img = Image(parent, name, sprite, color);
        // Without a sprite there is nothing to slice, so the border is dropped whatever the theme
        // says.
        img.border = sprite == null ? 0 : border;
        return img;
    }

    public static Text Text(Component parent, string name, string text, float size, Color color, TextAlign align, TextStyle style)
    {
        var label = Node(parent, name).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = align;
        label.style = style;
        return label;
    }

    public static Button Button(Component parent, string name, string label, Color color, Color labelColor)
    {
        var bg = Sliced(parent, name, theme.button, theme.buttonBorder, color);
        var b = bg.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        var text = Text(bg, "Label", label, 40, labelColor, TextAlign.MiddleCenter, new TextStyle(bold: true));
        // The label covers the whole button, so the shrink is measured against the button's width:
        // at 200 units wide, text over 176 (88%) is drawn smaller.
        text.rectTransform.Stretch();
        text.shrinkToFit = true;
        return b;
    }

    public static Slider Slider(Component parent, string name, float min, float max, float value)
    {
        var track = Sliced(parent, name, theme.sliderTrack, theme.sliderBorder, theme.sliderTrack == null ? Track : Color.white);
        var fill = Image(track, "Fill", theme.sliderFill, theme.sliderFill == null ? Accent : Color.white);
        // The fill keeps the track's full size; the slider changes only its fill amount, not its
        // rectangle.
        fill.rectTransform.Stretch();
        fill.raycastTarget = false;
        var handle = Image(track, "Handle", theme.sliderHandle, Color.white);
        var h = handle.rectTransform;
        // Both anchors sit on one point at mid height, so sizeDelta is the handle's real size. The
        // slider later moves only their X, which keeps the handle vertically centred.
        h.anchorMin = new Vector2(0, 0.5f);
        h.anchorMax = new Vector2(0, 0.5f);
        h.sizeDelta = new Vector2(28, 56);
        var s = track.gameObject.AddComponent<Slider>();
        s.targetGraphic = handle;
        s.fillImage = fill;
        s.handleRect = h;
        // Range before value, since the value is clamped to whatever range is set at that moment:
        // 50 given before a maximum of 100 would be cut to 1.
        s.minValue = min;
        s.maxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    public static Toggle Toggle(Component parent, string name, string label, bool isOn)
    {
        var row = Image(parent, name, null, Color.clear);
        var box = Image(row, "Box", theme.toggleBox, theme.toggleBox == null ? Track : Color.white);
        var b = box.rectTransform;
        b.anchorMin = new Vector2(0, 0.5f);
        b.anchorMax = new Vector2(0, 0.5f);
        b.pivot = new Vector2(0, 0.5f);
        b.sizeDelta = new Vector2(52, 52);
        var check = Image(box, "Checkmark", theme.toggleCheck, theme.toggleCheck == null ? Accent : Color.white);
        var c = check.rectTransform;
        c.Stretch();
        if (theme.toggleCheck == null)
        {
            // On stretched anchors a negative size insets: the 52-unit box leaves a 36-unit mark,
            // with 8 units of box showing on each side.
            c.sizeDelta = new Vector2(-16, -16);
        }
        var text = Text(row, "Label", label, 32, Ink, TextAlign.MiddleLeft, TextStyle.plain);
        var t = text.rectTransform;
        t.Stretch();
        // Starts the label 72 units in, past the 52-unit box and a gap of 20, and ends it at the
        // row's right edge. In a 400-unit row the width is 328 and the centre 236, so it spans 72
        // to 400.
        t.anchoredPosition = new Vector2(36, 0);
        t.sizeDelta = new Vector2(-72, 0);
        var toggle = row.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        // The check must be attached before the state is set, or a toggle built as off would still
        // show its mark.
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    public static InputField InputField(Component parent, string name, string placeholder, int characterLimit)
    {
        var bg = Sliced(parent, name, theme.input, theme.inputBorder, Color.white);
        var hint = Text(bg, "Placeholder", placeholder, 34, new Color(0.45f, 0.5f, 0.6f), TextAlign.MiddleLeft, TextStyle.plain);
        Inset(hint.rectTransform, 20);
        var text = Text(bg, "Text", "", 34, Ink, TextAlign.MiddleLeft, TextStyle.plain);
        Inset(text.rectTransform, 20);
        var field = bg.gameObject.AddComponent<InputField>();
        field.targetGraphic = bg;
        field.characterLimit = characterLimit;
        field.textComponent = text;
        field.placeholder = hint;
        field.SetTextWithoutNotify("");
        return field;
    }

    /// <summary>A clipped vertical list; put rows under <c>content</c>, which is as tall as given.</summary>
    public static ScrollRect ScrollView(Component parent, string name, float contentHeight)
    {
        var view = Image(parent, name, null, new Color(0.94f, 0.96f, 1f));
        view.gameObject.AddComponent<RectMask2D>();
        var content = Node(view, "Content");
        // Y runs down, so these anchors and the zero pivot pin the content to the view's top edge
        // at full width, with its height coming from sizeDelta alone. A 1000-unit list in a
        // 600-unit view then scrolls from offset 0 to -400.
        content.anchorMin = Vector2.Zero;
        content.anchorMax = new Vector2(1, 0);
        content.pivot = Vector2.Zero;
        content.sizeDelta = new Vector2(0, contentHeight);
        // No viewport is assigned, so the scroll uses this same object's rectangle, the one the
        // mask clips to.
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        return scroll;
    }

    private static void Inset(RectTransform rt, float margin)
    {
        rt.Stretch();
        // The width shrinks about the centre, giving the margin on both sides: 400 units with a
        // margin of 20 leaves 360. The height stays full.
        rt.sizeDelta = new Vector2(-2 * margin, 0);
    }
}
