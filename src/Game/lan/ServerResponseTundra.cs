using System.Net;
using ScoopMaze.Engine.Network;

namespace ScoopMaze.WLanTundra;

/// <summary>A host's answer to a discovery request: its address, id, room name, map, skin and player count.</summary>
public sealed class ServerResponseTundra
{
    public string? uri { get; set; }

    public long serverId { get; set; }

    public string? nameRoom { get; set; }

    public string? nameMap { get; set; }

    public int indexSkin { get; set; } = 1;

    public int numberPlayer { get; set; }

    /// <summary>Where the answer came from (not on the wire).</summary>
    public IPEndPoint? EndPoint { get; set; }

    public void Write(NetworkWriter w)
    {
        w.WriteString(uri);
        w.WriteLong(serverId);
        w.WriteString(nameRoom);
        w.WriteString(nameMap);
        w.WriteInt(indexSkin);
        w.WriteInt(numberPlayer);
    }

    /// <summary>Reads one whole record; throws <see cref="NetworkFormatException"/> on anything else.</summary>
    public static ServerResponseTundra Read(NetworkReader r)
    {
        var s = new ServerResponseTundra
        {
            uri = r.ReadString(),
            serverId = r.ReadLong(),
            nameRoom = r.ReadString(),
            nameMap = r.ReadString(),
            indexSkin = r.ReadInt(),
            numberPlayer = r.ReadInt(),
        };
        r.EnsureEnd();
        return s;
    }

    /// <summary>The host's game port from the uri (0 when there is none).</summary>
    public int port => Uri.TryCreate(uri, UriKind.Absolute, out var u) && u.Port is > 0 and <= 65535 ? u.Port : 0;

    public string host => Uri.TryCreate(uri, UriKind.Absolute, out var u) ? u.Host : "";
}
