using System.Collections;
using ScoopMaze.Engine;

namespace ScoopMaze.Maze;

/// <summary>The maze scene's map table, one row per mode: columns, rows, overview camera x and y, overview
/// size, exit wall x, and two values the spawner keeps without using. When the scene starts it builds the
/// maze of the stored mode.</summary>
public sealed class LevelController : SingletonMonoBehaviour<LevelController>
{
    public static readonly float[,] mapData =
    {
        { 12, 6, 10.9f, 4.75f, 8, 23, 0.5f, 0.04f },
        { 16, 7, 14.87f, 5.1f, 10, 31, 0, 0.07f },
        { 21, 9, 19.9f, 6, 13, 41, 0, 0.15f },
    };

    public static int Columns(int mode) => (int)mapData[mode, 0];

    public static int Rows(int mode) => (int)mapData[mode, 1];

    public MazeSpawner? spawner { get; set; }

    public int mode { get; private set; }

    protected override void Start()
    {
        mode = MazeData.Mode;
        if (spawner == null)
        {
            return;
        }
        try
        {
            spawner.CreateMap((int)mapData[mode, 0], (int)mapData[mode, 1], mapData[mode, 2], mapData[mode, 3], mapData[mode, 4], mapData[mode, 5], mapData[mode, 6], mapData[mode, 7]);
        }
        catch (InvalidOperationException e)
        {
            // A maze without a start or an exit cannot be played: say so and go back to the menu.
            Debug.LogError(e.Message);
            ToastMgr.Show("The maze could not be built");
            StartCoroutine(BackToMenu());
        }
    }

    // A tick later, so that the screen's own opening fade does not take the curtain back.
    private static IEnumerator BackToMenu()
    {
        yield return null;
        FadeMgr.Instance.FadeBefore(() => SceneManager.LoadScene(1));
    }
}
