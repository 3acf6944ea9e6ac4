namespace ScoopMaze.Engine;

/// <summary>The root of a UI tree, drawn over the world in the 1920x1080 canvas. Canvases draw in order of
/// <see cref="sortingOrder"/>, then of creation; the pointer reaches the top one first.</summary>
public sealed class Canvas : MonoBehaviour
{
    private int order;

    internal long sequence { get; set; }

    public int sortingOrder
    {
        get => order;
        set
        {
            order = value;
            if (isActiveAndEnabled)
            {
                UISystem.current.Resort();
            }
        }
    }

    private float scale = 1f;

    /// <summary>How large a root canvas draws its tree (1: the 1920x1080 layout as built). The player's
    /// interface size; pointer hits follow it.</summary>
    public float scaleFactor
    {
        get => scale;
        set
        {
            var v = Math.Clamp(value, 0.25f, 4f);
            if (v != scale)
            {
                scale = v;
                World.current.UiChanged();
            }
        }
    }

    /// <summary>A canvas inside another one is part of that one's tree.</summary>
    public bool isRootCanvas => transform.parent?.gameObject.GetComponentInParent<Canvas>() == null;

    protected override void OnEnable() => UISystem.current.Register(this);

    protected override void OnDisable() => UISystem.current.Unregister(this);

    /// <summary>Draw every canvas of the world (the host's UI pass).</summary>
    public static void DrawAll(World world, IDrawList list)
    {
        var canvases = world.GetSystem<UISystem>().canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.isRootCanvas)
            {
                DrawNode(c.transform, UIFrame.Root, 1f, null, list);
            }
        }
        list.Clip(null);
    }

    private static void DrawNode(Transform t, UIFrame parent, float alpha, Rect? clip, IDrawList list)
    {
        var go = t.gameObject;
        if (!go.activeSelf)
        {
            return;
        }
        var frame = UIFrame.Of(go, parent);
        if (go.GetComponent<CanvasGroup>() is { enabled: true } group)
        {
            alpha *= group.alpha;
        }
        if (alpha <= 0f)
        {
            return;
        }
        var components = go.componentList;
        var scale = MathF.Min(MathF.Abs(frame.scale.X), MathF.Abs(frame.scale.Y));
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { enabled: true, destroyed: false } g)
            {
                g.Draw(list, frame.drawn, scale, alpha, frame.rotation);
            }
        }
        var inner = clip;
        if (go.GetComponent<RectMask2D>() is { enabled: true })
        {
            inner = Intersect(clip, frame.drawn);
            list.Clip(inner);
        }
        var children = t.childList;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], frame, alpha, inner, list);
        }
        if (inner != clip)
        {
            list.Clip(clip);
        }
    }

    internal static Rect Intersect(Rect? clip, Rect r)
    {
        if (clip is not { } c)
        {
            return r;
        }
        var x0 = MathF.Max(c.x, r.x);
        var y0 = MathF.Max(c.y, r.y);
        var x1 = MathF.Min(c.xMax, r.xMax);
        var y1 = MathF.Min(c.yMax, r.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
