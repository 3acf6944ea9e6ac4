/*
 * Puts the level into an arranging mode while the page is enabled and takes it out again when the
 * page is disabled. OnEnable loads the stored size and opacity, pauses the level and unlocks
 * dragging, and Update then pushes the slider values to the shared ControllUISetting. Save stores
 * the slider values in GameData, while Default and SellectControl store their choice at once.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The control-settings page: size and opacity sliders applied live, the layout choice, and
/// dragging the buttons to new places. The level is paused while it is open; its backdrop stops every
/// press except on the buttons being arranged, which rise above it.</summary>
public sealed class SettingControlUI : MonoBehaviour
{
    public Slider? size { get; set; }

    public Slider? opacity { get; set; }

    /// <summary>One check mark per layout.</summary>
    public GameObject[] checkControl { get; set; } = Array.Empty<GameObject>();

    private static ControllUISetting controls => ControllUISetting.Instance;

    protected override void OnEnable()
    {
        controls.isDrag = true;
        // Set without notifying, so that loading a stored value does not count as the player
        // moving the slider.
        size?.SetValueWithoutNotify(GameData.Size);
        opacity?.SetValueWithoutNotify(GameData.Opacity);
        CheckControl();
        LevelManager.Instance.SetPause(this, true);
        controls.ActiveIconDrag(true);
        controls.RaiseButtons(true);
        // Save sets the scale back to 1; the pause taken through SetPause is separate and is
        // released in OnDisable.
        Time.timeScale = 0f;
    }

    protected override void Update()
    {
        if (opacity != null)
        {
            controls.SetOpaccity(opacity.value);
        }
        if (size != null)
        {
            controls.SetSizeButton(size.value);
        }
    }

    protected override void OnDisable()
    {
        // Either singleton may be gone when the page is disabled, for example while the scene
        // unloads, and then there is nothing to restore.
        if (!LevelManager.HasInstance || !ControllUISetting.HasInstance)
        {
            return;
        }
        LevelManager.Instance.SetPause(this, false);
        controls.isDrag = false;
        controls.ActiveIconDrag(false);
        controls.RaiseButtons(false);
    }

    public void Save()
    {
        Time.timeScale = 1f;
        AudioManager.Instance.Shot("button");
        // Without a slider the stored value is written back unchanged.
        GameData.Opacity = opacity?.value ?? GameData.Opacity;
        GameData.Size = size?.value ?? GameData.Size;
        UIManager.Instance.ShowDefaultPage();
        controls.SetTranformButton();
    }

    public void Default()
    {
        AudioManager.Instance.Shot("button");
        GameData.Opacity = 0.5f;
        GameData.Size = 0.5f;
        size?.SetValueWithoutNotify(0.5f);
        opacity?.SetValueWithoutNotify(0.5f);
        controls.GetDefaultTranformButton();
        controls.SetTranformButton();
    }

    public void SellectControl(int value)
    {
        AudioManager.Instance.Shot("button");
        GameData.ButtonControlValue = value;
        CheckControl();
        controls.SetControl();
    }

    public void CheckControl()
    {
        for (var i = 0; i < checkControl.Length; i++)
        {
            checkControl[i].SetActive(i == GameData.ButtonControlValue);
        }
    }
}
