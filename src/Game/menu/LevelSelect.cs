using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The five menu tabs: a marker that slides to the chosen tab and panels that slide in.</summary>
public sealed class TabMainMenu : SingletonMonoBehaviour<TabMainMenu>
{
    public const float SlideSeconds = 0.3f;

    public static readonly string[] Pages = { "GalleryPage", "ShopPage", "LevelPageTab", "PvPPage", "LeaderBoardPageTab" };

    public RectTransform? selectedImage { get; set; }

    /// <summary>One per tab; the marker moves to their height.</summary>
    public RectTransform[] target { get; set; } = Array.Empty<RectTransform>();

    public GameObject[] panels { get; set; } = Array.Empty<GameObject>();

    /// <summary>The shop's horizontal scroller (the shop brings it).</summary>
    public ScrollRect? scrollSnap { get; set; }

    protected override void Start() => TabSelected(2);

    public void TabSelected(int index)
    {
        // A tab that does not exist selects nothing (and must not throw).
        if (index < 0 || index >= target.Length || index >= panels.Length)
        {
            return;
        }
        var marker = selectedImage!;
        var to = target[index].anchoredPosition.Y;
        // A tap during a slide takes over from it instead of fighting it.
        Tween.Kill(marker.gameObject);
        Tween.To(() => marker.anchoredPosition, p => marker.anchoredPosition = p, new Vector2(marker.anchoredPosition.X, to), SlideSeconds, marker.gameObject);
        var panel = panels[index];
        if (!panel.activeInHierarchy)
        {
            // Canvas y grows downwards: a tab above the marker brings its panel down from above the screen.
            var above = to < marker.anchoredPosition.Y;
            var p = panel.transform.localPosition;
            panel.transform.localPosition = new Vector3(p.X, above ? -1080 : 1080, p.Z);
        }
        if (index < Pages.Length)
        {
            // The tab in view is where the menu comes back to after an overlay page.
            foreach (var page in UIManager.Instance.pages)
            {
                page.default_page = page.name == Pages[index];
            }
            UIManager.Instance.ShowPage(Pages[index]);
        }
        var x = panel.transform.localPosition.X;
        Tween.Kill(panel);
        Tween.LocalMove(panel.transform, new Vector3(x, 0, 0), SlideSeconds);
    }

    public void GoToShop(int index)
    {
        AudioManager.Instance.Shot("button");
        // The shop is tab 1 (tab 0 is the gallery).
        TabSelected(1);
        if (scrollSnap != null)
        {
            scrollSnap.horizontalNormalizedPosition = index * 0.5f;
        }
    }
}
