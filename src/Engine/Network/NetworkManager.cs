/*
 * Runs one peer's network session, as a host or as a joiner, and keeps the table of networked
 * objects both sides refer to by id. StartHost or StartClient opens a session after Shutdown has
 * cleared the previous one, and Poll then drives everything, because the transport's callbacks run
 * inside it. Connection callbacks maintain the connection list and replay existing objects to a
 * newcomer, while received bytes go to ServerReceive or ClientReceive, which decode a type byte
 * and look up the target in the shared table. Sending mirrors this: commands go from owner to
 * server, and RPCs, spawns, despawns and scene changes go out to the connections. The host's own
 * commands and RPCs take the same encode and decode path without touching a socket.
 */
using System.Net;
using LiteNetLib;

namespace ScoopMaze.Engine.Network;

/// <summary>
/// The peer's network: a host is a server plus its own local client (no socket between them); a client
/// has one connection to a host. The connect request carries the protocol version; the host refuses
/// another one, a full room, or a game already running, and the joiner learns which. A peer silent for
/// <see cref="timeoutSeconds"/> is dropped. Messages are reliable-ordered except positions (sequenced).
/// Anything that fails to decode, is over <see cref="MaxMessage"/> bytes, or names an unknown message or
/// object is dropped whole. Polled on the main loop.
/// </summary>
public class NetworkManager : MonoBehaviour
{
    /// <summary>
    /// Checked at both ends: Send throws above this size, and the two receive methods drop anything
    /// longer before decoding it.
    /// </summary>
    public const int MaxMessage = 1200;
    private const string Magic = "ScoopMazeLan";

    /// <summary>
    /// The type is the first byte of each message and selects the case in ServerReceive or
    /// ClientReceive, so both peers must agree on these values. The server handles only commands
    /// and transforms.
    /// </summary>
    internal const byte MsgSpawn = 1;
    internal const byte MsgDespawn = 2;
    internal const byte MsgCommand = 3;
    internal const byte MsgRpc = 4;
    internal const byte MsgScene = 5;
    internal const byte MsgTransform = 6;

    /// <summary>
    /// Holds spawned objects and scene objects together, keyed by net id. On a host the server and
    /// the local client share this one table, which is why the host skips the spawn, despawn and
    /// transform messages meant for remote clients.
    /// </summary>
    private readonly Dictionary<uint, NetworkIdentity> spawned = new();
    /// <summary>
    /// The bool handed to a handler tells whether the receiving peer owns the object. Kinds match
    /// ordinally, so case matters.
    /// </summary>
    private readonly Dictionary<string, Func<NetworkReader, bool, GameObject?>> spawnHandlers = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled on the server only. The host's local connection is in it and counts towards
    /// maxConnections.
    /// </summary>
    private readonly List<NetworkConnection> connections = new();
    /// <summary>
    /// Scratch buffer for Despawn, ServerChangeScene and SendTransform, each of which resets it and
    /// takes the bytes out before sending. Methods that run a caller's callback while writing use a
    /// writer of their own, since a callback that led back to one of these three would wipe a
    /// half-written message.
    /// </summary>
    private readonly NetworkWriter writer = new();
    private EventBasedNetListener? listener;
    private NetManager? transport;
    private NetPeer? serverPeer;
    /// <summary>
    /// Starts at 1 because a client refuses a spawn with id 0. Shutdown does not rewind it. Ids
    /// given to RegisterSceneObject live in the same table, so they must not meet a value this
    /// counter hands out: the later entry would replace the earlier.
    /// </summary>
    private uint nextNetId = 1;
    /// <summary>
    /// Remote connections count from 1; id 0 is the host's local connection.
    /// </summary>
    private int nextConnId = 1;

    public int protocolVersion { get; set; } = 1;

    /// <summary>Connections the server takes, its own local one included.</summary>
    public int maxConnections { get; set; } = 2;

    /// <summary>
    /// Read only when the transport is made, so a change takes effect at the next StartHost or
    /// StartClient. It is converted to milliseconds: 5 becomes 5000.
    /// </summary>
    public float timeoutSeconds { get; set; } = 5f;

    /// <summary>The game port; 0 on a host picks a free one (tests).</summary>
    public int port { get; set; } = 47778;

    /// <summary>Host: listen on 127.0.0.1 only (the loopback mode).</summary>
    public bool loopbackOnly { get; set; }

