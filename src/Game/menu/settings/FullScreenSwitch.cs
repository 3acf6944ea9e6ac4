using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The full-screen switch: it follows the window (F11 changes it too) and is left out when there
/// is no window to switch.</summary>
public sealed class FullScreenSwitch : MonoBehaviour
{
    public Toggle? toggle { get; set; }

    protected override void Awake() => toggle?.onValueChanged.AddListener(on =>
    {
        AudioManager.Instance.Shot("button");
        if (Application.isFullScreen?.Invoke() != on)
        {
            Application.toggleFullScreen?.Invoke();
        }
    });

    protected override void OnEnable()
    {
        gameObject.SetActive(Application.toggleFullScreen != null);
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var on = Application.isFullScreen?.Invoke() == true;
        if (toggle != null && toggle.isOn != on)
        {
            toggle.SetIsOnWithoutNotify(on);
        }
    }
}
