using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>Scrolls the level list so that the highest unlocked level is in view.</summary>
public sealed class AutoScrollSelec : MonoBehaviour
{
    public RectTransform? panelSelect { get; set; }

    /// <summary>Content x for the highest unlocked level, by the last level of each band; null above 80.</summary>
    public static float? ScrollX(int levelUnlock) => levelUnlock switch
    {
        <= 11 => 4303.67f,
        <= 20 => 3400.773f,
        <= 30 => 2260.102f,
        <= 37 => 1294.985f,
        <= 46 => 282.1412f,
        <= 53 => -816.3733f,
        <= 60 => -1800.698f,
        <= 70 => -2878.907f,
        <= 78 => -4102.581f,
        <= 80 => -4303.652f,
        _ => null,
    };

    protected override void OnEnable()
    {
        if (panelSelect != null && ScrollX(GameData.LevelUnlock) is { } x)
        {
            panelSelect.transform.localPosition = new Vector3(x, 0, 0);
        }
    }
}
