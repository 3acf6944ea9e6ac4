using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>
/// The player's bindings: for every action two keyboard keys and one gamepad button, kept in the
/// preferences (one "bind_ACTION" value each, "Key1,Key2;PadButton") and put into <see cref="Input.map"/>,
/// which every reader of the controls goes through. A key serves one action at most: binding a key
/// another action holds is refused, so no action is ever left without its keys by surprise. Escape
/// always goes back (it also cancels a rebinding), F11 and the backquote belong to the window and the
/// console, Delete clears a slot on the controls page, so none of these can be bound.
/// </summary>
public static class KeyBindings
{
    // Fields, not constants: naming an action runs the constructor below, so the defaults are in
    // Input.map before anything reads it, even where no settings were loaded (a tool, a bare test).
    public static readonly string Ice = "Ice";
    public static readonly string Shield = "Shield";
    public static readonly string Speed = "Speed";
    public static readonly string Back = "Back";

    /// <summary>Slots 0 and 1 are keyboard keys, slot 2 the gamepad button.</summary>
    public const int PadSlot = 2;

    public const int SlotCount = 3;

    public const string PrefPrefix = "bind_";

    public static readonly IReadOnlyList<string> Actions = new[] { InputMap.Up, InputMap.Down, InputMap.Left, InputMap.Right, Ice, Shield, Speed, Back };

    private static readonly Dictionary<string, string> Terms = new()
    {
        [InputMap.Up] = "MOVE_UP",
        [InputMap.Down] = "MOVE_DOWN",
        [InputMap.Left] = "MOVE_LEFT",
        [InputMap.Right] = "MOVE_RIGHT",
        [Ice] = "ACTION_ICE",
        [Shield] = "SHIELD",
        [Speed] = "SPEED",
        [Back] = "PAUSE_BACK",
    };

    /// <summary>The term of each action's name on the settings page.</summary>
    public static string Term(string action) => Terms[action];

    private static readonly Dictionary<string, KeyCode[]> Defaults = new()
    {
        [InputMap.Up] = new[] { KeyCode.UpArrow, KeyCode.W, KeyCode.PadUp },
        [InputMap.Down] = new[] { KeyCode.DownArrow, KeyCode.S, KeyCode.PadDown },
        [InputMap.Left] = new[] { KeyCode.LeftArrow, KeyCode.A, KeyCode.PadLeft },
        [InputMap.Right] = new[] { KeyCode.RightArrow, KeyCode.D, KeyCode.PadRight },
        [Ice] = new[] { KeyCode.Space, KeyCode.None, KeyCode.JoystickButton0 },
        [Shield] = new[] { KeyCode.Q, KeyCode.None, KeyCode.JoystickButton2 },
        [Speed] = new[] { KeyCode.E, KeyCode.None, KeyCode.JoystickButton3 },
        [Back] = new[] { KeyCode.Escape, KeyCode.P, KeyCode.JoystickButton1 },
    };

    private static readonly Dictionary<string, KeyCode[]> slots = Copy(Defaults);

    static KeyBindings() => Apply();

    /// <summary>What the last <see cref="Load"/> could not read, one line per action (the player is told on
    /// the controls page); the stored values stay as they were until that action is bound again.</summary>
    public static IReadOnlyList<string> loadProblems { get; private set; } = Array.Empty<string>();

    public static KeyCode Get(string action, int slot) => slots[action][slot];

    public static KeyCode Default(string action, int slot) => Defaults[action][slot];

    /// <summary>Escape is the first key of Back for good.</summary>
    public static bool IsFixed(string action, int slot) => action == Back && slot == 0;

    public static bool IsPadKey(KeyCode key) => InputMap.IsPadKey(key);

    /// <summary>Keys no action can take: why, or null when the key can be bound.</summary>
    public static string? Reserved(KeyCode key) => key switch
    {
        KeyCode.Escape => "KEY_ESCAPE_FIXED",
        KeyCode.F11 or KeyCode.BackQuote or KeyCode.Delete or KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2 or KeyCode.None or KeyCode.Count => "KEY_RESERVED",
        _ => null,
    };

