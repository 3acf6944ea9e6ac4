namespace ScoopMaze.Engine.Network;

/// <summary>A networked object: the id both peers know it by, the connection that owns it (on the server)
/// and whether this peer owns it.</summary>
public sealed class NetworkIdentity : MonoBehaviour
{
    private readonly List<NetworkBehaviour> behaviours = new();

    public uint netId { get; internal set; }

    /// <summary>Which spawn handler built it on the clients.</summary>
    public string kind { get; internal set; } = "";

    /// <summary>Server side: the owning connection, or null for a scene object of the server.</summary>
    public NetworkConnection? owner { get; internal set; }

    /// <summary>This peer steers the object (its player).</summary>
    public bool isOwned { get; internal set; }

    internal NetworkManager? manager { get; set; }

    /// <summary>Writes the object's state into a spawn message, when it is sent (a late joiner gets the state of then).</summary>
    internal Action<NetworkWriter>? spawnPayload { get; set; }

    public bool isServer => manager?.isServer == true;

    internal IReadOnlyList<NetworkBehaviour> Behaviours
    {
        get
        {
            if (behaviours.Count == 0)
            {
                behaviours.AddRange(gameObject.GetComponents<NetworkBehaviour>());
            }
            return behaviours;
        }
    }

    internal int IndexOf(NetworkBehaviour b)
    {
        var list = Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], b))
            {
                return i;
            }
        }
        return -1;
    }
}
