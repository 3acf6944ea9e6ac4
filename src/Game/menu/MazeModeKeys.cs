using ScoopMaze.Engine;
using ScoopMaze.Maze;

namespace ScoopMaze.Menu;

/// <summary>Keys 1 to 3 pick a mode while the mode page shows.</summary>
public sealed class MazeModeKeys : MonoBehaviour
{
    public MiniGameController? controller { get; set; }

    protected override void Update()
    {
        for (var m = 0; m < MazeData.ModeCount; m++)
        {
            if (Input.GetKeyDown(KeyCode.Alpha1 + m))
            {
                controller?.SelectMode(m);
                return;
            }
        }
    }
}
