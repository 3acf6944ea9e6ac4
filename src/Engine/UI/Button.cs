namespace ScoopMaze.Engine;

/// <summary>Fires <see cref="onClick"/> on a press and release over it, while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public Button() => onClick = new UIEvent(this);

    public UIEvent onClick { get; }

    public override void Click()
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }

    public void OnPointerClick(PointerEventData e) => Click();
}
