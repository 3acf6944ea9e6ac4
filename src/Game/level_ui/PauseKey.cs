using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Escape (or the gamepad's B) pauses while the level is being played.</summary>
public sealed class PauseKey : MonoBehaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && UIManager.HasInstance && UIManager.Instance.currentPage == "Game")
        {
            LevelButtons.PauseClick();
        }
    }
}
