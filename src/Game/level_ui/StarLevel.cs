/*
 * Keeps the count behind the HUD star row and repaints the row each time a star is lost.
 */
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The HUD star row: each fade dims one more star.</summary>
public sealed class StarLevel : SingletonMonoBehaviour<StarLevel>
{
    public Image[] stars { get; set; } = Array.Empty<Image>();

    public int totalStar { get; private set; } = 2;

    public void FadeStar()
    {
        totalStar--;
        // totalStar is the highest index still lit: the first call lowers it to 1 and fades star
        // 2, the second to 0 and fades stars 2 and 1. With fewer than three images the loop never
        // starts.
        for (var i = 2; i >= 0 && i < stars.Length; i--)
        {
            var img = stars[i];
            if (totalStar < i)
            {
                Tween.To(() => img.color, c => img.color = c, img.color.WithAlpha(0.5f), 1f, img.gameObject).SetUpdate(true);
            }
            else
            {
                img.color = Color.white;
            }
        }
    }
}