    public bool isServer { get; private set; }

    public bool isClient { get; private set; }

    public bool isHost => isServer && isClient;

    /// <summary>Client: the host accepted the connection.</summary>
    public bool isConnected { get; private set; }

    /// <summary>Server: new players are refused (the game runs).</summary>
    public bool acceptingPlayers { get; set; } = true;

    /// <summary>
    /// The port actually bound, which differs from the port property when that is 0; without a
    /// transport it reads 0.
    /// </summary>
    public int localPort => transport?.LocalPort ?? 0;

    public IReadOnlyList<NetworkConnection> Connections => connections;

    /// <summary>The host's own client connection (null on a joiner).</summary>
    public NetworkConnection? localConnection { get; private set; }

    /// <summary>Messages dropped since the start: undecodable, too long, unknown, or not the sender's.</summary>
    public int dropped { get; private set; }

    /// <summary>
    /// Payload bytes handed to the transport, counted once per recipient. What the host delivers to
    /// itself is not included.
    /// </summary>
    public long bytesSent { get; private set; }

    public long bytesReceived { get; private set; }

    /// <summary>Bytes on the wire (UDP payloads with the transport's headers, acks and pings).</summary>
    public long wireBytesSent => transport?.Statistics.BytesSent ?? 0;

    /// <summary>The version of the host that refused us (for the message).</summary>
    public int refusedByVersion { get; private set; }

    /// <summary>
    /// Written when a client session ends, and not cleared by a new start, so it keeps the previous
    /// session's cause until then.
    /// </summary>
    public DisconnectCause lastCause { get; private set; }

    public event Action<NetworkConnection>? ServerConnected;
    public event Action<NetworkConnection>? ServerDisconnected;
    public event Action? ClientConnected;
    public event Action<DisconnectCause>? ClientDisconnected;
    public event Action<string>? ClientSceneChanged;

    public IReadOnlyDictionary<uint, NetworkIdentity> Spawned => spawned;

    /// <summary>
    /// Registering a kind again replaces its handler. A client must register before the spawn
    /// arrives, since a spawn of an unknown kind is dropped and not kept for later.
    /// </summary>
    public void RegisterSpawnHandler(string kind, Func<NetworkReader, bool, GameObject?> build) => spawnHandlers[kind] = build;

    private NetManager MakeTransport()
    {
        listener = new EventBasedNetListener();
        var t = new NetManager(listener)
        {
            DisconnectTimeout = (int)(timeoutSeconds * 1000),
            UnconnectedMessagesEnabled = false,
            IPv6Enabled = false,
            ChannelsCount = 1,
            EnableStatistics = true,
        };
        // All four callbacks are hooked up before either caller starts the transport, so no early
        // event is missed.
        listener.NetworkReceiveEvent += OnReceive;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.PeerConnectedEvent += OnPeerConnected;
        listener.ConnectionRequestEvent += OnConnectionRequest;
        return t;
    }

    /// <summary>Start the server and the host's own client.</summary>
    public void StartHost()
    {
        Shutdown();
        transport = MakeTransport();
        var bind = loopbackOnly ? IPAddress.Loopback : IPAddress.Any;
        // The session flags are set only after the port is open. On failure the transport is
        // cleared again, leaving the state Shutdown produced.
        if (!transport.Start(bind, IPAddress.IPv6Any, port))
        {
            transport = null;
            throw new InvalidOperationException("cannot listen on port " + port);
        }
        isServer = true;
        isClient = true;
        isConnected = true;
        // A previous game may have closed the room, so each new host session opens it again.
        acceptingPlayers = true;
        localConnection = new NetworkConnection(0, true, null);
        connections.Add(localConnection);
        // The flags and the connection list are ready by now, so a handler may already call Spawn,
        // which throws unless isServer is set. The server event comes before the client one.
        ServerConnected?.Invoke(localConnection);
        ClientConnected?.Invoke();
    }

