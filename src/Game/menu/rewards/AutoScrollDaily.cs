using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>Scrolls the row of days so that today is in view: the first three, the middle, the last three.</summary>
public sealed class AutoScrollDaily : MonoBehaviour
{
    public const float Shift = 1134.999f;

    public RectTransform? panelSelect { get; set; }

    public static float ScrollX(int position) => position <= 2 ? Shift : position == 3 ? 0f : -Shift;

    protected override void OnEnable()
    {
        if (panelSelect != null)
        {
            panelSelect.transform.localPosition = new Vector3(ScrollX(DailyReward.position), 0, 0);
        }
    }
}
