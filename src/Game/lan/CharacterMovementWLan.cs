using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;
using ScoopMaze.Engine.Network;

namespace ScoopMaze.WLanTundra;

/// <summary>
/// The network side of a co-op character. Its owner sends the tile it walks to (checked by the host: one
/// step to a free neighbour, or back to the start on revive), ice presses and its death; the host
/// decides each ice action on its own board (break, build or nothing) and tells every peer, so both
/// boards change alike; a death goes through the host too, so both peers lose together.
/// </summary>
public sealed class CharacterMovementWLan : NetworkBehaviour
{
    public const uint FirstNetId = 1000;

    public int playerIndex { get; set; }

    public CharacterMovement? character { get; set; }

    /// <summary>Claims the host refused (any kind), for tests and the note.</summary>
    public int refused { get; private set; }

    protected override void Awake()
    {
        RegisterCommand("CmdIce", (sender, r) =>
        {
            var dir = r.ReadInt();
            var x = r.ReadFloat();
            var y = r.ReadFloat();
            r.EnsureEnd();
            var outcome = Decide(dir, x, y);
            if (outcome < 0)
            {
                Refuse("ice " + dir.ToString(CultureInfo.InvariantCulture) + " " + x.ToString(CultureInfo.InvariantCulture) + " " + y.ToString(CultureInfo.InvariantCulture), sender);
                return;
            }
            SendRpc("RpcIce", w =>
            {
                w.WriteInt(outcome);
                w.WriteInt(dir);
                w.WriteFloat(x);
                w.WriteFloat(y);
            });
        });
        RegisterRpc("RpcIce", r =>
        {
            var outcome = r.ReadInt();
            var dir = r.ReadInt();
            var x = r.ReadFloat();
            var y = r.ReadFloat();
            r.EnsureEnd();
            if (outcome is < 0 or > 2 || dir is < 0 or > 3 || !float.IsFinite(x) || !float.IsFinite(y))
            {
                throw new NetworkFormatException("ice out of range");
            }
            character?.RunIce(outcome, new Vector3(x, y, 0), (DirectionIce)dir);
        });
        RegisterCommand("CmdDie", (sender, r) =>
        {
            r.EnsureEnd();
            if (character == null || character.action is PlayerBase.Action.die or PlayerBase.Action.win)
            {
                Refuse("die", sender);
                return;
            }
            SendRpc("RpcDie");
        });
        RegisterRpc("RpcDie", r =>
        {
            r.EnsureEnd();
            if (character == null || character.action == PlayerBase.Action.die)
            {
                return;
            }
            if (character.body != null)
            {
                character.body.enabled = false;
            }
            TraceLog.Emit("net", "die " + playerIndex.ToString(CultureInfo.InvariantCulture));
            character.Death();
        });
    }

    private void Refuse(string what, NetworkConnection sender)
    {
        refused++;
        TraceLog.Emit("net", "refused " + what + " from " + sender);
    }

    /// <summary>Host: 1 break, 2 build, 0 nothing, -1 a claim it refuses: another direction than 0 to 3,
    /// a point that is not finite or not the tile in front of the character, or a character that is busy.</summary>
    internal int Decide(int dir, float x, float y)
    {
        if (character == null || character.movePoint == null || dir is < 0 or > 3 || !float.IsFinite(x) || !float.IsFinite(y))
        {
            return -1;
        }
        if (character.action is PlayerBase.Action.create_Ice or PlayerBase.Action.destroy_Ice or PlayerBase.Action.win or PlayerBase.Action.die)
        {
            return -1;
        }
        var front = character.movePoint.position + Facing.Step(dir);
        if (MathF.Abs(front.X - x) > 0.01f || MathF.Abs(front.Y - y) > 0.01f || !LevelManager.HasInstance)
        {
            return -1;
        }
        var hit = Physics2D.OverlapCircle(new Vector2(x, y), 0.2f, LevelManager.Instance.whatStopsIce);
        return hit == null ? 2 : hit.CompareTag("Ice") ? 1 : 0;
    }

    /// <summary>Host: may the character's move point go from one tile to another?</summary>
    internal bool ValidStep(Vector2 from, Vector2 to)
    {
        if (character == null)
        {
            return false;
        }
        var start = new Vector2(character.startPort.X, character.startPort.Y);
        if (Vector2.Distance(to, start) < 0.01f)
        {
            return true;
        }
        var d = to - from;
        var oneStep = (MathF.Abs(MathF.Abs(d.X) - 1f) < 0.01f && MathF.Abs(d.Y) < 0.01f) || (MathF.Abs(MathF.Abs(d.Y) - 1f) < 0.01f && MathF.Abs(d.X) < 0.01f) || d.LengthSquared() < 0.0001f;
        if (!oneStep)
        {
            refused++;
            TraceLog.Emit("net", "refused step " + playerIndex.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        if (Physics2D.OverlapCircle(to, 0.2f, character.whatStopsMovement) != null)
        {
            refused++;
            TraceLog.Emit("net", "refused step " + playerIndex.ToString(CultureInfo.InvariantCulture) + " into a wall");
            return false;
        }
        return true;
    }

    /// <summary>Owner: a press goes to the host.</summary>
    public void RequestIce(Vector3 front, DirectionIce dir) => SendCommand("CmdIce", w =>
    {
        w.WriteInt((int)dir);
        w.WriteFloat(front.X);
        w.WriteFloat(front.Y);
    });

    public void RequestDeath() => SendCommand("CmdDie");
}
