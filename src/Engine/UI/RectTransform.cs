using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>
/// Layout of a UI object inside its parent, in canvas units (1920x1080, y down from the top left).
/// The anchors pick a box of the parent (0..1 of its width and height); the pivot is the point of this
/// rectangle that sits at <see cref="anchoredPosition"/> from the box's pivot point. The transform's
/// localPosition is an extra offset on top (what tweens and scroll views move), and its localScale
/// scales this object and its children about the pivot. Rotation spins each graphic about its own
/// centre (children are not swung round their parent), which is what spinning icons need.
/// </summary>
public sealed class RectTransform : Component
{
    public static readonly Rect CanvasRect = new(0, 0, 1920, 1080);

    private Vector2 sizeDeltaValue = new(100, 100);
    private Vector2 anchoredPositionValue;
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 anchorMinValue = new(0.5f, 0.5f);

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set
        {
            anchorMinValue = value;
            Changed();
        }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set
        {
            anchorMaxValue = value;
            Changed();
        }
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set
        {
            pivotValue = value;
            Changed();
        }
    }

    public Vector2 anchoredPosition
    {
        get => anchoredPositionValue;
        set
        {
            anchoredPositionValue = value;
            Changed();
        }
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set
        {
            sizeDeltaValue = value;
            Changed();
        }
    }

    private static void Changed() => World.current.UiChanged();

    /// <summary>Fill the parent exactly.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>The rectangle in the parent's own units, without the transform's offset or scale.</summary>
    public Rect rect => Resolve().layout;

    /// <summary>Where the object is drawn on the canvas, after every offset and scale up the chain.</summary>
    public Rect canvasRect => Resolve().drawn;

    /// <summary>The combined scale of this object and its parents (what text sizes follow).</summary>
    public Vector2 canvasScale => Resolve().scale;

    internal UIFrame Resolve()
    {
        if (GetComponent<Canvas>() is { isRootCanvas: true } canvas)
        {
            return UIFrame.RootOf(canvas);
        }
        var parentRt = transform.parent?.gameObject.GetComponent<RectTransform>();
        return Place(parentRt?.Resolve() ?? UIFrame.Root);
    }

    /// <summary>This object's frame given its parent's: p_canvas = origin + scale * p_local.</summary>
    internal UIFrame Place(UIFrame parent)
    {
        var p = parent.local;
        var ax0 = p.x + anchorMin.X * p.width;
        var ax1 = p.x + anchorMax.X * p.width;
        var ay0 = p.y + anchorMin.Y * p.height;
        var ay1 = p.y + anchorMax.Y * p.height;
        var w = ax1 - ax0 + sizeDelta.X;
        var h = ay1 - ay0 + sizeDelta.Y;
        var px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        var py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        var layout = new Rect(px - w * pivot.X, py - h * pivot.Y, w, h);
        var offset = transform.localPosition;
        px += offset.X;
        py += offset.Y;
        var local = new Rect(px - w * pivot.X, py - h * pivot.Y, w, h);
        var s = transform.localScale;
        var own = new Vector2(s.X, s.Y);
        var pivotPoint = new Vector2(px, py);
        var origin = parent.origin + parent.scale * pivotPoint * (Vector2.One - own);
        var scale = parent.scale * own;
        var a = origin + scale * new Vector2(local.x, local.y);
        var b = origin + scale * new Vector2(local.xMax, local.yMax);
        var drawn = new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        return new UIFrame(layout, local, drawn, origin, scale, parent.rotation + transform.localRotationZ);
    }

    /// <summary>A canvas point in this object's local units (the inverse of the frame).</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        var f = Resolve();
        var s = new Vector2(f.scale.X == 0 ? 1 : f.scale.X, f.scale.Y == 0 ? 1 : f.scale.Y);
        return (canvasPoint - f.origin) / s;
    }
}
