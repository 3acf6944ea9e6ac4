using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Keeps its canvas at the player's interface size, so a change on the settings page shows at
/// once on every page and HUD that follows it.</summary>
public sealed class UiScaleFollower : MonoBehaviour
{
    private Canvas? canvas;

    protected override void OnEnable()
    {
        canvas = GetComponent<Canvas>();
        Follow();
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        if (canvas != null)
        {
            canvas.scaleFactor = DisplaySettings.scale;
        }
    }

    /// <summary>Make a canvas follow the interface size.</summary>
    public static Canvas On(Canvas canvas)
    {
        canvas.gameObject.AddComponent<UiScaleFollower>();
        return canvas;
    }
}
