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
        RegisterRevive();
        RegisterCommand("CmdSetAnimation", (sender, r) =>
        {
            var (name, loop, speed) = ReadClip(r);
            if (!ValidClip(name, speed))
            {
                Refuse("clip " + (name ?? "null") + " " + speed.ToString(CultureInfo.InvariantCulture), sender);
                return;
            }
            SendRpc("RpcSetAnimation", w => WriteClip(w, name!, loop, speed));
        });
        RegisterRpc("RpcSetAnimation", r =>
        {
            var (name, loop, speed) = ReadClip(r);
            if (!ValidClip(name, speed))
            {
                throw new NetworkFormatException("clip out of range");
            }
            if (!isLocalPlayer)
            {
                character?.SetAnimation(name!, loop, speed);
            }
        });
        RegisterCommand("CmdOverSpeedTrail", (sender, r) =>
        {
            var on = r.ReadBool();
            r.EnsureEnd();
            // One speed item at a time, and only the item's own factor: a claim while one runs is refused.
            if (character == null || on == speeding || (on && character.action is PlayerBase.Action.die or PlayerBase.Action.win))
            {
                Refuse("trail " + (on ? "on" : "off"), sender);
                return;
            }
            SendRpc("RpcOverSpeedTrail", w => w.WriteBool(on));
        });
        RegisterRpc("RpcOverSpeedTrail", r =>
        {
            var on = r.ReadBool();
            r.EnsureEnd();
            speeding = on;
            if (!isLocalPlayer && character != null)
            {
                character.moveSpeed = on ? character.speedDefault * SpeedFactor : character.speedDefault;
            }
            TraceLog.Emit("net", "trail " + playerIndex.ToString(CultureInfo.InvariantCulture) + " " + (on ? "on" : "off"));
        });
        RegisterRpc("RpcHeal", r =>
        {
            var x = r.ReadFloat();
            var y = r.ReadFloat();
            r.EnsureEnd();
            if (!float.IsFinite(x) || !float.IsFinite(y))
            {
                throw new NetworkFormatException("heal not finite");
            }
            if (isLocalPlayer && character?.movePoint != null)
            {
                // The host kept this character where it last accepted it: walk on from there.
                character.movePoint.position = new Vector3(x, y, character.movePoint.position.Z);
                character.transform.position = new Vector3(x, y, character.transform.position.Z);
                TraceLog.Emit("net", "healed " + playerIndex.ToString(CultureInfo.InvariantCulture));
            }
        });
    }

    /// <summary>The speed item's factor on walking speed.</summary>
    public const float SpeedFactor = 1.5f;

    /// <summary>The speed item runs on this character, as the host accepted it.</summary>
    public bool speeding { get; private set; }

    private bool sentSpeeding;

    protected override void Start()
    {
        if (character != null)
        {
            character.AnimationChanged += (name, loop, speed) =>
            {
                if (isLocalPlayer)
                {
                    SendClip(name, loop, speed);
                }
            };
        }
    }

    protected override void Update()
    {
        // The owner tells its speed item's start and end, not every frame.
        if (!isLocalPlayer || character == null)
        {
            return;
        }
        var on = character.moveSpeed > character.speedDefault && character.speedDefault > 0f;
        if (on != sentSpeeding)
        {
            sentSpeeding = on;
            SendTrail(on);
        }
    }

    /// <summary>Owner: a clip change goes to the host, which checks it and plays it on every copy.</summary>
    internal void SendClip(string name, bool loop, float speed) => SendCommand("CmdSetAnimation", w => WriteClip(w, name, loop, speed));

    private static void WriteClip(NetworkWriter w, string name, bool loop, float speed)
    {
        w.WriteString(name);
        w.WriteBool(loop);
        w.WriteFloat(speed);
    }

    private static (string? name, bool loop, float speed) ReadClip(NetworkReader r)
    {
        var clip = (r.ReadString(), r.ReadBool(), r.ReadFloat());
        r.EnsureEnd();
        return clip;
    }

    /// <summary>Owner: the speed item started (on) or ended (off).</summary>
    internal void SendTrail(bool on) => SendCommand("CmdOverSpeedTrail", w => w.WriteBool(on));

    /// <summary>A clip of this character's own (in its skin's set where the skin is there), at a speed
    /// finite and within 0 to 4.</summary>
    internal bool ValidClip(string? name, float speed)
    {
        if (name == null || name.Length > 32 || !PlayerBase.IsCharacterClip(name) || !float.IsFinite(speed) || speed is < 0f or > 4f)
        {
            return false;
        }
        return character?.skelectionAnimation?.clipSet is not { } set || set.FindClip(name) != null;
    }

    private void RegisterRevive() => RegisterCommand("CmdRevive", (sender, r) =>
    {
        r.EnsureEnd();
        if (FindObjectOfType<LevelManagerWLan>() is not { } run || !run.Revive())
        {
            Refuse("revive", sender);
        }
    });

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

    /// <summary>Steps a burst may hold: a late datagram delivers its steps together.</summary>
    public const float StepBurst = 3f;

    /// <summary>Margin over the walking speed the step rate may reach.</summary>
    public const float RateSlack = 1.25f;

    private float stepTokens = StepBurst;
    private double stepsCountedAt = double.NaN;

    /// <summary>Host: may the character's move point go from one tile to another? One step to a free
    /// neighbour (or standing still), no faster than its walking speed allows. A refused step heals: the
    /// owner is told where the host keeps it. A revive moves every board's copy itself, so the start tile
    /// is no exception.</summary>
    internal bool ValidStep(Vector2 from, Vector2 to)
    {
        if (character == null)
        {
            return false;
        }
        var d = to - from;
        if (d.LengthSquared() < 0.0001f)
        {
            return true;
        }
        var oneStep = (MathF.Abs(MathF.Abs(d.X) - 1f) < 0.01f && MathF.Abs(d.Y) < 0.01f) || (MathF.Abs(MathF.Abs(d.Y) - 1f) < 0.01f && MathF.Abs(d.X) < 0.01f);
        string? why = null;
        if (!oneStep)
        {
            why = "";
        }
        else if (Physics2D.OverlapCircle(to, 0.2f, character.whatStopsMovement) != null)
        {
            why = " into a wall";
        }
        else if (!TakeStepToken())
        {
            why = " too fast";
        }
        if (why == null)
        {
            return true;
        }
        refused++;
        TraceLog.Emit("net", "refused step " + playerIndex.ToString(CultureInfo.InvariantCulture) + why);
        if (isServer && !isLocalPlayer)
        {
            SendRpc("RpcHeal", w =>
            {
                w.WriteFloat(from.X);
                w.WriteFloat(from.Y);
            });
        }
        return false;
    }

    /// <summary>The step allowance fills at the walking speed (the speed item's when it runs) times the
    /// slack, up to a burst; each step takes one.</summary>
    private bool TakeStepToken()
    {
        var now = Time.unscaledTimeAsDouble;
        var rate = (speeding ? character!.speedDefault * SpeedFactor : character!.speedDefault) * RateSlack;
        if (!double.IsNaN(stepsCountedAt))
        {
            stepTokens = MathF.Min(StepBurst, stepTokens + (float)(now - stepsCountedAt) * rate);
        }
        stepsCountedAt = now;
        if (stepTokens < 1f)
        {
            return false;
        }
        stepTokens -= 1f;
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

    public void RequestRevive() => SendCommand("CmdRevive");
}
