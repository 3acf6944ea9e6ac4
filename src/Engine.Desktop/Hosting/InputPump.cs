/*
 * Copies keyboard, mouse and gamepad state into the InputState that the game reads. Poll first
 * drains the left-button events queued since the last call, then writes the current state of each
 * device. OnEvent, called by SDL, does nothing but fill that queue, which is concurrent so that
 * the callback may run on another thread. Keys and mouse buttons count only while the window has
 * focus; the gamepad, the pointer position and the wheel are passed on regardless.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace ScoopMaze.Engine.Hosting;

/// <summary>Reads keyboard, mouse and gamepad into the world's input state once per frame.</summary>
internal static class InputPump
{
    private static readonly (XnaKeys xna, KeyCode key)[] Map = BuildMap();
    /// <summary>
    /// The smallest int means that no reading was taken yet. The wheel value is a running total, so
    /// the first Poll only records it and reports no movement.
    /// </summary>
    private static int lastWheel = int.MinValue;

    private static (XnaKeys, KeyCode)[] BuildMap()
    {
        var list = new List<(XnaKeys, KeyCode)>
        {
            (XnaKeys.Back, KeyCode.Backspace), (XnaKeys.Tab, KeyCode.Tab), (XnaKeys.Enter, KeyCode.Return),
            (XnaKeys.Escape, KeyCode.Escape), (XnaKeys.Space, KeyCode.Space), (XnaKeys.Left, KeyCode.LeftArrow),
            (XnaKeys.Right, KeyCode.RightArrow), (XnaKeys.Up, KeyCode.UpArrow), (XnaKeys.Down, KeyCode.DownArrow),
            (XnaKeys.LeftShift, KeyCode.LeftShift), (XnaKeys.RightShift, KeyCode.RightShift),
            (XnaKeys.LeftControl, KeyCode.LeftControl), (XnaKeys.RightControl, KeyCode.RightControl),
            (XnaKeys.LeftAlt, KeyCode.LeftAlt), (XnaKeys.RightAlt, KeyCode.RightAlt), (XnaKeys.OemTilde, KeyCode.BackQuote),
            (XnaKeys.Delete, KeyCode.Delete), (XnaKeys.Home, KeyCode.Home), (XnaKeys.End, KeyCode.End),
            (XnaKeys.PageUp, KeyCode.PageUp), (XnaKeys.PageDown, KeyCode.PageDown),
        };
        // This loop and the two below rely on both enums numbering their letters, digits and
        // function keys consecutively in the same order: i = 2 pairs C with C, and i = 11 pairs
        // F12 with F12.
        for (var i = 0; i < 26; i++)
        {
            list.Add((XnaKeys.A + i, KeyCode.A + i));
        }
        for (var i = 0; i < 10; i++)
        {
            list.Add((XnaKeys.D0 + i, KeyCode.Alpha0 + i));
        }
        for (var i = 0; i < 12; i++)
        {
            list.Add((XnaKeys.F1 + i, KeyCode.F1 + i));
        }
        return list.ToArray();
    }

    public static void Poll(InputState input, KeyboardState keys, bool focused, Func<Vector2, Vector2> screenToCanvas)
    {
        WatchButtons();
        // The queue is emptied even without focus, so clicks made meanwhile are dropped and not
        // delivered when focus returns. Each event carries the position it happened at, not this
        // frame's pointer.
        while (buttonEvents.TryDequeue(out var e))
        {
            if (focused)
            {
                input.AddDevicePointerEvent(e.down, screenToCanvas(new Vector2(e.x, e.y)));
            }
        }
        var pad = GamePad.GetState(Microsoft.Xna.Framework.PlayerIndex.One);
        var padOn = pad.IsConnected;
        foreach (var (xna, key) in Map)
        {
            // Without focus each key is written as up, so one held while the window loses focus
            // does not stay down.
            input.SetDeviceKey(key, focused && keys.IsKeyDown(xna));
        }
        // The gamepad's buttons and d-pad are keys of their own, so each can be bound; the stick is the axis.
        input.SetDeviceKey(KeyCode.JoystickButton0, padOn && pad.Buttons.A == ButtonState.Pressed);
        input.SetDeviceKey(KeyCode.JoystickButton1, padOn && pad.Buttons.B == ButtonState.Pressed);
        input.SetDeviceKey(KeyCode.JoystickButton2, padOn && pad.Buttons.X == ButtonState.Pressed);
        input.SetDeviceKey(KeyCode.JoystickButton3, padOn && pad.Buttons.Y == ButtonState.Pressed);
        input.SetDeviceKey(KeyCode.JoystickButton4, padOn && pad.Buttons.LeftShoulder == ButtonState.Pressed);
        input.SetDeviceKey(KeyCode.JoystickButton5, padOn && pad.Buttons.RightShoulder == ButtonState.Pressed);
        input.SetDeviceKey(KeyCode.JoystickButton6, padOn && pad.Buttons.Back == ButtonState.Pressed);
        input.SetDeviceKey(KeyCode.JoystickButton7, padOn && pad.Buttons.Start == ButtonState.Pressed);
        input.SetDeviceKey(KeyCode.PadUp, padOn && pad.DPad.Up == ButtonState.Pressed);
        input.SetDeviceKey(KeyCode.PadDown, padOn && pad.DPad.Down == ButtonState.Pressed);
        input.SetDeviceKey(KeyCode.PadLeft, padOn && pad.DPad.Left == ButtonState.Pressed);
        input.SetDeviceKey(KeyCode.PadRight, padOn && pad.DPad.Right == ButtonState.Pressed);
        input.SetPadStick(padOn ? new Vector2(pad.ThumbSticks.Left.X, pad.ThumbSticks.Left.Y) : Vector2.Zero);
        // Each pad on its own as well, for characters that follow one pad each.
        for (var i = 0; i < 2; i++)
        {
            var p = i == 0 ? pad : GamePad.GetState(Microsoft.Xna.Framework.PlayerIndex.Two);
            // This value lets the d-pad override the stick, unlike SetPadStick above, which gets
            // the bare stick. A pad that is not connected reports zero and no press.
            input.SetPad(i, p.IsConnected ? PadStick(p) : Vector2.Zero, p.IsConnected && p.Buttons.A == ButtonState.Pressed);
        }
        var mouse = Mouse.GetState();
        input.SetDevicePointer(screenToCanvas(new Vector2(mouse.X, mouse.Y)), focused && mouse.LeftButton == ButtonState.Pressed);
        input.SetDeviceKey(KeyCode.Mouse1, focused && mouse.RightButton == ButtonState.Pressed);
        if (lastWheel != int.MinValue && mouse.ScrollWheelValue != lastWheel)
        {
            // One wheel notch counts 120, so a total going from 240 to 480 adds 2, and turning the
            // other way gives a negative number.
            input.AddWheel((mouse.ScrollWheelValue - lastWheel) / 120f);
        }
        lastWheel = mouse.ScrollWheelValue;
    }

    /// <summary>The left stick with the d-pad over it.</summary>
    private static Vector2 PadStick(GamePadState pad)
    {
        var stick = new Vector2(pad.ThumbSticks.Left.X, pad.ThumbSticks.Left.Y);
        // Each direction replaces one axis and leaves the other to the stick: stick (0.3, 0.5)
        // with d-pad left gives (-1, 0.5).
        if (pad.DPad.Left == ButtonState.Pressed) { stick.X = -1; }
        if (pad.DPad.Right == ButtonState.Pressed) { stick.X = 1; }
        if (pad.DPad.Up == ButtonState.Pressed) { stick.Y = 1; }
        if (pad.DPad.Down == ButtonState.Pressed) { stick.Y = -1; }
        return stick;
    }

    // ---- button events between frames ----
    // The mouse state is polled once a frame, so a press and release inside one frame (a touchpad tap)
    // would be lost. The window library's event watch sees every button event as it arrives.

    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    private static readonly ConcurrentQueue<(bool down, int x, int y)> buttonEvents = new();
    private static bool watching;

    private static unsafe void WatchButtons()
    {
        if (watching)
        {
            return;
        }
        // Set before the attempt, so a failed search and its warning are not repeated each frame,
        // and a successful one is not registered twice, which would queue each click twice.
        watching = true;
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so", "SDL2" })
        {
            // The library is looked up as if from MonoGame's assembly, so that a copy shipped
            // beside it can be found; a watch on a separate copy of SDL would see no events.
            if (NativeLibrary.TryLoad(name, typeof(Mouse).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var lib)
                && NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var add))
            {
                ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)add)(&OnEvent, IntPtr.Zero);
                return;
            }
        }
        Debug.LogWarning("input: no button event watch; a tap shorter than a frame may be missed");
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnEvent(IntPtr userdata, IntPtr e)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks,
        // padding (1 byte each), x, y (4 bytes each).
        var type = (uint)Marshal.ReadInt32(e, 0);
        if ((type == MouseButtonDown || type == MouseButtonUp) && Marshal.ReadByte(e, 16) == LeftButton)
        {
            // The four leading fields fill bytes 0 to 15, so the button is at 16, and the four
            // single bytes put x at 20 and y at 24. The values are copied because the event memory
            // is SDL's and is not to be kept after the call.
            buttonEvents.Enqueue((type == MouseButtonDown, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24)));
        }
        // SDL ignores what a watch returns, so the event still reaches the normal queue.
        return 1;
    }
}
