using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>
/// The sliding screen fade: a full-screen image moves vertically, one second per move, linear and on
/// unscaled time (fades also run while the game is paused). It starts below the screen (1900), covers it
/// at 0 and leaves upwards.
/// </summary>
public sealed class FadeMgr : SingletonMonoBehaviour<FadeMgr>
{
    public const float Below = 1900f;
    public const float Above = -1900f;
    public const float MoveSeconds = 1f;

    private TweenHandle? moving;

    /// <summary>The sliding image; one is made on its own top canvas when the scene has none.</summary>
    public Image? image { get; set; }

    protected override void Awake()
    {
        base.Awake();
        if (destroyed)
        {
            return;
        }
        if (image == null)
        {
            var canvas = UIBuilder.Canvas("FadeCanvas", 1000);
            canvas.transform.SetParent(transform, false);
            image = UIBuilder.Image(canvas, "FadeImage", ScreenArt.FadeSprite, ScreenArt.FadeColor);
            image.rectTransform.Stretch();
            image.gameObject.SetActive(false);
        }
    }

    /// <summary>Cover the screen, then at once uncover it, calling <paramref name="done"/> as the slide-out begins.</summary>
    public void Fade(Action? done)
    {
        TraceLog.Emit("fade", "cover and uncover");
        AudioManager.Instance.Shot("Fade");
        Slide(Below, 0f, 0f, () =>
        {
            Slide(0f, Above, 0f, Hide);
            Run(done);
        });
    }

    /// <summary>Cover the screen and stay; then call <paramref name="done"/>.</summary>
    public void FadeBefore(Action? done)
    {
        TraceLog.Emit("fade", "cover");
        AudioManager.Instance.Shot("Fade");
        Slide(Below, 0f, 0f, () =>
        {
            if (!Run(done))
            {
                // Nothing is coming to replace this screen: give it back rather than leave it covered.
                Slide(0f, Above, 0f, Hide);
            }
        });
    }

    /// <summary>Start covered, wait a second, uncover, then call <paramref name="done"/>. Silent.</summary>
    public void FadeLater(Action? done)
    {
        TraceLog.Emit("fade", "uncover");
        Slide(0f, -1800f, 1f, () =>
        {
            Hide();
            Run(done);
        });
    }

    /// <summary>Runs a fade's callback; a failure is reported and the fade still ends.</summary>
    private static bool Run(Action? done)
    {
        try
        {
            done?.Invoke();
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError("after the fade: " + e.Message);
            TraceLog.Emit("error", "after the fade: " + e.Message);
            return false;
        }
    }

    private void Slide(float from, float to, float delay, Action then)
    {
        moving?.Kill();
        var go = image!.gameObject;
        go.SetActive(true);
        go.transform.localPosition = new Vector3(0, from, 0);
        moving = Tween.LocalMove(go.transform, new Vector3(0, to, 0), MoveSeconds)
            .SetEase(Ease.Linear).SetUpdate(true).SetDelay(delay).OnComplete(then);
    }

    private void Hide() => image!.gameObject.SetActive(false);
}
