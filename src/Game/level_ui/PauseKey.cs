using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The back keys (Escape, P, the gamepad's B, or what the player bound) pause while the level is being played.</summary>
public sealed class PauseKey : MonoBehaviour
{
    protected override void Update()
    {
        if (Input.GetActionDown(KeyBindings.Back) && !KeyBindings.listening && UIManager.HasInstance && UIManager.Instance.currentPage == "Game")
        {
            LevelButtons.PauseClick();
        }
    }
}
