using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>One row of the achievements page (and its parts).</summary>
public sealed class AchievementRow : MonoBehaviour
{
    public int achievementID { get; set; }

    /// <summary>The row's first child: what slides away when collected.</summary>
    public RectTransform? body { get; set; }

    public Text? header { get; set; }

    public Image? icon { get; set; }

    public Text? coin { get; set; }

    public Image? slider { get; set; }

    public Text? state { get; set; }

    public Button? collect { get; set; }
}
