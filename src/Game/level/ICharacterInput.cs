using System.Numerics;

namespace ScoopMaze;

/// <summary>Where a character takes its moves and actions from: the local keyboard, gamepad and on-screen
/// controls, a script, or (later) the network. Read once or more per tick by the character it drives.</summary>
public interface ICharacterInput
{
    /// <summary>The raw keyboard or gamepad axes: each -1, 0 or 1 (y up).</summary>
    Vector2 keys { get; }

    /// <summary>The on-screen arrow buttons: each -1, 0 or 1 (y up); a step waits for the hold delay.</summary>
    Vector2 arrows { get; }

    /// <summary>The on-screen stick, each -1..1 (y up); zero when there is none.</summary>
    Vector2 stick { get; }

    /// <summary>The action (shoot or break ice) was pressed this tick.</summary>
    bool actionPressed { get; }

    /// <summary>The on-screen action, shield and speed buttons (posted on the event bus) drive this
    /// character; only the local player's input says yes.</summary>
    bool followsScreenButtons { get; }
}
