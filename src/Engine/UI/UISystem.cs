/*
 * Turns each tick's pointer and key state into calls on UI components. Register keeps the canvases
 * sorted from back to front, and HitTest walks them the other way to find the object under the
 * pointer. Tick uses that object for hover, press, drag, release and wheel, then gives the keys to
 * the focused field and lastly to the navigation. The press state lives in fields from pointer
 * down to pointer up. One event object is shared by all handler calls, so what it holds is only
 * good during the call.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>
/// Routes the pointer and the keyboard to the UI, once per tick (step 5b) on unscaled time, so menus work
/// while the game is paused. The pointer hits the topmost graphic that takes raycasts; each event goes to
/// the first enabled handler on that object or up its parents. A press that moves further than
/// <see cref="DragThreshold"/> becomes a drag and no longer clicks.
/// </summary>
public sealed class UISystem : IWorldSystem
{
    public const float DragThreshold = 8f;

    /// <summary>
    /// Both are in seconds of holding Backspace: the wait before repeating, then the gap between
    /// repeats, so 0.04 gives about 25 deletions a second.
    /// </summary>
    private const float RepeatDelay = 0.45f;
    private const float RepeatEvery = 0.04f;

    private readonly PointerEventData data = new();
    private readonly List<GameObject> hovered = new();
    private readonly List<GameObject> hoverNext = new();
    /// <summary>
    /// The first number given out is 1, because Register reads a canvas sequence of 0 as not
    /// numbered yet.
    /// </summary>
    private long sequence;
    /// <summary>
    /// The object that was hit, not its handler: the handlers are looked up from it at release, so
    /// one disabled meanwhile is passed over.
    /// </summary>
    private GameObject? pressed;
    private GameObject? dragTarget;
    private bool dragging;
    private Vector2 lastPointer;
    private bool seenPointer;
    private float backspaceHeld;
    private GameObject? lastHit;
    private int hoverVersion = -1;

    /// <summary>The system of the current world.</summary>
    public static UISystem current => World.current.GetSystem<UISystem>();

    /// <summary>Canvases in drawing order.</summary>
    internal List<Canvas> canvases { get; } = new();

    /// <summary>The gamepad and arrow-key focus over the clickable widgets.</summary>
    public UINavigation navigation { get; } = new();

    /// <summary>The input field that takes typed text, if any.</summary>
    public InputField? focused { get; private set; }

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c))
        {
            return;
        }
        // Numbered once only, so a canvas that is removed and registered again returns to its old
        // place among those of equal sortingOrder.
        if (c.sequence == 0)
        {
            c.sequence = ++sequence;
        }
        canvases.Add(c);
        Resort();
    }

    internal void Unregister(Canvas c)
    {
        // Taking one out leaves the rest in order, so no sort is needed here.
        canvases.Remove(c);
        World.current.UiChanged();
    }

    internal void Resort()
    {
        // List.Sort is not stable, so equal orders need the sequence to settle them: canvases 1, 2
        // and 3 with orders 5, 0 and 5 end up as 2, 1, 3.
        canvases.Sort(static (a, b) =>
            a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.sequence.CompareTo(b.sequence));
        World.current.UiChanged();
    }

    /// <summary>Hit tests run so far (the hover work is skipped while nothing moved).</summary>
    internal int hitTests { get; private set; }

    public void Tick(World world)
    {
        var input = world.input;
        var p = input.pointer;
        var moved = !seenPointer || p != lastPointer;
        // Zero on the first tick, as there is no earlier position and the distance from (0, 0)
        // would look like a movement.
        data.delta = seenPointer ? p - lastPointer : Vector2.Zero;
        data.position = p;
        lastPointer = p;
        seenPointer = true;
        // Walking the whole tree every tick for a pointer at rest cost as much as the rest of a paused page.
        var hit = lastHit;
        if (moved || input.pointerDown || input.pointerUp || input.wheel != 0 || world.uiVersion != hoverVersion)
        {
            // Stored before the hover handlers run, so that a version change they cause is noticed
            // on the next tick and the hit is worked out again.
            hoverVersion = world.uiVersion;
            hit = HitTest(p);
            lastHit = hit;
            UpdateHover(hit);
        }

        if (input.pointerDown)
        {
            data.pressPosition = p;
            pressed = hit;
            dragging = false;
            data.dragging = false;
            // With no drag handler above the hit this stays null and dragging never becomes true,
            // so such a press can still click however far the pointer travels.
            dragTarget = hit == null ? null : FindUp<IDragHandler>(hit) is Component d ? d.gameObject : null;
            // A press inside the focused field, even on one of its children, keeps the edit open;
            // anywhere else ends it before the pressed handler hears of the press.
            if (focused != null && (hit == null || FindUp<InputField>(hit) != focused))
            {
                EndEdit();
            }
            Send<IPointerDownHandler>(hit, static (h, e) => h.OnPointerDown(e));
        }
        if (input.pointerHeld && dragTarget is { destroyed: false })
        {
            // Measured from the press, not summed along the way: pressed at (100, 100), a pointer
            // at (105, 105) is about 7.1 away and no drag yet, while (106, 106) is about 8.5 and
            // starts one. The same tick then also sends its movement as the first OnDrag.
            if (!dragging && Vector2.Distance(p, data.pressPosition) >= DragThreshold)
            {
                dragging = true;
                data.dragging = true;
                Send<IBeginDragHandler>(dragTarget, static (h, e) => h.OnBeginDrag(e));
            }
            if (dragging && data.delta != Vector2.Zero)
            {
                Send<IDragHandler>(dragTarget, static (h, e) => h.OnDrag(e));
            }
        }
        if (input.pointerUp)
        {
            // Goes to where the press began, wherever the pointer is now, so a widget that saw the
            // press also sees its end.
            Send<IPointerUpHandler>(pressed, static (h, e) => h.OnPointerUp(e));
            if (dragging)
            {
                Send<IEndDragHandler>(dragTarget, static (h, e) => h.OnEndDrag(e));
            }
            else if (pressed is { destroyed: false } && hit != null)
            {
                // Handlers are compared, not the objects hit: pressing a button's label and
                // releasing on its background both lead up to the same button, so it clicks.
                var handler = FindUp<IPointerClickHandler>(pressed);
                if (handler != null && ReferenceEquals(handler, FindUp<IPointerClickHandler>(hit)))
                {
                    handler.OnPointerClick(data);
                }
            }
            pressed = null;
            dragTarget = null;
            dragging = false;
            data.dragging = false;
        }
        if (input.wheel != 0 && hit != null)
        {
            data.scrollDelta = input.wheel;
            Send<IScrollHandler>(hit, static (h, e) => h.OnScroll(e));
            // The event object is reused, so the wheel amount must not linger into later events.
            data.scrollDelta = 0;
        }
        // Read before Keyboard, which may end the edit on Enter. Read afterwards it would be
        // false, and the navigation could take the same key press as a click.
        var typing = focused != null;
        Keyboard(input);
        navigation.Tick(input, typing);
    }

    /// <summary>Give a field the keyboard (null takes it away, ending the edit).</summary>
    internal void Focus(InputField? field)
    {
        if (focused == field)
        {
            return;
        }
        if (focused != null)
        {
            EndEdit();
        }
        focused = field;
        // Starts the repeat delay afresh, so a Backspace still held from the previous field does
        // not go on deleting quickly in this one.
        backspaceHeld = 0;
    }

    private void EndEdit()
    {
        var f = focused;
        // Cleared before the field is told, so a nested Focus(null) finds nothing to end and
        // returns.
        focused = null;
        f?.EndEdit();
    }

    private void Keyboard(InputState input)
    {
        if (focused == null)
        {
            return;
        }
        if (!focused.IsInteractable())
        {
            EndEdit();
            return;
        }
        // Typed text goes in before Enter or Escape is looked at below, so characters arriving in
        // the same tick are kept in the edit.
        if (input.typed.Length > 0)
        {
            focused.Type(input.typed);
        }
        if (input.GetKey(KeyCode.Backspace))
        {
            var first = input.GetKeyDown(KeyCode.Backspace);
            backspaceHeld += Time.FixedStep;
            // Deletes on the press itself, then on the first tick in each 0.04 s window once 0.45
            // s have passed. The remainder test compares with the tick length because held time
            // rarely lands exactly on a window's start.
            if (first || (backspaceHeld >= RepeatDelay && (backspaceHeld - RepeatDelay) % RepeatEvery < Time.FixedStep))
            {
                focused.Backspace();
            }
        }
        else
        {
            backspaceHeld = 0;
        }
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Escape))
        {
            EndEdit();
        }
    }

    /// <summary>
    /// Hover covers the hit object and all its parents. Only the difference between the old and new
    /// chains is sent, exits first: moving from a button's label to its icon leaves the button
    /// itself hovered. A null hit makes the new chain empty, so everything exits.
    /// </summary>
    private void UpdateHover(GameObject? hit)
    {
        hoverNext.Clear();
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            hoverNext.Add(t.gameObject);
        }
        foreach (var go in hovered)
        {
            if (!hoverNext.Contains(go))
            {
                SendAll<IPointerExitHandler>(go, static (h, e) => h.OnPointerExit(e));
            }
        }
        foreach (var go in hoverNext)
        {
            if (!hovered.Contains(go))
            {
                SendAll<IPointerEnterHandler>(go, static (h, e) => h.OnPointerEnter(e));
            }
        }
        hovered.Clear();
        hovered.AddRange(hoverNext);
    }

    /// <summary>The object of the topmost raycast graphic under a canvas point.</summary>
    public GameObject? HitTest(Vector2 p)
    {
        hitTests++;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (c.isActiveAndEnabled && c.isRootCanvas && HitNode(c.transform, UIFrame.Root, null, p) is { } go)
            {
                return go;
            }
        }
        return null;
    }

    /// <summary>
    /// Depth first, children from last to first and before the object itself, so the first match is
    /// the topmost. An inactive object, or a group that does not block raycasts, removes its whole
    /// subtree; a null clip means no mask has applied so far.
    /// </summary>
    private static GameObject? HitNode(Transform t, UIFrame parent, Rect? clip, Vector2 p)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.GetComponent<CanvasGroup>() is { enabled: true, blocksRaycasts: false })
        {
            return null;
        }
        var frame = UIFrame.Of(go, parent);
        if (go.GetComponent<RectMask2D>() is { enabled: true })
        {
            clip = Canvas.Intersect(clip, frame.drawn);
        }
        if (clip is { } c && !c.Contains(p))
        {
            return null;
        }
        var children = t.childList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (HitNode(children[i], frame, clip, p) is { } below)
            {
                return below;
            }
        }
        // Tested only after the children, since a child may reach outside its parent's rectangle
        // and still be hit; only masks cut children off.
        if (!frame.drawn.Contains(p))
        {
            return null;
        }
        var components = go.componentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { enabled: true, destroyed: false, raycastTarget: true })
            {
                return go;
            }
        }
        return null;
    }

    /// <summary>The first enabled component of a kind on the object or up its parents.</summary>
    internal static T? FindUp<T>(GameObject go) where T : class
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.componentList;
            for (var i = 0; i < components.Count; i++)
            {
                // A disabled or destroyed handler is passed over and the search goes on upwards,
                // so a parent can receive the event instead.
                if (components[i] is T found && Live(components[i]))
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Components that are not Behaviours have no enabled flag and count as live until destroyed.
    /// </summary>
    private static bool Live(Component c) => !c.destroyed && (c is not Behaviour b || b.enabled);

    private void Send<T>(GameObject? go, Action<T, PointerEventData> call) where T : class
    {
        if (go is { destroyed: false } && FindUp<T>(go) is { } handler)
        {
            call(handler, data);
        }
    }

    /// <summary>
    /// Calls each live handler on this one object without climbing, because the hover chain already
    /// lists the parents and climbing would notify them repeatedly.
    /// </summary>
    private void SendAll<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        if (go.destroyed)
        {
            return;
        }
        var components = go.componentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T h && Live(components[i]))
            {
                call(h, data);
            }
        }
    }
}
