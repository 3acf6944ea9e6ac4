using System.Collections;
using System.Globalization;
using System.Net;
using ScoopMaze.Engine;

namespace ScoopMaze.WLanTundra;

/// <summary>
/// The room table of a search, hosting and joining. Answers are keyed by server id (a later one replaces
/// the earlier); the list is drawn when the first room arrives or after 5 s, and every answer after that
/// redraws it (<see cref="RoomsChanged"/>), so rooms appear as they come.
/// </summary>
public sealed class NetworkDiscoveryHUDTundra : MonoBehaviour
{
    private Action? pendingView;

    public Dictionary<long, ServerResponseTundra> discoveredServers { get; } = new();

    public string IDRoom { get; set; } = "";

    public float timeDelay { get; set; }

    /// <summary>The list was drawn once this search; later answers redraw it.</summary>
    public bool listed { get; private set; }

    public event Action? RoomsChanged;

    public static NetworkDiscoveryHUDTundra Instance
    {
        get
        {
            var world = World.current;
            if (world.GetLocal<NetworkDiscoveryHUDTundra>() is { destroyed: false } found)
            {
                return found;
            }
            var manager = NetworkManagerTundra.Instance;
            var made = manager.gameObject.AddComponent<NetworkDiscoveryHUDTundra>();
            world.SetLocal(made);
            return made;
        }
    }

    private static NetworkManagerTundra net => NetworkManagerTundra.Instance;

    protected override void Start() => net.discovery.OnServerFound += OnDiscoveredServer;

    protected override void Update()
    {
        if (timeDelay > 0f)
        {
            timeDelay -= Time.unscaledDeltaTime;
        }
    }

    public void FindServer(Action? viewList)
    {
        discoveredServers.Clear();
        listed = false;
        net.discovery.StartDiscovery();
        if (viewList != null)
        {
            timeDelay = 5f;
            pendingView = viewList;
            StopAllCoroutines();
            StartCoroutine(Find(viewList));
        }
    }

    private IEnumerator Find(Action viewList)
    {
        while (!Sreaching())
        {
            yield return null;
        }
        listed = true;
        ShowListServer(viewList);
    }

    public bool Sreaching() => discoveredServers.Count > 0 || timeDelay <= 0f;

    public void ShowListServer(Action viewList)
    {
        if (net.isServer || net.isClient)
        {
            return;
        }
        viewList();
    }

    public void OnDiscoveredServer(ServerResponseTundra info)
    {
        discoveredServers[info.serverId] = info;
        if (listed && pendingView != null)
        {
            ShowListServer(pendingView);
        }
        RoomsChanged?.Invoke();
    }

    public void StartHost()
    {
        discoveredServers.Clear();
        net.discovery.StopDiscovery();
        NameServer(RandomNameRoom());
        net.HostRoom();
    }

    /// <summary>Six digits, leading zeros kept (7 becomes 000007).</summary>
    public string RandomNameRoom()
    {
        IDRoom = Engine.Random.Range(0, 1000000).ToString("D6", CultureInfo.InvariantCulture);
        return IDRoom;
    }

    public void NameServer(string name)
    {
        net.discovery._nameRoom = name;
        net.discovery._indexSkin = Mathf.Clamp(GameData.SkinSelected, 0, LanSettings.SkinCount - 1);
        net.discovery._nameMap = "NONE";
    }

    public void Connect(ServerResponseTundra info)
    {
        IDRoom = info.nameRoom ?? "";
        net.JoinRoom(info.host, info.port);
    }

    /// <summary>Join by a typed address ("a.b.c.d" or "a.b.c.d:port"); null when it was taken, else the
    /// term of the message to show.</summary>
    public string? ConnectAddress(string typed)
    {
        typed = typed.Trim();
        var portPart = LanSettings.gamePort;
        var hostPart = typed;
        var colon = typed.LastIndexOf(':');
        if (colon > 0)
        {
            if (!int.TryParse(typed[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out portPart) || portPart is <= 0 or > 65535)
            {
                return "LAN_BAD_ADDRESS";
            }
            hostPart = typed[..colon];
        }
        if (!IPAddress.TryParse(hostPart, out var ip) || ip.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork)
        {
            return "LAN_BAD_ADDRESS";
        }
        if (LanSettings.loopback && !IPAddress.IsLoopback(ip))
        {
            return "LAN_LOOPBACK_ONLY";
        }
        IDRoom = "";
        net.JoinRoom(ip.ToString(), portPart);
        return null;
    }
}
