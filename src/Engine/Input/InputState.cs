using System.Numerics;
using System.Text;

namespace ScoopMaze.Engine;

/// <summary>The input snapshot of one tick. Devices (the host) and injected input (scripts, on-screen
/// controls) are kept apart and combined when read, so neither overrides the other.</summary>
public sealed class InputState
{
    private const int KeyCount = (int)KeyCode.Count;

    private readonly bool[] deviceKeys = new bool[KeyCount];
    private readonly bool[] injectedKeys = new bool[KeyCount];
    private readonly bool[] now = new bool[KeyCount];
    private readonly bool[] before = new bool[KeyCount];
    private readonly Dictionary<string, float> virtualAxes = new();
    private readonly Dictionary<string, float> injectedAxes = new();
    private readonly Dictionary<string, bool> virtualButtons = new();
    private readonly Dictionary<string, bool> virtualButtonsBefore = new();
    private readonly StringBuilder typedPending = new();
    private Vector2 padStick;
    private bool pointerDevice;
    private bool pointerInjected;
    private bool pointerBefore;

    /// <summary>The device button as the ticks see it (events replayed one change per tick, else the poll).</summary>
    private bool devicePointerNow;

    /// <summary>Text typed during the last tick (for focused input fields).</summary>
    public string typed { get; private set; } = "";

    /// <summary>Pointer (mouse or touch) in canvas units, 1920x1080, y down.</summary>
    public Vector2 pointer { get; private set; }

    public bool pointerHeld { get; private set; }

    public bool pointerDown => pointerHeld && !pointerBefore;

    public bool pointerUp => !pointerHeld && pointerBefore;

    /// <summary>Wheel steps during the last tick (positive: away from the player).</summary>
    public float wheel { get; private set; }

    private float wheelPending;
    private Vector2 pointerPending;

    // ---- written by the host (devices) ----

    public void SetDeviceKey(KeyCode key, bool down) => deviceKeys[(int)key] = down;

    public void SetDevicePointer(Vector2 canvas, bool held)
    {
        pointerPending = canvas;
        pointerDevice = held;
    }

    /// <summary>A button press or release as the window reported it, in order, between two ticks. Polling
    /// alone misses a tap whose press and release both fall between two frames (a touchpad tap); the
    /// ticks replay these one change at a time, so each press is seen down for at least one tick.</summary>
    public void AddDevicePointerEvent(bool down, Vector2 canvas)
    {
        lock (pointerEvents)
        {
            pointerEvents.Enqueue((down, canvas));
        }
    }

    private readonly Queue<(bool down, Vector2 at)> pointerEvents = new();

    /// <summary>The next change of the button from the reported events, if any is left.</summary>
    private bool NextPointerChange(bool held, out Vector2 at)
    {
        lock (pointerEvents)
        {
            while (pointerEvents.Count > 0)
            {
                var (down, p) = pointerEvents.Dequeue();
                if (down != held)
                {
                    at = p;
                    // Until the queue is empty the events, not the poll, say where the button is.
                    replaying = pointerEvents.Count > 0;
                    return true;
                }
            }
        }
        replaying = false;
        at = default;
        return false;
    }

    private bool replaying;

    public void SetPadStick(Vector2 stick) => padStick = stick;

    /// <summary>Gamepads read one by one, for characters that each follow their own pad.</summary>
    public const int PadCount = 4;

    private readonly Vector2[] padSticks = new Vector2[PadCount];
    private readonly bool[] padActionDevice = new bool[PadCount];
    private readonly bool[] padActionNow = new bool[PadCount];
    private readonly bool[] padActionBefore = new bool[PadCount];

    /// <summary>One gamepad's stick (d-pad folded in) and its action button (A).</summary>
    public void SetPad(int index, Vector2 stick, bool action)
    {
        if (index is >= 0 and < PadCount)
        {
            padSticks[index] = stick;
            padActionDevice[index] = action;
        }
    }

    public void AddWheel(float steps) => wheelPending += steps;

    public void AddText(char c) => typedPending.Append(c);

    public void AddText(string s) => typedPending.Append(s);

    // ---- written by scripts and on-screen controls ----

    public void Inject(KeyCode key, bool down) => injectedKeys[(int)key] = down;

    public void InjectPointer(Vector2 canvas, bool held)
    {
        pointerPending = canvas;
        pointerInjected = held;
    }

