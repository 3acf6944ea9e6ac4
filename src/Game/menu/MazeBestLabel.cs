using ScoopMaze.Engine;
using ScoopMaze.Maze;

namespace ScoopMaze.Menu;

/// <summary>A mode's best time, read again each time its page opens.</summary>
public sealed class MazeBestLabel : MonoBehaviour
{
    public int mode { get; set; }

    protected override void OnEnable()
    {
        if (GetComponent<Text>() is { } t)
        {
            var best = MazeData.BestTime(mode);
            t.text = best >= 0f ? LevelManager.TimeText(best) : "--";
        }
    }
}
