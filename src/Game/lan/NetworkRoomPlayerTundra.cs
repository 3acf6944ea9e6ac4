using ScoopMaze.Engine;
using ScoopMaze.Engine.Network;

namespace ScoopMaze.WLanTundra;

/// <summary>
/// One player in the room, owned by that player's peer. The server holds the truth (slot index, ready
/// flag, skin) and sends it to every peer; only the owner's commands change it, and a skin outside the
/// catalogue is refused.
/// </summary>
public sealed class NetworkRoomPlayerTundra : NetworkBehaviour
{
    public const string Kind = "roomPlayer";

    public int index { get; internal set; }

    public bool readyToBegin { get; private set; }

    public int skin { get; private set; }

    /// <summary>Kept in the room state; nothing sets it.</summary>
    public string _nameMap { get; private set; } = "";

    private bool sentOwnState;

    protected override void Awake()
    {
        RegisterCommand("CmdChangeReadyState", (_, r) =>
        {
            var ready = r.ReadBool();
            r.EnsureEnd();
            readyToBegin = ready;
            TraceLog.Emit("net", "ready " + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + (ready ? "on" : "off"));
            ServerState();
            NetworkManagerTundra.Of(manager)?.ReadyCheck();
        });
        RegisterCommand("CmdSkin", (sender, r) =>
        {
            var s = r.ReadInt();
            r.EnsureEnd();
            if (s < 0 || s >= LanSettings.SkinCount)
            {
                TraceLog.Emit("net", "refused skin " + s.ToString(System.Globalization.CultureInfo.InvariantCulture) + " from " + sender);
                return;
            }
            skin = s;
            ServerState();
        });
        RegisterCommand("CmdSlotAnimation", (sender, r) =>
        {
            var name = r.ReadString();
            r.EnsureEnd();
            if (name is not (WinClip or IdleClip))
            {
                TraceLog.Emit("net", "refused slot clip " + (name ?? "null") + " from " + sender);
                return;
            }
            SendRpc("RpcSlotAnimation", w => w.WriteString(name));
        });
        RegisterRpc("RpcSlotAnimation", r =>
        {
            var name = r.ReadString();
            r.EnsureEnd();
            if (name is not (WinClip or IdleClip))
            {
                throw new NetworkFormatException("slot clip unknown");
            }
            TraceLog.Emit("net", "slot " + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + name);
            UILobbyController.Instance?.PlaySlot(index, name);
        });
        RegisterRpc("RpcState", r =>
        {
            var (i, ready, s, map, room) = ReadState(r);
            r.EnsureEnd();
            Apply(i, ready, s, map, room);
        });
    }

    internal static (int index, bool ready, int skin, string map, string room) ReadState(NetworkReader r)
    {
        var i = r.ReadInt();
        var ready = r.ReadBool();
        var s = r.ReadInt();
        var map = r.ReadString() ?? "";
        var room = r.ReadString() ?? "";
        if (i < 0 || i >= LanSettings.MaxPlayers || s < 0 || s >= LanSettings.SkinCount)
        {
            throw new NetworkFormatException("room player state out of range");
        }
        return (i, ready, s, map, room);
    }

    internal void WriteState(NetworkWriter w)
    {
        w.WriteInt(index);
        w.WriteBool(readyToBegin);
        w.WriteInt(skin);
        w.WriteString(_nameMap);
        w.WriteString(roomId);
    }

    /// <summary>The room's six-digit id, so a joiner by address shows it too.</summary>
    public string roomId { get; internal set; } = "";

    internal void Apply(int i, bool ready, int s, string map, string room)
    {
        roomId = room;
        index = i;
        readyToBegin = ready;
        skin = s;
        _nameMap = map;
    }

    /// <summary>Server: send the state to every peer.</summary>
    internal void ServerState() => SendRpc("RpcState", WriteState);

    /// <summary>Server: a disconnect clears every ready flag.</summary>
    internal void ServerSetReady(bool ready)
    {
        readyToBegin = ready;
        ServerState();
    }

    protected override void Update()
    {
        // The owner says once which skin it wears; the host also readies itself at once.
        if (sentOwnState || !isLocalPlayer || identity.netId == 0)
        {
            return;
        }
        sentOwnState = true;
        SendSkin(Mathf.Clamp(GameData.SkinSelected, 0, LanSettings.SkinCount - 1));
        if (isServer)
        {
            CmdChangeReadyState(true);
        }
    }

    public const string WinClip = "win";
    public const string IdleClip = "idle_xuong";

    /// <summary>Owner: a clip on this player's lobby slot, played on every peer's lobby.</summary>
    internal void SendSlotAnimation(string name) => SendCommand("CmdSlotAnimation", w => w.WriteString(name));

    /// <summary>Owner: wear the next skin this profile owns after the one worn, round to the first past
    /// the last; the choice is the profile's skin from now on.</summary>
    public int NextSkin()
    {
        var next = Enumerable.Range(1, LanSettings.SkinCount).Select(k => (skin + k) % LanSettings.SkinCount).First(GameData.IsSkinOwned);
        GameData.SkinSelected = next;
        SendSkin(next);
        SendSlotAnimation(IdleClip);
        return next;
    }

    /// <summary>Owner: tell the host which skin this player wears.</summary>
    internal void SendSkin(int s) => SendCommand("CmdSkin", w => w.WriteInt(s));

    /// <summary>Owner: ask the host to set this player's ready flag.</summary>
    public void CmdChangeReadyState(bool ready) => SendCommand("CmdChangeReadyState", w => w.WriteBool(ready));
}
