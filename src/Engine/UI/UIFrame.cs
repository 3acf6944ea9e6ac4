using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>A resolved layout: the rectangle before and after the transform's offset (in the parent's
/// units), on the canvas, and the mapping from this object's units to the canvas.</summary>
internal readonly record struct UIFrame(Rect layout, Rect local, Rect drawn, Vector2 origin, Vector2 scale, float rotation = 0f)
{
    public static readonly UIFrame Root = new(RectTransform.CanvasRect, RectTransform.CanvasRect, RectTransform.CanvasRect, Vector2.Zero, Vector2.One);

    /// <summary>A root canvas's frame: at a scale factor s its children lay out in 1920/s x 1080/s units
    /// drawn s times as large, so what is anchored to an edge stays there and grows.</summary>
    public static UIFrame RootOf(Canvas canvas)
    {
        var s = canvas.scaleFactor;
        if (s == 1f)
        {
            return Root;
        }
        var units = new Rect(0, 0, RectTransform.CanvasRect.width / s, RectTransform.CanvasRect.height / s);
        return new UIFrame(units, units, RectTransform.CanvasRect, Vector2.Zero, new Vector2(s, s));
    }

    /// <summary>The frame of an object under a parent frame; root canvases fill the screen, objects
    /// without a RectTransform take their parent's.</summary>
    public static UIFrame Of(GameObject go, UIFrame parent)
    {
        if (go.GetComponent<Canvas>() is { isRootCanvas: true } canvas)
        {
            return RootOf(canvas);
        }
        return go.GetComponent<RectTransform>() is { } rt ? rt.Place(parent) : parent;
    }
}
