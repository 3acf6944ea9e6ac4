using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The first time this spot comes into view, the tutorial shows the item buttons.</summary>
public sealed class TutorialEnableIteamButton : MonoBehaviour
{
    public bool isStart { get; private set; } = true;

    public override void OnBecameVisible()
    {
        if (isStart)
        {
            isStart = false;
            Tutorial.Instance.ShowItemSpeedButton();
            // Its work is done; it has no business staying on the board.
            Destroy(gameObject);
        }
    }
}