    /// <summary>Binds a key to a slot. Refused (nothing changes) when the slot is fixed, the key is
    /// reserved, of the other device, or held by another action (<paramref name="holder"/> names it).</summary>
    public static BindResult Set(string action, int slot, KeyCode key, out string? holder)
    {
        holder = null;
        if (IsFixed(action, slot))
        {
            return BindResult.Fixed;
        }
        if (Reserved(key) != null)
        {
            return BindResult.Reserved;
        }
        if (IsPadKey(key) != (slot == PadSlot))
        {
            return BindResult.WrongDevice;
        }
        var mine = slots[action];
        if (mine[slot] == key)
        {
            return BindResult.Bound;
        }
        if (Array.IndexOf(mine, key) >= 0)
        {
            holder = action;
            return BindResult.Taken;
        }
        holder = HolderOf(key, action);
        if (holder != null)
        {
            return BindResult.Taken;
        }
        mine[slot] = key;
        Save(action);
        Apply();
        return BindResult.Bound;
    }

    /// <summary>Empties a keyboard slot, as long as the action keeps another keyboard key.</summary>
    public static bool Clear(string action, int slot)
    {
        var mine = slots[action];
        if (IsFixed(action, slot) || slot == PadSlot || mine[slot] == KeyCode.None || mine[1 - slot] == KeyCode.None)
        {
            return false;
        }
        mine[slot] = KeyCode.None;
        Save(action);
        Apply();
        return true;
    }

    /// <summary>Every action back to its default keys; the stored values go.</summary>
    public static void ResetToDefaults()
    {
        foreach (var a in Actions)
        {
            Defaults[a].CopyTo(slots[a], 0);
            PlayerPrefs.DeleteKey(PrefPrefix + a);
        }
        loadProblems = Array.Empty<string>();
        Apply();
    }

    /// <summary>Reads the stored bindings. A missing value is the default; one that cannot be read, or that
    /// takes a key an earlier stored action holds, is reported, left stored, and that action keeps its
    /// default keys. A default key that a stored action took gives way, so no key serves two actions.</summary>
    public static void Load()
    {
        listenedAt = int.MinValue;
        var problems = new List<string>();
        var stored = new HashSet<string>();
        foreach (var a in Actions)
        {
            Defaults[a].CopyTo(slots[a], 0);
        }
        foreach (var a in Actions)
        {
            var pref = PrefPrefix + a;
            if (!PlayerPrefs.HasKey(pref))
            {
                continue;
            }
            var text = PlayerPrefs.GetString(pref, "");
            var why = Parse(a, text, out var parsed);
            foreach (var k in parsed)
            {
                if (why == null && k != KeyCode.None && stored.FirstOrDefault(o => Array.IndexOf(slots[o], k) >= 0) is { } other)
                {
                    why = KeyName(k) + " is already bound to " + other;
                }
            }
            if (why != null)
            {
                problems.Add("key bindings: the stored value \"" + text + "\" of " + a + " cannot be used (" + why + "); " + a + " keeps its default keys");
                continue;
            }
            parsed.CopyTo(slots[a], 0);
            stored.Add(a);
        }
        foreach (var a in Actions.Where(a => !stored.Contains(a)))
        {
            var mine = slots[a];
            for (var s = 0; s < SlotCount; s++)
            {
                if (stored.Any(o => Array.IndexOf(slots[o], mine[s]) >= 0))
                {
                    mine[s] = KeyCode.None;
                }
            }
        }
        foreach (var p in problems)
        {
            Debug.LogWarning(p);
        }
        loadProblems = problems;
        Apply();
    }

