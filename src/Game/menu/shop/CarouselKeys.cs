using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>Left and Right (keys, or the gamepad's d-pad and stick) browse the carousel while the shop's
/// skin page is in view and no page lies over it.</summary>
public sealed class CarouselKeys : MonoBehaviour
{
    public HomeShowSkin? home { get; set; }

    private float lastAxis;

    protected override void Update()
    {
        var axis = Input.GetAxisRaw("Horizontal");
        var pushed = MathF.Abs(axis) > 0.5f && MathF.Abs(lastAxis) <= 0.5f;
        lastAxis = axis;
        if (home == null || !InView())
        {
            return;
        }
        if (Input.GetActionDown(InputMap.Left) || (pushed && axis < 0))
        {
            home.PreSkin();
        }
        else if (Input.GetActionDown(InputMap.Right) || (pushed && axis > 0))
        {
            home.NextSkin();
        }
    }

    private static bool InView()
    {
        if (!UIManager.HasInstance || UIManager.Instance.currentPage != TabMainMenu.Pages[1])
        {
            return false;
        }
        return !UIMenuController.HasInstance || UIMenuController.Instance.scrollSnapRect is not { } s || s.horizontalNormalizedPosition < 0.25f;
    }
}
