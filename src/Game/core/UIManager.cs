/*
 * Switches a screen between named sets of panels. Both ShowPage overloads that take a name,
 * ShowDefaultPage and ShowPreviousPage end in the overload that takes a Page, which records the
 * names, shows or hides panels, sets the banner, raises onShowPage and changes the music last. A
 * page change walks the panels list, so a panel that only a page knows of is left untouched.
 * onShowPage and banner are static and belong to no single manager; ProcessState.Reset clears
 * them.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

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
        // Asking for the current page again does nothing at all, so previousPage is not
        // overwritten with the page's own name. HideAll empties currentPage, which lets the same
        // page be shown again afterwards.
        if (page.name == currentPage)
        {
            return;
        }
        previousPage = currentPage;
        currentPage = page.name;
        TraceLog.Emit("page", page.name);
        foreach (var panel in panels)
        {
            // Being listed in the page is tested first, so a frozen or ignored panel is still
            // shown when the page names it; freez and ignoring_panels only guard against hiding.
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
        // The empty track is ruled out first, so a page without music never touches
        // AudioManager.Instance. A track that is already playing is not started again.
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
        // Only one step is remembered. Each ShowPage swaps the names, so after A then B, one call
        // shows A and a second shows B again.
        if (previousPage.Length > 0)
        {
            ShowPage(previousPage);
        }
    }

    public Page? GetCurrentPage() => pages.Find(p => p.name == currentPage);

    /// <summary>Hide every panel that is not frozen; no page is current afterwards.</summary>
    public void HideAll()
    {
        // Panels vanish at once, without their hide animation. The banner, the music and
        // onShowPage are left alone.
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
