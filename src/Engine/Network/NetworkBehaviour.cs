namespace ScoopMaze.Engine.Network;

/// <summary>
/// A behaviour of a networked object. Commands (owner to server) and RPCs (server to every client, the
/// host's own included) are registered by name in the same order on both peers and travel
/// reliable-ordered; the server drops a command from a connection that does not own the object. A
/// handler reads every argument first and acts only when they all decoded (a short datagram changes
/// nothing).
/// </summary>
public abstract class NetworkBehaviour : MonoBehaviour
{
    private readonly List<(string name, Action<NetworkConnection, NetworkReader> handler)> commands = new();
    private readonly List<(string name, Action<NetworkReader> handler)> rpcs = new();
    private NetworkIdentity? cachedIdentity;

    public NetworkIdentity identity => cachedIdentity ??= GetComponent<NetworkIdentity>() ?? throw new InvalidOperationException(gameObject.name + " has no NetworkIdentity");

    public bool isServer => identity.manager?.isServer == true;

    public bool isClient => identity.manager?.isClient == true;

    /// <summary>This peer's own player object.</summary>
    public bool isLocalPlayer => identity.isOwned;

    protected NetworkManager? manager => identity.manager;

    protected void RegisterCommand(string name, Action<NetworkConnection, NetworkReader> handler) => commands.Add((name, handler));

    protected void RegisterRpc(string name, Action<NetworkReader> handler) => rpcs.Add((name, handler));

    internal int commandCount => commands.Count;

    internal int rpcCount => rpcs.Count;

    internal string CommandName(int i) => commands[i].name;

    internal void InvokeCommand(int index, NetworkConnection sender, NetworkReader reader) => commands[index].handler(sender, reader);

    internal void InvokeRpc(int index, NetworkReader reader) => rpcs[index].handler(reader);

    /// <summary>Ask the server to run a command of this object (the host runs it at once).</summary>
    protected void SendCommand(string name, Action<NetworkWriter>? args = null)
    {
        var index = commands.FindIndex(c => c.name == name);
        if (index < 0)
        {
            throw new InvalidOperationException("no command " + name + " on " + GetType().Name);
        }
        identity.manager?.SendCommand(this, index, args);
    }

    /// <summary>Server only: run an RPC of this object on every client, the host's own included.</summary>
    protected void SendRpc(string name, Action<NetworkWriter>? args = null)
    {
        var index = rpcs.FindIndex(c => c.name == name);
        if (index < 0)
        {
            throw new InvalidOperationException("no rpc " + name + " on " + GetType().Name);
        }
        identity.manager?.SendRpc(this, index, args);
    }
}
