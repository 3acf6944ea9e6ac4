using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>A named set of panels to show together.</summary>
public sealed class Page
{
    public string name { get; set; } = "";

    public List<UIPanel> panels { get; set; } = new();

    /// <summary>Panels this page leaves as they are.</summary>
    public List<UIPanel> ignoring_panels { get; set; } = new();

    public bool show_banner { get; set; }

    public bool default_page { get; set; }

    public bool setTimeScale { get; set; }

    public float timeScale { get; set; } = 1f;

    /// <summary>Music track key to switch to; empty keeps the music.</summary>
    public string soundtrack { get; set; } = "";
}

/// <summary>What shows and hides the advertising banner (the ads service plugs in here).</summary>
public interface IBannerView
{
    void ShowBanner();

    void HideBanner();
}

/// <summary>The page manager: one page current, its panels shown, the others hidden unless frozen or ignored.</summary>
public sealed class UIManager : SingletonMonoBehaviour<UIManager>
{
    public static Action<string>? onShowPage { get; set; }

    /// <summary>Null until the ads service is running; then pages show and hide the banner through it.</summary>
    public static IBannerView? banner { get; set; }

    public List<UIPanel> panels { get; } = new();

    public List<Page> pages { get; } = new();

    public string currentPage { get; private set; } = "";

    public string previousPage { get; private set; } = "";

    public void ShowPage(string name) => ShowPage(name, false);

    public void ShowPage(string name, bool immediate)
    {
        var page = pages.Find(p => p.name == name);
        if (page == null)
        {
            Debug.LogWarning("UIManager: no page named " + name);
            return;
        }
        ShowPage(page, immediate);
    }

    public void ShowPage(Page page, bool immediate)
    {
        if (page.name == currentPage)
        {
            return;
        }
        previousPage = currentPage;
        currentPage = page.name;
        TraceLog.Emit("page", page.name);
        foreach (var panel in panels)
        {
            if (page.panels.Contains(panel))
            {
                panel.SetVisible(true, immediate);
            }
            else if (!page.ignoring_panels.Contains(panel) && !panel.freez)
            {
                panel.SetVisible(false, immediate);
            }
        }
        if (page.show_banner)
        {
            banner?.ShowBanner();
        }
        else
        {
            banner?.HideBanner();
        }
        onShowPage?.Invoke(page.name);
        if (page.soundtrack.Length > 0 && page.soundtrack != AudioManager.Instance.currentTrack)
        {
            AudioManager.Instance.PlayMusic(page.soundtrack);
        }
    }

    public void ShowDefaultPage()
    {
        var page = pages.Find(p => p.default_page);
        if (page != null)
        {
            ShowPage(page, false);
        }
    }

    public void ShowPreviousPage()
    {
        if (previousPage.Length > 0)
        {
            ShowPage(previousPage);
        }
    }

    public Page? GetCurrentPage() => pages.Find(p => p.name == currentPage);

    /// <summary>Hide every panel that is not frozen; no page is current afterwards.</summary>
    public void HideAll()
    {
        foreach (var panel in panels)
        {
            if (!panel.freez)
            {
                panel.SetVisible(false, true);
            }
        }
        previousPage = currentPage;
        currentPage = "";
    }

    public void SetPanelVisible(string name, bool visible, bool immediate)
    {
        foreach (var panel in panels)
        {
            if (panel.name == name)
            {
                panel.SetVisible(visible, immediate);
            }
        }
    }

    public void FreezPanel(string name, bool value)
    {
        foreach (var panel in panels)
        {
            if (panel.name == name)
            {
                panel.freez = value;
            }
        }
    }
}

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
