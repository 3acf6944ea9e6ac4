using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;
using ScoopMaze.Menu;

namespace ScoopMaze.Scenes;

/// <summary>The first-run hint belongs to the level tab: its parts show only while that tab is the page
/// and no panel (the level panel, the monster panel) covers it.</summary>
public sealed class LevelTabOnly : MonoBehaviour
{
    public GameObject[] parts { get; set; } = Array.Empty<GameObject>();

    /// <summary>Panels that hide the hint while they are open.</summary>
    public GameObject[] covers { get; set; } = Array.Empty<GameObject>();

    protected override void LateUpdate()
    {
        var show = UIManager.HasInstance && UIManager.Instance.currentPage == TabMainMenu.Pages[2];
        foreach (var c in covers)
        {
            show &= !c.activeInHierarchy;
        }
        foreach (var p in parts)
        {
            if (p.activeSelf != show)
            {
                p.SetActive(show);
            }
        }
    }
}
