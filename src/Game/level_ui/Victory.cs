/*
 * Shows a three-character star record as a row of images, either painted at once or dropped in one
 * by one. Stars chooses by activeAnimation; the animated path hides and enlarges all three, then
 * chains Drop calls through each tween's completion. Drop activates only an earned star, and
 * GetFullStar relies on that to find the ones still missing.
 */
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>A row of three stars, lit or unlit; the animated row drops them in one after another.</summary>
public sealed class ShowStars : MonoBehaviour
{
    public static readonly Color Unlit = new(0.55f, 0.6f, 0.72f, 0.55f);

    public Image? star1 { get; set; }

    public Image? star2 { get; set; }

    public Image? star3 { get; set; }

    public bool activeAnimation { get; set; } = true;

    private Image[] all => new[] { star1!, star2!, star3! };

    /// <summary>Shows a star record ("101"); animated, the middle star follows the third character.</summary>
    public void Stars(string starlevel)
    {
        if (!activeAnimation)
        {
            var stars = all;
            for (var i = 0; i < 3; i++)
            {
                Light(stars[i], starlevel[i] == '1');
                stars[i].gameObject.SetActive(true);
            }
            return;
        }
        foreach (var s in all)
        {
            s.gameObject.SetActive(false);
            s.transform.localScale = new Vector3(4, 4, 1);
        }
        // The characters are read in the order 0, 2, 1, so "101" drops in star1 and star2 and
        // leaves star3 hidden, whereas the unanimated path above lights star1 and star3.
        Drop(star1!, starlevel[0] == '1', () => Drop(star2!, starlevel[2] == '1', () => Drop(star3!, starlevel[1] == '1', null)));
    }

    /// <summary>Every star still hidden drops in lit.</summary>
    public void GetFullStar()
    {
        foreach (var s in all)
        {
            if (!s.gameObject.activeSelf)
            {
                s.transform.localScale = new Vector3(4, 4, 1);
                Drop(s, true, null);
            }
        }
    }

    private static void Light(Image star, bool lit) => star.color = lit ? Color.white : Unlit;

    private void Drop(Image star, bool lit, System.Action? then)
    {
        if (lit)
        {
            Light(star, true);
            star.gameObject.SetActive(true);
            AudioManager.Instance.Shot("StarGet");
        }
        // The tween is made for an unearned star too, since its completion is what starts the next
        // drop.
        var t = Tween.Scale(star.transform, 1f, 0.5f).SetEase(Ease.OutBack).SetUpdate(true);
        if (then != null)
        {
            t.OnComplete(then);
        }
    }
}
