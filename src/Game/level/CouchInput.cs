using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>One of two players on one keyboard: four direction keys and an action key of its own, and
/// one gamepad. The first player also has the on-screen controls (the mouse), the second none.</summary>
public sealed class CouchInput : ICharacterInput
{
    private readonly PlayerBase owner;

    public CouchInput(PlayerBase owner, int player, KeyCode up, KeyCode left, KeyCode down, KeyCode right, KeyCode action)
    {
        this.owner = owner;
        this.player = player;
        (this.up, this.left, this.down, this.right, this.action) = (up, left, down, right, action);
    }

    /// <summary>The default keys: WASD + Space for the first player, the arrows + Enter for the second;
    /// gamepad 1 and 2.</summary>
    public static CouchInput Default(PlayerBase owner, int player) => player == 0
        ? new CouchInput(owner, 0, KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.Space)
        : new CouchInput(owner, player, KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.Return);

    public int player { get; }

    public KeyCode up { get; }

    public KeyCode left { get; }

    public KeyCode down { get; }

    public KeyCode right { get; }

    public KeyCode action { get; }

    /// <summary>This player's keys, else its gamepad pushed past half way (as a key).</summary>
    public Vector2 keys
    {
        get
        {
            var k = new Vector2((Input.GetKey(right) ? 1 : 0) - (Input.GetKey(left) ? 1 : 0), (Input.GetKey(up) ? 1 : 0) - (Input.GetKey(down) ? 1 : 0));
            if (k != Vector2.Zero)
            {
                return k;
            }
            var pad = Input.GetPadStick(player);
            return new Vector2(MathF.Abs(pad.X) >= 0.5f ? MathF.Sign(pad.X) : 0, MathF.Abs(pad.Y) >= 0.5f ? MathF.Sign(pad.Y) : 0);
        }
    }

    public Vector2 arrows => followsScreenButtons ? new Vector2(Input.GetVirtualAxis("Horizontal"), Input.GetVirtualAxis("Vertical")) : Vector2.Zero;

    public Vector2 stick => followsScreenButtons && owner.joystick is { } j ? new Vector2(j.Horizontal, j.Vertical) : Vector2.Zero;

    public bool actionPressed => Input.GetKeyDown(action) || Input.GetPadActionDown(player);

    public bool followsScreenButtons => player == 0;
}
