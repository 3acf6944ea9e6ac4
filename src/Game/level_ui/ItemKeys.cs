using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The shield and speed keys press the on-screen item buttons while the level is being played,
/// so a key spends and counts exactly as a tap does.</summary>
public sealed class ItemKeys : MonoBehaviour
{
    public Button? shield { get; set; }

    public Button? speed { get; set; }

    protected override void Update()
    {
        if (!UIManager.HasInstance || UIManager.Instance.currentPage != "Game")
        {
            return;
        }
        if (Input.GetActionDown(KeyBindings.Shield) && shield is { gameObject.activeInHierarchy: true })
        {
            shield.Click();
        }
        if (Input.GetActionDown(KeyBindings.Speed) && speed is { gameObject.activeInHierarchy: true })
        {
            speed.Click();
        }
    }
}
