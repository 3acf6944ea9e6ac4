using ScoopMaze.Engine;

namespace ScoopMaze.Maze;

/// <summary>Return, Space or the gamepad's A press this button while its page shows (Escape is the back
/// button's).</summary>
public sealed class ConfirmKey : MonoBehaviour
{
    private int shownAt = -1;

    // The press that opened the page must not also press it.
    protected override void OnEnable() => shownAt = Time.frameCount;

    protected override void Update()
    {
        if (Time.frameCount != shownAt && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)))
        {
            GetComponent<Button>()?.Click();
        }
    }
}