    /// <summary>Reads "Key1,Key2;Pad": the reason it cannot be used, or null.</summary>
    public static string? Parse(string action, string text, out KeyCode[] keys)
    {
        keys = new KeyCode[SlotCount];
        var halves = text.Split(';');
        if (halves.Length != 2)
        {
            return "expected keyboard keys, then ';' and a gamepad button";
        }
        var board = halves[0].Split(',');
        if (board.Length != 2)
        {
            return "expected two keyboard keys separated by ','";
        }
        var names = new[] { board[0], board[1], halves[1] };
        for (var s = 0; s < SlotCount; s++)
        {
            var name = names[s].Trim();
            if (name.Length == 0)
            {
                continue;
            }
            if (!Enum.TryParse<KeyCode>(name, false, out var k) || !Enum.IsDefined(k) || name.All(char.IsAsciiDigit) || k == KeyCode.None)
            {
                return "\"" + name + "\" is not a key";
            }
            if (IsFixed(action, s) ? k != KeyCode.Escape : Reserved(k) != null)
            {
                return KeyName(k) + " cannot be bound there";
            }
            if (IsPadKey(k) != (s == PadSlot))
            {
                return KeyName(k) + (s == PadSlot ? " is not a gamepad button" : " is a gamepad button");
            }
            if (Array.IndexOf(keys, k) >= 0)
            {
                return KeyName(k) + " twice";
            }
            keys[s] = k;
        }
        if (keys[0] == KeyCode.None && keys[1] == KeyCode.None)
        {
            return "no keyboard key";
        }
        if (IsFixed(action, 0) && keys[0] != KeyCode.Escape)
        {
            return "the first key of Back is Escape";
        }
        return null;
    }

    public static string Format(string action)
    {
        var k = slots[action];
        string N(KeyCode c) => c == KeyCode.None ? "" : c.ToString();
        return N(k[0]) + "," + N(k[1]) + ";" + N(k[PadSlot]);
    }

    /// <summary>How a key reads on the page.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.None => "-",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.Return => "Enter",
        KeyCode.BackQuote => "`",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(CultureInfo.InvariantCulture),
        KeyCode.LeftShift => "L Shift",
        KeyCode.RightShift => "R Shift",
        KeyCode.LeftControl => "L Ctrl",
        KeyCode.RightControl => "R Ctrl",
        KeyCode.LeftAlt => "L Alt",
        KeyCode.RightAlt => "R Alt",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        KeyCode.JoystickButton0 => "Pad A",
        KeyCode.JoystickButton1 => "Pad B",
        KeyCode.JoystickButton2 => "Pad X",
        KeyCode.JoystickButton3 => "Pad Y",
        KeyCode.JoystickButton4 => "Pad LB",
        KeyCode.JoystickButton5 => "Pad RB",
        KeyCode.JoystickButton6 => "Pad Back",
        KeyCode.JoystickButton7 => "Pad Start",
        KeyCode.PadUp => "D-pad Up",
        KeyCode.PadDown => "D-pad Down",
        KeyCode.PadLeft => "D-pad Left",
        KeyCode.PadRight => "D-pad Right",
        _ => key.ToString(),
    };

    /// <summary>The controls page is listening for a key (or stopped on this tick or the one before): the
    /// back keys must not also close the page or pause.</summary>
    public static bool listening => World.exists && listenedAt >= Time.frameCount - 1;

    /// <summary>Set each tick the controls page listens, and on the tick it stops.</summary>
    public static int listenedAt { get; set; } = int.MinValue;

    /// <summary>The first key bound to the action (what the bot presses to play through the controls).</summary>
    public static KeyCode FirstKey(string action) => Input.map.Keys(action) is { Count: > 0 } k ? k[0] : KeyCode.None;

    private static string? HolderOf(KeyCode key, string except)
    {
        foreach (var a in Actions)
        {
            if (a != except && Array.IndexOf(slots[a], key) >= 0)
            {
                return a;
            }
        }
        return null;
    }

    private static void Save(string action) => PlayerPrefs.SetString(PrefPrefix + action, Format(action));

    private static void Apply()
    {
        var map = new InputMap();
        foreach (var a in Actions)
        {
            map.Bind(a, slots[a]);
        }
        Input.map = map;
    }

    private static Dictionary<string, KeyCode[]> Copy(Dictionary<string, KeyCode[]> from) => from.ToDictionary(kv => kv.Key, kv => (KeyCode[])kv.Value.Clone());
}
