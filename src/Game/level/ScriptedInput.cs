using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Input set by code: tests, a second character on one machine, and the shape a network peer's
/// input takes. <see cref="Press"/> presses the action for the next tick the character reads.</summary>
public sealed class ScriptedInput : ICharacterInput
{
    private int pressedFrame = -1;

    public Vector2 keys { get; set; }

    public Vector2 arrows { get; set; }

    public Vector2 stick { get; set; }

    /// <summary>True in the tick after <see cref="Press"/> (within one tick every read agrees).</summary>
    public bool actionPressed => pressedFrame >= 0 && Time.frameCount == pressedFrame;

    public bool followsScreenButtons { get; set; }

    /// <summary>Press the action: it reads as pressed throughout the next tick.</summary>
    public void Press() => pressedFrame = Time.frameCount + 1;

    /// <summary>Hold one direction on the keys (x, y each -1, 0 or 1), or let go with (0, 0).</summary>
    public void Hold(int x, int y) => keys = new Vector2(x, y);
}
