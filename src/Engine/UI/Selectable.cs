/*
 * Turns pointer callbacks into a state tint shared by the widgets built on it. The handlers only
 * record hover and press flags; Update reads them each tick, picks a goal colour and moves the
 * target graphic's tint toward it. Derived widgets supply Click, and one that overrides a pointer
 * handler must call the base to keep the flags right.
 */
namespace ScoopMaze.Engine;

/// <summary>Base of the widgets a player operates. Interactable only while enabled, active, and not inside
/// a canvas group that forbids it.</summary>
public abstract class Selectable : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool hover;
    private bool down;

    public bool interactable { get; set; } = true;

    /// <summary>The graphic that shows the state (the background image, usually).</summary>
    public Graphic? targetGraphic { get; set; }

    public ColorBlock colors { get; set; } = ColorBlock.standard;

    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled)
        {
            return false;
        }
        // The walk starts at this object, so a group on the widget itself counts too. A disabled
        // group is passed over, and one forbidding group anywhere up the chain is enough.
        for (var t = transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true, interactable: false })
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>What a scripted click does: the same as a player's press and release on it.</summary>
    public abstract void Click();

    public virtual void OnPointerEnter(PointerEventData e) => hover = true;

    public virtual void OnPointerExit(PointerEventData e)
    {
        hover = false;
        // Leaving also drops the press, so coming back with the button still held shows
        // highlighted, not pressed.
        down = false;
    }

    public virtual void OnPointerDown(PointerEventData e) => down = IsInteractable();

    public virtual void OnPointerUp(PointerEventData e) => down = false;

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnDisable()
    {
        hover = false;
        down = false;
        if (targetGraphic != null)
        {
            targetGraphic.tint = IsInteractable() ? colors.normal : colors.disabled;
        }
    }

    protected override void Update()
    {
        if (targetGraphic == null)
        {
            return;
        }
        var goal = !IsInteractable() ? colors.disabled : down ? colors.pressed : hover ? colors.highlighted : colors.normal;
        // Largest change per colour channel this tick: a 0.1 s fade at 0.02 s per tick gives 0.2,
        // so 0 to 1 takes five ticks. A duration of zero or less jumps at once and avoids the
        // division.
        var step = colors.fadeDuration <= 0 ? 1f : Time.unscaledDeltaTime / colors.fadeDuration;
        targetGraphic.tint = Toward(targetGraphic.tint, goal, step);
    }

    private static Color Toward(Color from, Color to, float step) => new(
        Move(from.r, to.r, step), Move(from.g, to.g, step), Move(from.b, to.b, step), Move(from.a, to.a, step));

    private static float Move(float a, float b, float step) => MathF.Abs(b - a) <= step ? b : a + MathF.Sign(b - a) * step;
}