    /// <summary>Connect to a host; <see cref="ClientConnected"/> or <see cref="ClientDisconnected"/> follows.</summary>
    public void StartClient(string address, int hostPort)
    {
        // This runs before the address is checked, so a malformed address still ends the current
        // session. Host names are not resolved; only a literal IP address passes.
        Shutdown();
        if (!IPAddress.TryParse(address, out var ip))
        {
            throw new ArgumentException("not an IP address: " + address, nameof(address));
        }
        transport = MakeTransport();
        transport.Start();
        isClient = true;
        var w = new LiteNetLib.Utils.NetDataWriter();
        var key = new NetworkWriter();
        // Magic first, then version: OnConnectionRequest reads them in this order and refuses
        // leftover bytes, so the two must change together.
        key.WriteString(Magic);
        key.WriteInt(protocolVersion);
        w.Put(key.ToArray());
        // Returns before the host has answered. isConnected stays false until OnPeerConnected, and
        // commands sent in between are discarded.
        serverPeer = transport.Connect(new IPEndPoint(ip, hostPort), w);
    }

    /// <summary>Close everything; a client's <see cref="ClientDisconnected"/> reads <see cref="DisconnectCause.Closed"/>.</summary>
    public void Shutdown()
    {
        // Taken before the flags are cleared below; a host is excluded, so its shutdown leaves
        // lastCause alone.
        var wasClient = isClient && !isServer;
        // Passing true tells the connected peers about the close, so they need not wait for the
        // timeout.
        transport?.Stop(true);
        transport = null;
        serverPeer = null;
        // Only objects with a kind are destroyed; scene objects have an empty kind and stay with
        // their scene. The loop walks a copy, so the table may change while objects are destroyed.
        foreach (var id in spawned.Values.ToList())
        {
            if (id != null && !id.destroyed && id.kind.Length > 0)
            {
                Destroy(id.gameObject);
            }
        }
        spawned.Clear();
        connections.Clear();
        localConnection = null;
        var was = isServer || isClient;
        isServer = false;
        isClient = false;
        isConnected = false;
        if (was && wasClient)
        {
            // Only the cause is recorded here; this method does not itself raise
            // ClientDisconnected.
            lastCause = DisconnectCause.Closed;
        }
    }

    protected override void Update() => Poll();

    protected override void OnDestroy() => Shutdown();

    /// <summary>Handle what arrived (events are queued by the transport until now).</summary>
    public void Poll() => transport?.PollEvents();

    /// <summary>
    /// Decides on a join request before a connection exists. The first reason found wins, in the
    /// order version, started, full: with maxConnections at 2 the host takes one place, one joiner
    /// gets in, and the next is told Full.
    /// </summary>
    private void OnConnectionRequest(ConnectionRequest request)
    {
        var refuse = DisconnectCause.None;
        try
        {
            var bytes = request.Data.GetRemainingBytes();
            var r = new NetworkReader(bytes);
            var magic = r.ReadString();
            var version = r.ReadInt();
            r.EnsureEnd();
            if (magic != Magic)
            {
                // A foreign or undecodable request is rejected without a body, whereas a peer of
                // this protocol gets the reason below.
                dropped++;
                request.Reject();
                return;
            }
            if (version != protocolVersion)
            {
                refuse = DisconnectCause.Version;
            }
        }
        catch (NetworkFormatException)
        {
            dropped++;
            request.Reject();
            return;
        }
        if (refuse == DisconnectCause.None && !acceptingPlayers)
        {
            refuse = DisconnectCause.Started;
        }
        if (refuse == DisconnectCause.None && connections.Count >= maxConnections)
        {
            refuse = DisconnectCause.Full;
        }
        if (refuse != DisconnectCause.None)
        {
            // OnPeerDisconnected reads this body in the same order. The cause travels as its enum
            // number (Version 4, Full 5, Started 6), so reordering DisconnectCause changes the
            // wire form.
            var w = new NetworkWriter();
            w.WriteByte((byte)refuse);
            w.WriteInt(protocolVersion);
            TraceLog.Emit("net", "refused " + refuse.ToString().ToLowerInvariant() + " " + request.RemoteEndPoint);
            request.Reject(w.ToArray());
            return;
        }
        request.Accept();
    }

