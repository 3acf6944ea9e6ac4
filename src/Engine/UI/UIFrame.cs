using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>A resolved layout: the rectangle before and after the transform's offset (in the parent's
/// units), on the canvas, and the mapping from this object's units to the canvas.</summary>
internal readonly record struct UIFrame(Rect layout, Rect local, Rect drawn, Vector2 origin, Vector2 scale, float rotation = 0f)
{
    public static readonly UIFrame Root = new(RectTransform.CanvasRect, RectTransform.CanvasRect, RectTransform.CanvasRect, Vector2.Zero, Vector2.One);

    /// <summary>The frame of an object under a parent frame; root canvases fill the screen, objects
    /// without a RectTransform take their parent's.</summary>
    public static UIFrame Of(GameObject go, UIFrame parent)
    {
        if (go.GetComponent<Canvas>() is { isRootCanvas: true })
        {
            return Root;
        }
        return go.GetComponent<RectTransform>() is { } rt ? rt.Place(parent) : parent;
    }
}
