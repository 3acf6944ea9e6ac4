/*
 * Maps a pointer's horizontal place on the widget to a number, and that number to the fill and
 * handle. Presses and drags go through Follow to normalizedValue, then value, which raises the
 * event; every route ends in SetValueWithoutNotify, the one place that stores the number and moves
 * the visuals. Changing a bound also goes there, so it can alter the value without telling
 * listeners.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging
/// along it from left to right. The fill image shows the share; the handle sits at it.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float min;
    private float max = 1f;
    private float current;

    public Slider() => onValueChanged = new UIEvent<float>(this);

    public UIEvent<float> onValueChanged { get; }

    public Image? fillImage { get; set; }

    public RectTransform? handleRect { get; set; }

    public bool wholeNumbers { get; set; }

    public float minValue
    {
        get => min;
        set
        {
            min = value;
            SetValueWithoutNotify(current);
        }
    }

    public float maxValue
    {
        get => max;
        set
        {
            max = value;
            SetValueWithoutNotify(current);
        }
    }

    public float value
    {
        get => current;
        set
        {
            var before = current;
            SetValueWithoutNotify(value);
            // Compared after clamping and rounding, so with whole numbers a drag from 2.2 to 2.4
            // stays at 2 and fires nothing.
            if (current != before)
            {
                onValueChanged.Invoke(current);
            }
        }
    }

    public float normalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero.
        get => max == min ? 0f : (current - min) / (max - min);
        set => this.value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v)
    {
        // The bounds are sorted because Math.Clamp throws when the lower exceeds the upper, which
        // happens while they are set one by one: a minimum of 5 arrives while the maximum is still
        // 1.
        v = Math.Clamp(v, MathF.Min(min, max), MathF.Max(min, max));
        current = wholeNumbers ? MathF.Round(v) : v;
        var t = normalizedValue;
        if (fillImage != null)
        {
            fillImage.filled = true;
            fillImage.fillAmount = t;
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(t, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(t, handleRect.anchorMax.Y);
        }
    }

    /// <summary>A scripted click lands in the middle.</summary>
    public override void Click()
    {
        if (IsInteractable())
        {
            normalizedValue = 0.5f;
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        Follow(e.position);
    }

    public void OnDrag(PointerEventData e) => Follow(e.position);

    private void Follow(Vector2 pointer)
    {
        if (!IsInteractable())
        {
            return;
        }
        // Pointer and rectangle are both in canvas units. With the left edge at 100 and a width of
        // 400, a pointer at 200 gives 0.25; past either end, normalizedValue clamps it.
        var r = GetComponent<RectTransform>()!.canvasRect;
        if (r.width > 0)
        {
            normalizedValue = (pointer.X - r.x) / r.width;
        }
    }
}
