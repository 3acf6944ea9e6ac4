using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Shrinks a page's card when a large interface size would push it past the screen's edges,
/// so every page stays whole at any size.</summary>
public sealed class FitToCanvas : MonoBehaviour
{
    private const float Margin = 24f;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        var rt = GetComponent<RectTransform>();
        var canvas = GetComponentInParent<Canvas>();
        if (rt == null || canvas == null)
        {
            return;
        }
        var s = canvas.scaleFactor;
        var size = rt.sizeDelta;
        var room = new Vector2(RectTransform.CanvasRect.width / s - 2 * Margin, RectTransform.CanvasRect.height / s - 2 * Margin - 2 * MathF.Abs(rt.anchoredPosition.Y));
        var fit = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        if (transform.localScale.X != fit)
        {
            transform.localScale = new Vector3(fit, fit, 1f);
        }
    }
}
