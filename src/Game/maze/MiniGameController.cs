using ScoopMaze.Engine;

namespace ScoopMaze.Maze;

/// <summary>The mode buttons of the menu: keep the choice and open the maze behind a fade.</summary>
public sealed class MiniGameController : SingletonMonoBehaviour<MiniGameController>
{
    public const string SceneName = "Maze_Game";

    public void SelectMode(int type)
    {
        AudioManager.Instance.Shot("button");
        MazeData.TypeMapMaze = type;
        FadeMgr.Instance.FadeBefore(() => SceneManager.LoadScene(SceneName));
    }
}
