using ScoopMaze.Engine;

namespace ScoopMaze.Maze;

/// <summary>Return or the ice keys (Space, the gamepad's A) press this button while its page shows (back is
/// the back button's), unless the focus ring is on a button: then the press is the ring's.</summary>
public sealed class ConfirmKey : MonoBehaviour
{
    private int shownAt = -1;

    // The press that opened the page must not also press it.
    protected override void OnEnable() => shownAt = Time.frameCount;

    protected override void Update()
    {
        if (Time.frameCount != shownAt && UISystem.current.navigation.focus == null && (Input.GetKeyDown(KeyCode.Return) || Input.GetActionDown(KeyBindings.Ice)))
        {
            GetComponent<Button>()?.Click();
        }
    }
}