    private void OnPeerConnected(NetPeer peer)
    {
        if (isServer)
        {
            var conn = new NetworkConnection(nextConnId++, false, peer);
            // The tag is how OnReceive and OnPeerDisconnected find the connection again from the
            // transport's peer.
            peer.Tag = conn;
            connections.Add(conn);
            // The newcomer receives the existing objects, lowest id first, before the event is
            // raised. Objects that a ServerConnected handler spawns then reach it through Spawn
            // alone, not twice.
            foreach (var id in spawned.Values.OrderBy(i => i.netId))
            {
                SendTo(conn, BuildSpawn(id, ReferenceEquals(id.owner, conn)));
            }
            ServerConnected?.Invoke(conn);
        }
        else
        {
            isConnected = true;
            ClientConnected?.Invoke();
        }
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (isServer)
        {
            // The connection leaves the list first, so the despawns below are not sent to the
            // departed peer, and its objects are gone before ServerDisconnected is raised.
            if (peer.Tag is NetworkConnection conn && connections.Remove(conn))
            {
                foreach (var id in spawned.Values.Where(i => ReferenceEquals(i.owner, conn)).ToList())
                {
                    Despawn(id.gameObject);
                }
                TraceLog.Emit("net", "lost " + conn + " " + info.Reason);
                ServerDisconnected?.Invoke(conn);
            }
            return;
        }
        // First guess from the transport's reason. A rejection counts as Full unless the body read
        // below names something more exact.
        var cause = info.Reason switch
        {
            DisconnectReason.Timeout => DisconnectCause.Lost,
            DisconnectReason.ConnectionFailed => DisconnectCause.Unreachable,
            DisconnectReason.ConnectionRejected => DisconnectCause.Full,
            DisconnectReason.RemoteConnectionClose => DisconnectCause.Closed,
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.Closed,
            _ => DisconnectCause.Lost,
        };
        if (info.Reason == DisconnectReason.ConnectionRejected && info.AdditionalData != null && info.AdditionalData.AvailableBytes > 0)
        {
            try
            {
                var r = new NetworkReader(info.AdditionalData.GetRemainingBytes());
                var code = (DisconnectCause)r.ReadByte();
                refusedByVersion = r.ReadInt();
                // Only the three codes a host sends as refusals are accepted; any other byte
                // leaves the first guess standing.
                if (code is DisconnectCause.Version or DisconnectCause.Full or DisconnectCause.Started)
                {
                    cause = code;
                }
            }
            catch (NetworkFormatException)
            {
                dropped++;
            }
        }
        // After Shutdown the flag is already cleared, so a late event changes nothing and raises
        // nothing.
        if (!isClient)
        {
            return;
        }
        // The host's objects go with the connection.
        foreach (var id in spawned.Values.ToList())
        {
            // Unlike Shutdown, this destroys scene objects held in the table as well.
            if (id != null && !id.destroyed)
            {
                Destroy(id.gameObject);
            }
        }
        spawned.Clear();
        transport?.Stop(false);
        transport = null;
        serverPeer = null;
        isClient = false;
        isConnected = false;
        lastCause = cause;
        TraceLog.Emit("net", "lost " + cause.ToString().ToLowerInvariant());
        // Raised last, when the old session is fully cleared, so that a handler may start a new
        // one straight away. Anything placed after it would act on that new session.
        ClientDisconnected?.Invoke(cause);
    }

    // ---- spawning ----

    /// <summary>Server: make <paramref name="go"/> a networked object of this kind, owned by a connection
    /// (or none), and build it on every client through its spawn handler with the payload.</summary>
    public NetworkIdentity Spawn(GameObject go, string kind, NetworkConnection? owner, Action<NetworkWriter>? payload = null)
    {
        if (!isServer)
        {
            throw new InvalidOperationException("only the server spawns");
        }
        // An identity already on the object is reused, so a prepared object does not end up with
        // two.
        var id = go.GetComponent<NetworkIdentity>() ?? go.AddComponent<NetworkIdentity>();
        id.netId = nextNetId++;
        id.kind = kind;
        id.owner = owner;
        // True only for the host's own player; a remote owner learns it from the flag in its spawn
        // message.
        id.isOwned = owner != null && owner.isLocal;
        id.manager = this;
        // Kept, not just run once, because BuildSpawn calls it again for each later joiner.
        id.spawnPayload = payload;
        spawned[id.netId] = id;
        foreach (var c in connections)
        {
            if (!c.isLocal)
            {
                SendTo(c, BuildSpawn(id, ReferenceEquals(owner, c)));
            }
        }
        return id;
    }

