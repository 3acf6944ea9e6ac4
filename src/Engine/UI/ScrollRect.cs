using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>
/// Moves <see cref="content"/> inside the viewport by dragging and by the wheel, with inertia after a
/// fling. The scroll position is the content's transform.localPosition, so code may also set it directly.
/// Normalized positions: horizontal 0 is the left end, vertical 1 is the top.
/// </summary>
public sealed class ScrollRect : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 dragStartOffset;
    private Vector2 velocity;
    private bool held;

    public ScrollRect() => onValueChanged = new UIEvent<Vector2>(this);

    public RectTransform? content { get; set; }

    /// <summary>The visible window; this object's own rectangle when unset.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; } = true;

    public bool inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel step.</summary>
    public float scrollSensitivity { get; set; } = 60f;

    /// <summary>Fires with the normalized position whenever the content moves.</summary>
    public UIEvent<Vector2> onValueChanged { get; }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            var (min, max) = Range();
            return max.X == min.X ? 0f : (max.X - Offset().X) / (max.X - min.X);
        }
        set
        {
            var (min, max) = Range();
            SetOffset(Offset() with { X = max.X - (max.X - min.X) * Math.Clamp(value, 0f, 1f) });
        }
    }

    public float verticalNormalizedPosition
    {
        get
        {
            var (min, max) = Range();
            return max.Y == min.Y ? 1f : (Offset().Y - min.Y) / (max.Y - min.Y);
        }
        set
        {
            var (min, max) = Range();
            SetOffset(Offset() with { Y = min.Y + (max.Y - min.Y) * Math.Clamp(value, 0f, 1f) });
        }
    }

    /// <summary>Stop coasting (after code jumps the content somewhere).</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        held = true;
        velocity = Vector2.Zero;
        dragStartOffset = Offset();
    }

    public void OnDrag(PointerEventData e)
    {
        var before = Offset();
        var target = dragStartOffset + Local(e.position) - Local(e.pressPosition);
        SetOffset(Clamp(Mask(target, before)));
        var moved = Offset() - before;
        velocity = Vector2.Lerp(velocity, moved / Time.unscaledDeltaTime, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => held = false;

    public void OnScroll(PointerEventData e)
    {
        var step = e.scrollDelta * scrollSensitivity;
        var delta = vertical ? new Vector2(0, step) : new Vector2(step, 0);
        velocity = Vector2.Zero;
        SetOffset(Clamp(Offset() + delta));
    }

    protected override void LateUpdate()
    {
        if (held || !inertia || velocity == Vector2.Zero || content == null)
        {
            return;
        }
        var dt = Time.unscaledDeltaTime;
        velocity *= MathF.Pow(decelerationRate, dt);
        if (velocity.Length() < 1f)
        {
            velocity = Vector2.Zero;
            return;
        }
        var before = Offset();
        SetOffset(Clamp(before + velocity * dt));
        var moved = Offset() - before;
        if (MathF.Abs(moved.X) < 1e-4f)
        {
            velocity.X = 0;
        }
        if (MathF.Abs(moved.Y) < 1e-4f)
        {
            velocity.Y = 0;
        }
    }

    private Vector2 Offset() => content == null ? Vector2.Zero : new Vector2(content.transform.localPosition.X, content.transform.localPosition.Y);

    private void SetOffset(Vector2 o)
    {
        if (content == null || o == Offset())
        {
            return;
        }
        content.transform.localPosition = new Vector3(o.X, o.Y, content.transform.localPosition.Z);
        onValueChanged.Invoke(normalizedPosition);
    }

    private Vector2 Mask(Vector2 target, Vector2 before) => new(horizontal ? target.X : before.X, vertical ? target.Y : before.Y);

    private Vector2 Clamp(Vector2 o)
    {
        var (min, max) = Range();
        return new Vector2(Math.Clamp(o.X, min.X, max.X), Math.Clamp(o.Y, min.Y, max.Y));
    }

    /// <summary>The offsets that keep the content over the viewport (content smaller than the view stays
    /// at the top left).</summary>
    private (Vector2 min, Vector2 max) Range()
    {
        if (content == null)
        {
            return (Vector2.Zero, Vector2.Zero);
        }
        var view = ViewRect();
        var c = content.rect;
        var maxX = view.x - c.x;
        var maxY = view.y - c.y;
        var minX = MathF.Min(maxX, view.xMax - c.xMax);
        var minY = MathF.Min(maxY, view.yMax - c.yMax);
        return (new Vector2(minX, minY), new Vector2(maxX, maxY));
    }

    /// <summary>The viewport in the content's parent units.</summary>
    private Rect ViewRect()
    {
        var vp = viewport ?? GetComponent<RectTransform>()!;
        var parent = content!.transform.parent?.gameObject.GetComponent<RectTransform>();
        return parent == vp ? vp.Resolve().local : vp.rect;
    }

    /// <summary>A canvas point in the content's parent units, so drags follow the finger under scaling.</summary>
    private Vector2 Local(Vector2 canvas)
    {
        var parent = content?.transform.parent?.gameObject.GetComponent<RectTransform>();
        return parent == null ? canvas : parent.CanvasToLocal(canvas);
    }
}
