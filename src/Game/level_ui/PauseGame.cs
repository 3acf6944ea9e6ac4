/*
 * Passes true to the level manager's SetPause when enabled and false when disabled, naming itself
 * as the caller; without a manager instance neither call is made.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>While the pause page shows, the level is paused.</summary>
public sealed class PauseGame : MonoBehaviour
{
    protected override void OnEnable()
    {
        if (LevelManager.HasInstance)
        {
            LevelManager.Instance.SetPause(this, true);
        }
    }

    protected override void OnDisable()
    {
        if (LevelManager.HasInstance)
        {
            LevelManager.Instance.SetPause(this, false);
        }
    }
}
