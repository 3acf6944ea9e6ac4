using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>
/// A panel pages show and hide. Its show and hide animations are named: "pop" (grow in, shrink out),
/// "fade", "slide" (from below, back down), or empty for none. They run on unscaled time, so pages
/// work while the game is paused; a hidden panel is inactive.
/// </summary>
public sealed class UIPanel : MonoBehaviour
{
    public const float Duration = 0.25f;

    private readonly List<TweenHandle> running = new();

    /// <summary>A frozen panel is never hidden by a page change.</summary>
    public bool freez { get; set; }

    public string show { get; set; } = "pop";

    public string hide { get; set; } = "fade";

    public bool isVisible => gameObject.activeSelf && !hiding;

    private bool hiding;

    public void SetVisible(bool visible, bool immediate)
    {
        if (visible == isVisible)
        {
            return;
        }
        Stop();
        var group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        if (visible)
        {
            hiding = false;
            gameObject.SetActive(true);
            group.alpha = 1f;
            transform.localScale = Vector3.One;
            transform.localPosition = Vector3.Zero;
            if (!immediate)
            {
                Animate(show, group, true);
            }
            return;
        }
        if (immediate || !gameObject.activeInHierarchy || hide.Length == 0)
        {
            gameObject.SetActive(false);
            return;
        }
        hiding = true;
        Animate(hide, group, false);
        running[^1].OnComplete(() =>
        {
            hiding = false;
            gameObject.SetActive(false);
            group.alpha = 1f;
            transform.localScale = Vector3.One;
            transform.localPosition = Vector3.Zero;
        });
    }

    private void Animate(string clip, CanvasGroup group, bool inward)
    {
        switch (clip)
        {
            case "pop":
                transform.localScale = Vector3.One * (inward ? 0.85f : 1f);
                group.alpha = inward ? 0f : 1f;
                running.Add(Tween.Scale(transform, inward ? 1f : 0.85f, Duration).SetEase(inward ? Ease.OutBack : Ease.InQuad).SetUpdate(true));
                break;
            case "slide":
                transform.localPosition = new Vector3(0, inward ? 1080 : 0, 0);
                running.Add(Tween.LocalMove(transform, new Vector3(0, inward ? 0 : 1080, 0), Duration * 1.4f).SetEase(inward ? Ease.OutQuad : Ease.InQuad).SetUpdate(true));
                break;
        }
        group.alpha = inward ? 0f : 1f;
        running.Add(Tween.To(() => group.alpha, a => group.alpha = a, inward ? 1f : 0f, Duration, gameObject).SetEase(Ease.Linear).SetUpdate(true));
    }

    private void Stop()
    {
        foreach (var t in running)
        {
            t.Kill();
        }
        running.Clear();
    }
}
