namespace ScoopMaze.Engine.Network;

/// <summary>One peer as the server sees it: the host's own client (<see cref="isLocal"/>, id 0) or a
/// remote client over the transport.</summary>
public sealed class NetworkConnection
{
    internal NetworkConnection(int id, bool isLocal, object? peer)
    {
        this.id = id;
        this.isLocal = isLocal;
        this.peer = peer;
    }

    public int id { get; }

    public bool isLocal { get; }

    /// <summary>The transport's peer (opaque outside the engine).</summary>
    internal object? peer { get; }

    /// <summary>The object that stands for this connection's player (the room player, then the character).</summary>
    public NetworkIdentity? playerObject { get; set; }

    public override string ToString() => isLocal ? "local" : "conn" + id;
}
