using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The vibration switch: it opens on the stored value and stores a change at once.</summary>
public sealed class VibrationSetting : MonoBehaviour
{
    public Toggle? toggle { get; set; }

    protected override void Awake()
    {
        toggle ??= GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(v =>
        {
            AudioManager.Instance.Shot("button");
            VibrationOn(v);
        });
    }

    protected override void OnEnable() => toggle?.SetIsOnWithoutNotify(GameData.Vibration);

    public void VibrationOn(bool value) => GameData.Vibration = value;
}