    /// <summary>An object that every peer builds itself with its scene (same id everywhere, no spawn
    /// message): the server names its owner, a client whether it is its own.</summary>
    public NetworkIdentity RegisterSceneObject(GameObject go, uint netId, NetworkConnection? owner, bool isOwned)
    {
        var id = go.GetComponent<NetworkIdentity>() ?? go.AddComponent<NetworkIdentity>();
        id.netId = netId;
        // The empty kind marks a scene object: Shutdown spares it and ForgetSceneObjects removes
        // it.
        id.kind = "";
        id.owner = owner;
        id.isOwned = isOwned;
        id.manager = this;
        spawned[netId] = id;
        return id;
    }

    /// <summary>Forget the scene objects of a scene that is being left.</summary>
    public void ForgetSceneObjects()
    {
        // Also clears entries whose object has been destroyed. The keys are gathered first because
        // the loop removes from the same table, and the objects themselves are left alone.
        foreach (var key in spawned.Where(kv => kv.Value.kind.Length == 0 || kv.Value.destroyed).Select(kv => kv.Key).ToList())
        {
            spawned.Remove(key);
        }
    }

    /// <summary>Server: remove a networked object everywhere.</summary>
    public void Despawn(GameObject go)
    {
        var id = go.GetComponent<NetworkIdentity>();
        // Removing the entry first makes a repeated call do nothing, and a command still on its
        // way to this object finds no target in Route.
        if (id == null || !spawned.Remove(id.netId))
        {
            return;
        }
        writer.Reset();
        writer.WriteByte(MsgDespawn);
        writer.WriteVarUInt(id.netId);
        var bytes = writer.ToArray();
        foreach (var c in connections)
        {
            if (!c.isLocal)
            {
                SendTo(c, bytes);
            }
        }
        Destroy(go);
    }

    /// <summary>Server: every client (and the host) loads this scene.</summary>
    public void ServerChangeScene(string scene)
    {
        writer.Reset();
        writer.WriteByte(MsgScene);
        writer.WriteString(scene);
        var bytes = writer.ToArray();
        foreach (var c in connections)
        {
            if (!c.isLocal)
            {
                SendTo(c, bytes);
            }
        }
        // The host switches last. Whatever its handler spawns is sent after the scene message on
        // the same ordered channel, so clients hear of the new scene before its objects.
        ClientSceneChanged?.Invoke(scene);
    }

    /// <summary>
    /// Built once per recipient, because the ownership flag differs and the payload is written from
    /// the state at that moment. The MsgSpawn case reads the same order, and the spawn handler
    /// reads the payload.
    /// </summary>
    private byte[] BuildSpawn(NetworkIdentity id, bool yours)
    {
        var w = new NetworkWriter();
        w.WriteByte(MsgSpawn);
        w.WriteVarUInt(id.netId);
        w.WriteString(id.kind);
        w.WriteBool(yours);
        id.spawnPayload?.Invoke(w);
        return w.ToArray();
    }

    // ---- sending ----

    internal void SendCommand(NetworkBehaviour b, int index, Action<NetworkWriter>? args)
    {
        var id = b.identity;
        var w = new NetworkWriter();
        w.WriteByte(MsgCommand);
        w.WriteVarUInt(id.netId);
        // The component travels as its position among the object's behaviours and the command as
        // its registration position, so both peers need the same components and registrations in
        // the same order.
        w.WriteByte((byte)id.IndexOf(b));
        w.WriteVarUInt((ulong)index);
        args?.Invoke(w);
        if (isServer)
        {
            if (localConnection != null)
            {
                var bytes = w.ToArray();
                // The host's command is decoded and checked for ownership like a remote one, and
                // its handler has finished when this call returns.
                ServerReceive(localConnection, bytes, bytes.Length);
            }
            return;
        }
        if (serverPeer != null && isConnected)
        {
            Send(serverPeer, w.ToArray(), DeliveryMethod.ReliableOrdered);
        }
    }

    internal void SendRpc(NetworkBehaviour b, int index, Action<NetworkWriter>? args)
    {
        // A call on a client is ignored without an exception.
        if (!isServer)
        {
            return;
        }
        var id = b.identity;
        var w = new NetworkWriter();
        w.WriteByte(MsgRpc);
        w.WriteVarUInt(id.netId);
        w.WriteByte((byte)id.IndexOf(b));
        w.WriteVarUInt((ulong)index);
        args?.Invoke(w);
        var bytes = w.ToArray();
        foreach (var c in connections)
        {
            if (c.isLocal)
            {
                // The host's handler runs inside this loop, so it must not add or remove
                // connections: changing a list during its enumeration throws.
                ClientReceive(bytes, bytes.Length);
            }
            else
            {
                SendTo(c, bytes);
            }
        }
    }

