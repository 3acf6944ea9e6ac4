/*
 * Keeps an on/off state and mirrors it in the check graphic's enabled flag. Pointer and scripted
 * clicks both pass through Click, which flips isOn only while interactable.
 */
namespace ScoopMaze.Engine;

/// <summary>An on/off switch; <see cref="graphic"/> (the check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool on;

    public Toggle() => onValueChanged = new UIEvent<bool>(this);

    public UIEvent<bool> onValueChanged { get; }

    public Graphic? graphic { get; set; }

    public bool isOn
    {
        get => on;
        set
        {
            // Setting the same state again fires nothing, so a listener may write the value back
            // without starting a loop.
            if (on == value)
            {
                return;
            }
            SetIsOnWithoutNotify(value);
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        on = value;
        if (graphic != null)
        {
            graphic.enabled = value;
        }
    }

    public override void Click()
    {
        if (IsInteractable())
        {
            isOn = !isOn;
        }
    }

    public void OnPointerClick(PointerEventData e) => Click();
}
