using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>The game's view of this tick's input snapshot.</summary>
public static class Input
{
    private static InputState State => World.current.input;

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    /// <summary>The bindings in use: the four directions the axes read and the game's own actions.</summary>
    public static InputMap map { get; set; } = InputMap.Directions();

    /// <summary>A key bound to the action is held (while an input field has the keyboard, only the gamepad
    /// and Escape count).</summary>
    public static bool GetAction(string action) => map.Held(State, action, typing);

    /// <summary>A key bound to the action went down this tick.</summary>
    public static bool GetActionDown(string action) => map.Pressed(State, action, typing);

    private static bool typing => UIQuery.FocusedInput != null;

    /// <summary>"Horizontal" and "Vertical": the keys bound to the directions, the gamepad stick, script axes
    /// (on-screen controls are <see cref="GetVirtualAxis"/>).</summary>
    public static float GetAxisRaw(string name) => State.GetAxisRaw(name, map, typing);

    /// <summary>Same as the raw axis: ticks are fixed and the game wants crisp tile steps.</summary>
    public static float GetAxis(string name) => GetAxisRaw(name);

    /// <summary>Gamepad <paramref name="index"/> (0 the first) alone: its stick and d-pad, y up.</summary>
    public static Vector2 GetPadStick(int index) => State.GetPadStick(index);

    /// <summary>Gamepad <paramref name="index"/>'s action button (A) went down this tick.</summary>
    public static bool GetPadActionDown(int index) => State.GetPadActionDown(index);

    public static bool GetButton(string name) => State.GetButton(name);

    public static bool GetButtonDown(string name) => State.GetButtonDown(name);

    /// <summary>Pointer in canvas units (1920x1080, y down). The mouse is the touch.</summary>
    public static Vector2 mousePosition => State.pointer;

    public static bool GetMouseButton(int button) => button == 0 && State.pointerHeld;

    public static bool GetMouseButtonDown(int button) => button == 0 && State.pointerDown;

    public static bool GetMouseButtonUp(int button) => button == 0 && State.pointerUp;

    public static int touchCount => State.pointerHeld ? 1 : 0;

    public static float mouseScrollDelta => State.wheel;

    public static string inputString => State.typed;

    /// <summary>An axis the on-screen controls drive: "Horizontal" / "Vertical" in [-1, 1].</summary>
    public static float GetVirtualAxis(string name) => State.GetVirtualAxis(name);

    public static void SetVirtualAxis(string name, float value) => State.SetVirtualAxis(name, value);

    public static void SetVirtualButton(string name, bool down) => State.SetVirtualButton(name, down);
}