    /// <summary>An axis set by a script ("axis NAME VALUE"); 0 releases it.</summary>
    public void InjectAxis(string name, float value) => injectedAxes[name] = value;

    /// <summary>On-screen joysticks and arrow buttons drive these.</summary>
    public void SetVirtualAxis(string name, float value) => virtualAxes[name] = Math.Clamp(value, -1f, 1f);

    public void SetVirtualButton(string name, bool down) => virtualButtons[name] = down;

    // ---- read by the game ----

    public bool GetKey(KeyCode key) => now[(int)key];

    public bool GetKeyDown(KeyCode key) => now[(int)key] && !before[(int)key];

    public bool GetKeyUp(KeyCode key) => !now[(int)key] && before[(int)key];

    public bool GetButton(string name) => virtualButtons.TryGetValue(name, out var v) && v;

    public bool GetButtonDown(string name) => GetButton(name) && !(virtualButtonsBefore.TryGetValue(name, out var b) && b);

    /// <summary>The device axis: -1, 0 or 1 from the keys bound to the directions (<see cref="Input.map"/>),
    /// else a script's injected axis, else the gamepad stick. On-screen controls are apart: read them with
    /// <see cref="GetVirtualAxis"/>.</summary>
    public float GetAxisRaw(string name) => GetAxisRaw(name, Input.map);

    /// <summary>The device axis with the directions of another map (a second player on the same keyboard).</summary>
    public float GetAxisRaw(string name, InputMap map, bool typing = false)
    {
        float keys = 0, pad = 0;
        if (name == "Horizontal")
        {
            keys = (map.Held(this, InputMap.Right, typing) ? 1 : 0) - (map.Held(this, InputMap.Left, typing) ? 1 : 0);
            pad = padStick.X;
        }
        else if (name == "Vertical")
        {
            keys = (map.Held(this, InputMap.Up, typing) ? 1 : 0) - (map.Held(this, InputMap.Down, typing) ? 1 : 0);
            pad = padStick.Y;
        }
        if (keys != 0)
        {
            return keys;
        }
        if (injectedAxes.TryGetValue(name, out var inj) && inj != 0)
        {
            return inj;
        }
        // A stick pushed past half way reads as a full step, like a key.
        return MathF.Abs(pad) >= 0.5f ? MathF.Sign(pad) : 0f;
    }

    /// <summary>One gamepad's stick, each -1..1 (y up); zero for a pad that is not there.</summary>
    public Vector2 GetPadStick(int index) => index is >= 0 and < PadCount ? padSticks[index] : Vector2.Zero;

    /// <summary>One gamepad's action button went down this tick.</summary>
    public bool GetPadActionDown(int index) => index is >= 0 and < PadCount && padActionNow[index] && !padActionBefore[index];

    /// <summary>A virtual axis alone (what on-screen controls set), as the joystick reads it.</summary>
    public float GetVirtualAxis(string name) => virtualAxes.TryGetValue(name, out var v) ? v : 0f;

    internal void BeginTick()
    {
        Array.Copy(now, before, KeyCount);
        for (var i = 0; i < KeyCount; i++)
        {
            now[i] = deviceKeys[i] || injectedKeys[i];
        }
        Array.Copy(padActionNow, padActionBefore, PadCount);
        Array.Copy(padActionDevice, padActionNow, PadCount);
        pointerBefore = pointerHeld;
        var device = pointerDevice;
        pointer = pointerPending;
        if (NextPointerChange(devicePointerNow, out var at))
        {
            devicePointerNow = !devicePointerNow;
            device = devicePointerNow;
            pointer = at;
        }
        else if (replaying)
        {
            device = devicePointerNow;
        }
        devicePointerNow = device;
        pointerHeld = device || pointerInjected;
        wheel = wheelPending;
        wheelPending = 0;
        typed = typedPending.Length == 0 ? "" : typedPending.ToString();
        typedPending.Clear();
        virtualButtonsBefore.Clear();
        foreach (var (k, v) in virtualButtons)
        {
            virtualButtonsBefore[k] = v;
        }
    }

    /// <summary>Re-read keys after the script player injected this tick's steps.</summary>
    internal void Refresh()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            now[i] = deviceKeys[i] || injectedKeys[i];
        }
        pointerHeld = devicePointerNow || pointerInjected;
        if (!replaying)
        {
            pointer = pointerPending;
        }
        if (typedPending.Length > 0)
        {
            typed += typedPending.ToString();
            typedPending.Clear();
        }
    }
}
