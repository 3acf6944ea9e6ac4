using System.Globalization;
using ScoopMaze.Engine;
using ScoopMaze.Engine.Network;

namespace ScoopMaze.WLanTundra;

/// <summary>
/// The room manager: at most two players, two ready to start, the menu as room and offline scene. The
/// server makes a room player for each connection while in the room, numbers them in joining order,
/// renumbers them and clears every ready flag when one leaves; <see cref="allPlayersReady"/> follows the
/// flags; <see cref="StartGame"/> moves every peer to the co-op level once and closes the room to newcomers.
/// A joiner that loses the host, or is refused, returns to the tab with a message; a host that loses its
/// joiner plays on alone.
/// </summary>
public sealed class NetworkManagerTundra : NetworkManager
{
    public const string RoomScene = "Menu";
    public const string OfflineScene = "Menu";

    private readonly List<NetworkRoomPlayerTundra> roomSlots = new();

    public int minPlayers { get; set; } = 2;

    public string GameplayScene { get; set; } = CoopLevel.SceneName;

    public bool allPlayersReady { get; private set; }

    public bool showStartButton { get; private set; }

    /// <summary>The game was started (once per room).</summary>
    public bool started { get; private set; }

    /// <summary>The last message for the player (refused, lost); the tab shows it.</summary>
    public string? lastMessageTerm { get; private set; }

    public static NetworkManagerTundra? Of(NetworkManager? m) => m as NetworkManagerTundra;

    /// <summary>The one of this world, made on first use and kept across scene changes.</summary>
    public static NetworkManagerTundra Instance
    {
        get
        {
            var world = World.current;
            if (world.GetLocal<NetworkManagerTundra>() is { destroyed: false } found)
            {
                return found;
            }
            var go = new GameObject("NetworkManager");
            DontDestroyOnLoad(go);
            var made = go.AddComponent<NetworkManagerTundra>();
            go.AddComponent<NetworkDiscoveryTundra>();
            world.SetLocal(made);
            return made;
        }
    }

    public static bool HasInstance => World.currentOrNull?.GetLocal<NetworkManagerTundra>() is { destroyed: false };

    public NetworkDiscoveryTundra discovery => GetComponent<NetworkDiscoveryTundra>()!;

    protected override void Awake()
    {
        maxConnections = LanSettings.MaxPlayers;
        protocolVersion = LanSettings.ProtocolVersion;
        port = LanSettings.gamePort;
        loopbackOnly = LanSettings.loopback;
        RegisterSpawnHandler(NetworkRoomPlayerTundra.Kind, (r, _) =>
        {
            var (i, ready, s, map, room) = NetworkRoomPlayerTundra.ReadState(r);
            r.EnsureEnd();
            var p = MakeRoomPlayer();
            p.Apply(i, ready, s, map, room);
            return p.gameObject;
        });
        CoopLevel.RegisterSpawn(this);
        ServerConnected += OnServerAddPlayer;
        ServerDisconnected += OnServerLeft;
        ClientDisconnected += OnClientLost;
        ClientSceneChanged += scene =>
        {
            TraceLog.Emit("net", "start " + scene);
            SceneManager.LoadScene(scene);
        };
    }

    private static NetworkRoomPlayerTundra MakeRoomPlayer()
    {
        var go = new GameObject("RoomPlayer");
        DontDestroyOnLoad(go);
        go.AddComponent<NetworkIdentity>();
        return go.AddComponent<NetworkRoomPlayerTundra>();
    }

    /// <summary>Every room player this peer knows, by slot index.</summary>
    public IReadOnlyList<NetworkRoomPlayerTundra> RoomPlayers() =>
        Spawned.Values.Select(i => i.GetComponent<NetworkRoomPlayerTundra>()).Where(p => p != null && !p.destroyed).Select(p => p!).OrderBy(p => p.index).ToList();

    public int GetNumberRoomSlots() => isServer ? roomSlots.Count : RoomPlayers().Count;

    public void HostRoom()
    {
        lastMessageTerm = null;
        lastMessage = null;
        started = false;
        roomSlots.Clear();
        StartHost();
        TraceLog.Emit("net", "host " + localPort.ToString(CultureInfo.InvariantCulture));
        discovery.gamePort = () => isServer ? localPort : 0;
        discovery.roomCount = GetNumberRoomSlots;
        discovery.StartAdvertising();
    }

    public void JoinRoom(string address, int hostPort)
    {
        lastMessageTerm = null;
        lastMessage = null;
        started = false;
        discovery.StopDiscovery();
        TraceLog.Emit("net", "join " + address + ":" + hostPort.ToString(CultureInfo.InvariantCulture));
        StartClient(address, hostPort);
    }

