using System.Net;
using ScoopMaze.Engine;
using ScoopMaze.Engine.Network;

namespace ScoopMaze.WLanTundra;

/// <summary>The game's discovery: a host answers with <see cref="ServerResponseTundra"/>; a searcher
/// rewrites the answer's address to the sender's IP and raises <see cref="OnServerFound"/>. An answer whose
/// address does not parse or names no port is dropped.</summary>
public sealed class NetworkDiscoveryTundra : NetworkDiscoveryBase
{
    public long ServerId { get; private set; }

    public event Action<ServerResponseTundra>? OnServerFound;

    public string _nameRoom { get; set; } = "No Name";

    public int _indexSkin { get; set; } = 1;

    public string _nameMap { get; set; } = "No Name";

    public int _numberPlayer { get; set; }

    /// <summary>The live room count to advertise.</summary>
    public Func<int>? roomCount { get; set; }

    /// <summary>The game port the host listens on.</summary>
    public Func<int>? gamePort { get; set; }

    protected override void Awake()
    {
        ServerId = ((long)Engine.Random.Range(int.MinValue, int.MaxValue) << 32) | (uint)Engine.Random.Range(int.MinValue, int.MaxValue);
        port = LanSettings.discoveryPort;
        handshake = LanSettings.handshake;
        loopbackOnly = LanSettings.loopback;
    }

    protected override bool WriteResponse(NetworkWriter w, IPEndPoint requester)
    {
        var p = gamePort?.Invoke() ?? 0;
        if (p <= 0)
        {
            Debug.Log("Transport has no server address for network discovery");
            return false;
        }
        new ServerResponseTundra
        {
            serverId = ServerId,
            uri = "lan://localhost:" + p.ToString(System.Globalization.CultureInfo.InvariantCulture),
            nameRoom = _nameRoom,
            indexSkin = _indexSkin,
            nameMap = _nameMap,
            numberPlayer = roomCount?.Invoke() ?? 0,
        }.Write(w);
        return true;
    }

    protected override bool ReadResponse(NetworkReader r, IPEndPoint sender)
    {
        var info = ServerResponseTundra.Read(r);
        if (!Uri.TryCreate(info.uri, UriKind.Absolute, out var u) || u.Port is <= 0 or > 65535)
        {
            return false;
        }
        info.EndPoint = sender;
        info.uri = new UriBuilder(u) { Host = sender.Address.ToString() }.Uri.ToString();
        OnServerFound?.Invoke(info);
        return true;
    }
}
