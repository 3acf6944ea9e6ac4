using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>
/// The controls page: one row per action with its two keyboard keys and its gamepad button. Pressing a
/// slot listens for the next key (the gamepad slot for the next button); the line under the table says
/// what happened, a refusal included, since a key another action holds is never taken from it.
/// </summary>
public sealed class KeyBindingsView : MonoBehaviour
{
    private static readonly Color Idle = Color.FromHex("#e8f1ff");
    private static readonly Color Waiting = Color.FromHex("#ffd166");
    private static readonly Color Locked = Color.FromHex("#c9d3e6");

    /// <summary>The slot buttons by action, then slot.</summary>
    public Dictionary<string, Button[]> slots { get; } = new();

    public Text? message { get; set; }

    /// <summary>The slot listening for a key, if any.</summary>
    public (string action, int slot)? listening { get; private set; }

    private int listenFrom;

    protected override void OnEnable()
    {
        listening = null;
        Refresh();
        Say(KeyBindings.loadProblems.Count > 0 ? Format("KEY_LOAD_PROBLEM", string.Join(", ", ProblemActions())) : "");
    }

    protected override void OnDisable() => listening = null;

    /// <summary>A slot was pressed: listen for its next key.</summary>
    public void Listen(string action, int slot)
    {
        AudioManager.Instance.Shot("button");
        if (KeyBindings.IsFixed(action, slot))
        {
            Say(Term("KEY_ESCAPE_FIXED"));
            return;
        }
        listening = (action, slot);
        // The press that chose the slot (Return, a pad button) must not also be taken as its key.
        listenFrom = Time.frameCount + 1;
        KeyBindings.listenedAt = Time.frameCount;
        Say(Format(slot == KeyBindings.PadSlot ? "KEY_PRESS_PAD" : "KEY_PRESS", Term(KeyBindings.Term(action))));
        Refresh();
    }

    public void ResetClick()
    {
        AudioManager.Instance.Shot("button");
        listening = null;
        KeyBindings.ResetToDefaults();
        Refresh();
        Say(Term("KEY_DEFAULTS_BACK"));
    }

    protected override void Update()
    {
        if (listening is not { } at)
        {
            return;
        }
        KeyBindings.listenedAt = Time.frameCount;
        if (Time.frameCount < listenFrom || PressedKey() is not { } key)
        {
            return;
        }
        listening = null;
        var name = Term(KeyBindings.Term(at.action));
        if (key == KeyCode.Escape)
        {
            Say("");
        }
        else if (key == KeyCode.Delete)
        {
            Say(KeyBindings.Clear(at.action, at.slot) || at.slot == KeyBindings.PadSlot ? "" : Format("KEY_LAST", name));
        }
        else
        {
            var result = KeyBindings.Set(at.action, at.slot, key, out var holder);
            Say(result switch
            {
                BindResult.Bound => Format("KEY_BOUND", KeyBindings.KeyName(key), name),
                BindResult.Taken => Format("KEY_TAKEN", KeyBindings.KeyName(key), Term(KeyBindings.Term(holder!))),
                BindResult.WrongDevice => Term(at.slot == KeyBindings.PadSlot ? "KEY_WANTS_PAD" : "KEY_WANTS_KEY"),
                BindResult.Fixed => Term("KEY_ESCAPE_FIXED"),
                _ => Format("KEY_RESERVED", KeyBindings.KeyName(key)),
            });
            if (result != BindResult.Bound)
            {
                AudioManager.Instance.Shot("die");
            }
        }
        Refresh();
    }

    /// <summary>The first key or pad button that went down this tick (the mouse is for pressing slots).</summary>
    private static KeyCode? PressedKey()
    {
        for (var k = KeyCode.Backspace; k < KeyCode.Count; k++)
        {
            if (k is not (KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2) && Input.GetKeyDown(k))
            {
                return k;
            }
        }
        return null;
    }

    private void Refresh()
    {
        foreach (var (action, buttons) in slots)
        {
            for (var s = 0; s < buttons.Length; s++)
            {
                var b = buttons[s];
                var waiting = listening is { } l && l.action == action && l.slot == s;
                var label = b.GetComponentInChildren<Text>(true);
                if (label != null)
                {
                    label.text = waiting ? "..." : KeyBindings.KeyName(KeyBindings.Get(action, s));
                }
                if (b.targetGraphic is Image face)
                {
                    face.color = waiting ? Waiting : KeyBindings.IsFixed(action, s) ? Locked : Idle;
                }
            }
        }
    }

    private IEnumerable<string> ProblemActions() => KeyBindings.Actions.Where(a => KeyBindings.loadProblems.Any(p => p.Contains(" of " + a + " ", StringComparison.Ordinal))).Select(a => Term(KeyBindings.Term(a)));

    private void Say(string text)
    {
        if (message != null)
        {
            message.text = text;
        }
        if (text.Length > 0)
        {
            TraceLog.Emit("bind", text);
        }
    }

    private static string Term(string term) => LocalizationManager.GetTranslation(term);

    private static string Format(string term, params object[] args) => string.Format(System.Globalization.CultureInfo.InvariantCulture, Term(term), args);
}