    /// <summary>Leave: a host closes the room for both, a joiner leaves alone.</summary>
    public void Leave()
    {
        if (isServer || isClient)
        {
            TraceLog.Emit("net", "bytes sent=" + bytesSent.ToString(CultureInfo.InvariantCulture) + " received=" + bytesReceived.ToString(CultureInfo.InvariantCulture));
        }
        discovery.StopAdvertising();
        Shutdown();
        lastMessageTerm = null;
        lastMessage = null;
        roomSlots.Clear();
        allPlayersReady = false;
        showStartButton = false;
        started = false;
    }

    private void OnServerAddPlayer(NetworkConnection conn)
    {
        if (started || SceneManager.GetActiveScene().name != RoomScene)
        {
            return;
        }
        if (roomSlots.Count >= maxConnections)
        {
            return;
        }
        allPlayersReady = false;
        var p = MakeRoomPlayer();
        p.index = roomSlots.Count;
        p.roomId = NetworkDiscoveryHUDTundra.Instance.IDRoom;
        roomSlots.Add(p);
        conn.playerObject = Spawn(p.gameObject, NetworkRoomPlayerTundra.Kind, conn, p.WriteState);
    }

    private void OnServerLeft(NetworkConnection conn)
    {
        roomSlots.RemoveAll(p => p.destroyed || ReferenceEquals(p.identity.owner, conn));
        for (var i = 0; i < roomSlots.Count; i++)
        {
            roomSlots[i].index = i;
            // A departure clears every remaining ready flag; the host readies itself again.
            roomSlots[i].ServerSetReady(roomSlots[i].identity.owner?.isLocal == true);
        }
        allPlayersReady = false;
        showStartButton = false;
        if (started)
        {
            lastMessageTerm = "LAN_LOST";
            ToastMgr.Show(LocalizationManager.GetTranslation("LAN_LOST"));
        }
        ReadyCheck();
    }

    private double nextBytesLine;

    protected override void Update()
    {
        base.Update();
        // The traffic so far, every 5 s while connected (the note's bytes per second come from these).
        if ((isServer || isConnected) && TraceLog.active && Time.unscaledTimeAsDouble >= nextBytesLine)
        {
            nextBytesLine = Time.unscaledTimeAsDouble + 5;
            TraceLog.Emit("net", "bytes sent=" + bytesSent.ToString(CultureInfo.InvariantCulture) + " received=" + bytesReceived.ToString(CultureInfo.InvariantCulture) + " wire=" + wireBytesSent.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Recount the ready players (after every ready change).</summary>
    public void ReadyCheck()
    {
        if (!isServer)
        {
            return;
        }
        var ready = roomSlots.Count(p => p.readyToBegin);
        var all = !started && SceneManager.GetActiveScene().name == RoomScene && roomSlots.All(p => p.readyToBegin) && (minPlayers <= 0 || ready >= minPlayers);
        allPlayersReady = all;
        if (all)
        {
            OnRoomServerPlayersReady();
        }
        else
        {
            showStartButton = false;
        }
    }

    private void OnRoomServerPlayersReady() => showStartButton = true;

    /// <summary>Host: every peer loads the co-op level; a second call does nothing.</summary>
    public bool StartGame()
    {
        if (!isServer || started || !allPlayersReady || !showStartButton)
        {
            return false;
        }
        started = true;
        showStartButton = false;
        allPlayersReady = false;
        acceptingPlayers = false;
        discovery.StopAdvertising();
        ServerChangeScene(GameplayScene);
        return true;
    }

    private void OnClientLost(DisconnectCause cause)
    {
        lastMessageTerm = cause switch
        {
            DisconnectCause.Version => "LAN_VERSION",
            DisconnectCause.Full => "LAN_FULL",
            DisconnectCause.Started => "LAN_STARTED",
            DisconnectCause.Unreachable => "LAN_UNREACHABLE",
            DisconnectCause.Closed => "LAN_HOST_LEFT",
            _ => "LAN_LOST",
        };
        var text = LocalizationManager.GetTranslation(lastMessageTerm);
        if (cause == DisconnectCause.Version)
        {
            text = string.Format(CultureInfo.InvariantCulture, text, protocolVersion, refusedByVersion);
        }
        lastMessage = text;
        if (ToastMgr.HasInstance)
        {
            ToastMgr.Show(text);
        }
        else
        {
            TraceLog.Emit("toast", text);
        }
        roomSlots.Clear();
        started = false;
        // A joiner goes back to the tab.
        if (SceneManager.GetActiveScene().name != OfflineScene)
        {
            SceneManager.LoadScene(OfflineScene);
        }
    }

    /// <summary>The last message, with its figures filled in.</summary>
    public string? lastMessage { get; private set; }
}
