using ScoopMaze.Engine;

namespace ScoopMaze.Maze;

/// <summary>The overview button's picture: the map while following, the character's face while in overview.</summary>
public sealed class OverviewIcon : MonoBehaviour
{
    private MazeSpawner? spawner;
    private Image? icon;
    private bool shown;

    public void Set(MazeSpawner s, Image i)
    {
        spawner = s;
        icon = i;
    }

    protected override void Update()
    {
        if (spawner == null || icon == null || spawner.isOverview == shown)
        {
            return;
        }
        shown = spawner.isOverview;
        icon.sprite = shown ? "maze/view_follow" : "maze/view_map";
    }
}