    /// <summary>A position of an object: the owner to the server, the server to the others (sequenced).</summary>
    internal void SendTransform(NetworkIdentity id, float x, float y, NetworkConnection? except, bool ordered = false)
    {
        // Sequenced delivery discards late positions and does not resend lost ones, which suits a
        // value the next message replaces. Ordered delivery is for positions that must all arrive.
        var how = ordered ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced;
        writer.Reset();
        writer.WriteByte(MsgTransform);
        writer.WriteVarUInt(id.netId);
        writer.WriteFloat(x);
        writer.WriteFloat(y);
        var bytes = writer.ToArray();
        if (isServer)
        {
            foreach (var c in connections)
            {
                // Skips the local connection, which shares the server's objects, and the peer the
                // position came from.
                if (!c.isLocal && !ReferenceEquals(c, except) && c.peer is NetPeer p)
                {
                    Send(p, bytes, how);
                }
            }
        }
        else if (serverPeer != null && isConnected)
        {
            Send(serverPeer, bytes, how);
        }
    }

    private void SendTo(NetworkConnection c, byte[] bytes)
    {
        // A connection without a transport peer, such as the local one, is passed over silently.
        if (c.peer is NetPeer p)
        {
            Send(p, bytes, DeliveryMethod.ReliableOrdered);
        }
    }

    private void Send(NetPeer p, byte[] bytes, DeliveryMethod how)
    {
        if (bytes.Length > MaxMessage)
        {
            throw new InvalidOperationException("message of " + bytes.Length + " bytes is over " + MaxMessage);
        }
        bytesSent += bytes.Length;
        p.Send(bytes, how);
    }

