using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The shop's four pages: the section buttons (and the menu's shop shortcuts) move the scroller a
/// page at a time; the section in view is lit.</summary>
public sealed class ShopPager : MonoBehaviour
{
    public ScrollRect? scroll { get; set; }

    public Image[] sections { get; set; } = Array.Empty<Image>();

    public static readonly Color Lit = Color.FromHex("#ffd166");
    public static readonly Color Unlit = Color.FromHex("#e8f1ff");

    public const int Pages = 4;

    /// <summary>The scroller's position that shows a page.</summary>
    public static float PositionOf(int page) => page / (float)(Pages - 1);

    public int page => scroll == null ? 0 : (int)MathF.Round(scroll.horizontalNormalizedPosition * (Pages - 1));

    protected override void Update()
    {
        var p = page;
        for (var i = 0; i < sections.Length; i++)
        {
            sections[i].color = i == p ? Lit : Unlit;
        }
    }
}
