namespace ScoopMaze.Engine;

/// <summary>Named actions and the keys and gamepad buttons bound to each. The axes read the four
/// direction actions ("Horizontal" is <see cref="Right"/> minus <see cref="Left"/>, "Vertical" is
/// <see cref="Up"/> minus <see cref="Down"/>); the game names its own actions beside them. One map is in
/// use per process (<see cref="Input.map"/>); the game fills it from its settings.</summary>
public sealed class InputMap
{
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Up = "Up";
    public const string Down = "Down";

    private readonly Dictionary<string, KeyCode[]> actions = new(StringComparer.Ordinal);

    /// <summary>The directions on the arrows, WASD and the d-pad.</summary>
    public static InputMap Directions()
    {
        var m = new InputMap();
        m.Bind(Left, KeyCode.LeftArrow, KeyCode.A, KeyCode.PadLeft);
        m.Bind(Right, KeyCode.RightArrow, KeyCode.D, KeyCode.PadRight);
        m.Bind(Up, KeyCode.UpArrow, KeyCode.W, KeyCode.PadUp);
        m.Bind(Down, KeyCode.DownArrow, KeyCode.S, KeyCode.PadDown);
        return m;
    }

    /// <summary>The keys of an action, none when it is not bound.</summary>
    public IReadOnlyList<KeyCode> Keys(string action) => actions.TryGetValue(action, out var k) ? k : Array.Empty<KeyCode>();

    /// <summary>Replaces the action's keys (none unbinds it).</summary>
    public void Bind(string action, params KeyCode[] keys) => actions[action] = keys.Where(k => k is not (KeyCode.None or KeyCode.Count)).Distinct().ToArray();

    /// <summary>The action that holds this key other than <paramref name="except"/>, or null.</summary>
    public string? ActionOf(KeyCode key, string? except = null)
    {
        foreach (var (name, keys) in actions)
        {
            if (name != except && Array.IndexOf(keys, key) >= 0)
            {
                return name;
            }
        }
        return null;
    }

    /// <summary>The gamepad's buttons and d-pad.</summary>
    public static bool IsPadKey(KeyCode key) => key is >= KeyCode.JoystickButton0 and <= KeyCode.PadRight;

    /// <summary>While an input field has the keyboard (<paramref name="typing"/>) the keys type: only the
    /// gamepad and Escape still act.</summary>
    private static bool Heard(KeyCode key, bool typing) => !typing || key == KeyCode.Escape || IsPadKey(key);

    public bool Held(InputState input, string action, bool typing = false)
    {
        var keys = Keys(action);
        for (var i = 0; i < keys.Count; i++)
        {
            if (input.GetKey(keys[i]) && Heard(keys[i], typing))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>One of the action's keys went down this tick.</summary>
    public bool Pressed(InputState input, string action, bool typing = false)
    {
        var keys = Keys(action);
        for (var i = 0; i < keys.Count; i++)
        {
            if (input.GetKeyDown(keys[i]) && Heard(keys[i], typing))
            {
                return true;
            }
        }
        return false;
    }
}
