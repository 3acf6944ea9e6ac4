using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The local player's controls: the bound keys and gamepad buttons ("Horizontal"/"Vertical" and the
/// ice action, see <see cref="KeyBindings"/>), the gamepad stick, the on-screen arrow buttons (virtual axes), the character's on-screen stick, and the event-bus buttons.</summary>
public sealed class LocalInput : ICharacterInput
{
    private readonly PlayerBase owner;

    public LocalInput(PlayerBase owner) => this.owner = owner;

    public Vector2 keys => new(Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical"));

    public Vector2 arrows => new(Input.GetVirtualAxis("Horizontal"), Input.GetVirtualAxis("Vertical"));

    public Vector2 stick => owner.joystick is { } j ? new Vector2(j.Horizontal, j.Vertical) : Vector2.Zero;

    public bool actionPressed => Input.GetActionDown(KeyBindings.Ice);

    public bool followsScreenButtons => true;
}