    // ---- receiving ----

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        // The bytes are taken out before Recycle, which gives the reader back to the transport's
        // pool.
        var bytes = reader.GetRemainingBytes();
        reader.Recycle();
        bytesReceived += bytes.Length;
        if (isServer)
        {
            if (peer.Tag is NetworkConnection conn)
            {
                ServerReceive(conn, bytes, bytes.Length);
            }
            return;
        }
        ClientReceive(bytes, bytes.Length);
    }

    /// <summary>Server side of one message from a connection; false when it was dropped.</summary>
    internal bool ServerReceive(NetworkConnection from, byte[] data, int length)
    {
        // At least one byte is needed for the type. In the switch below, breaking out of a case,
        // like an unknown type, leads to the drop count at the end.
        if (length > MaxMessage || length < 1)
        {
            dropped++;
            return false;
        }
        try
        {
            var r = new NetworkReader(data, 0, length);
            switch (r.ReadByte())
            {
                case MsgCommand:
                    {
                        var (b, index) = Route(r, true);
                        if (b == null)
                        {
                            break;
                        }
                        // Compared by reference, so an object without an owner refuses commands
                        // from every connection.
                        if (!ReferenceEquals(b.identity.owner, from))
                        {
                            TraceLog.Emit("net", "refused " + b.CommandName(index) + " from " + from + ": not its object");
                            break;
                        }
                        // A format exception from the handler is caught below and counted as a
                        // drop, but whatever the handler did before it stays done, hence reading
                        // all arguments first.
                        b.InvokeCommand(index, from, r);
                        return true;
                    }
                case MsgTransform:
                    {
                        // Clamped before the cast, which would otherwise wrap: 4294967296 would
                        // turn into id 0, and here becomes 4294967295.
                        var netId = (uint)Math.Min(r.ReadVarUInt(), uint.MaxValue);
                        var x = r.ReadFloat();
                        var y = r.ReadFloat();
                        r.EnsureEnd();
                        if (!spawned.TryGetValue(netId, out var id) || !ReferenceEquals(id.owner, from))
                        {
                            break;
                        }
                        var nt = id.GetComponent<NetworkTransform>();
                        // The object's NetworkTransform has the final word; a position it refuses
                        // is dropped and not passed on to the others.
                        if (nt == null || !nt.ServerAccept(x, y))
                        {
                            break;
                        }
                        SendTransform(id, x, y, from, nt.ordered);
                        return true;
                    }
            }
        }
        catch (NetworkFormatException)
        {
        }
        dropped++;
        return false;
    }

    /// <summary>
    /// Finds the behaviour and handler index that a command or RPC header names, leaving the reader
    /// at the arguments. A null behaviour means no such target. Ranges are compared before
    /// narrowing: id 4294967297 cast straight to uint would reach object 1.
    /// </summary>
    private (NetworkBehaviour? b, int index) Route(NetworkReader r, bool command)
    {
        var netId = r.ReadVarUInt();
        var component = r.ReadByte();
        var index = r.ReadVarUInt();
        if (netId > uint.MaxValue || !spawned.TryGetValue((uint)netId, out var id) || id.destroyed)
        {
            return (null, 0);
        }
        var list = id.Behaviours;
        if (component >= list.Count)
        {
            return (null, 0);
        }
        var b = list[component];
        var count = command ? b.commandCount : b.rpcCount;
        return index < (ulong)count ? (b, (int)index) : (null, 0);
    }

    /// <summary>Client side of one message from the server (the host's own client too); false when dropped.</summary>
    internal bool ClientReceive(byte[] data, int length)
    {
        if (length > MaxMessage || length < 1)
        {
            dropped++;
            return false;
        }
        try
        {
            var r = new NetworkReader(data, 0, length);
            switch (r.ReadByte())
            {
                // The only case open to a host, since SendRpc delivers to its local client here.
                // The others are guarded because a host already holds the objects and raises its
                // scene event directly.
                case MsgRpc:
                    {
                        var (b, index) = Route(r, false);
                        if (b == null)
                        {
                            break;
                        }
                        b.InvokeRpc(index, r);
                        return true;
                    }
                case MsgTransform when !isServer:
                    {
                        var netId = (uint)Math.Min(r.ReadVarUInt(), uint.MaxValue);
                        var x = r.ReadFloat();
                        var y = r.ReadFloat();
                        r.EnsureEnd();
                        // The owner steers its own object, so a position coming back from the
                        // server is ignored, as are infinities and NaN.
                        if (!float.IsFinite(x) || !float.IsFinite(y) || !spawned.TryGetValue(netId, out var id) || id.isOwned)
                        {
                            break;
                        }
                        id.GetComponent<NetworkTransform>()?.ClientApply(x, y);
                        return true;
                    }
                case MsgSpawn when !isServer:
                    {
                        var netId = r.ReadVarUInt();
                        var kind = r.ReadString();
                        var yours = r.ReadBool();
                        // Everything is checked before the handler runs, so a repeated id does not
                        // build a second object.
                        if (netId == 0 || netId > uint.MaxValue || kind == null || spawned.ContainsKey((uint)netId) || !spawnHandlers.TryGetValue(kind, out var build))
                        {
                            break;
                        }
                        // The handler reads the payload and may return null to refuse. The id,
                        // ownership and manager are assigned only after it returns, so it cannot
                        // rely on them.
                        var go = build(r, yours);
                        if (go == null)
                        {
                            break;
                        }
                        var id = go.GetComponent<NetworkIdentity>() ?? go.AddComponent<NetworkIdentity>();
                        id.netId = (uint)netId;
                        id.kind = kind;
                        id.isOwned = yours;
                        id.manager = this;
                        spawned[id.netId] = id;
                        return true;
                    }
                case MsgDespawn when !isServer:
                    {
                        var netId = r.ReadVarUInt();
                        r.EnsureEnd();
                        if (netId > uint.MaxValue || !spawned.Remove((uint)netId, out var id))
                        {
                            break;
                        }
                        Destroy(id.gameObject);
                        return true;
                    }
                case MsgScene when !isServer:
                    {
                        var scene = r.ReadString();
                        r.EnsureEnd();
                        if (string.IsNullOrEmpty(scene))
                        {
                            break;
                        }
                        ClientSceneChanged?.Invoke(scene);
                        return true;
                    }
            }
        }
        catch (NetworkFormatException)
        {
        }
        dropped++;
        return false;
    }

    /// <summary>Tests: stop the transport without a word to the peers, as a process that vanished.</summary>
    internal void StopSilently()
    {
        // Only the transport goes: flags, connections and objects stay as they were.
        transport?.Stop(false);
        transport = null;
    }

    /// <summary>Tests: a connection object as the server would hold for a remote peer.</summary>
    internal static NetworkConnection TestConnection(int id) => new(id, false, null);
}
