using ScoopMaze.Engine;

namespace ScoopMaze.WLanTundra;

/// <summary>
/// The lobby page. Each frame it draws both slots from the room players (each wearing its owner's
/// skin), the room id, and the buttons: the host's Start is lit only while every player is ready and the
/// room manager shows it; the joiner's Ready readies its own room player only. When the network is
/// gone it goes back to the tab.
/// </summary>
public sealed class UILobbyController : MonoBehaviour
{
    public const string PageName = "Lobby";

    public PlayerSlot? slotServer { get; set; }

    public PlayerSlot? slotClient { get; set; }

    public Text? IDRoom { get; set; }

    public Button? btnStartGame { get; set; }

    public Button? btnLeave { get; set; }

    public Button? btnRealdy { get; set; }

    public static UILobbyController? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        btnStartGame?.onClick.AddListener(() =>
        {
            AudioManager.Instance.Shot("button");
            NetworkManagerTundra.Instance.StartGame();
        });
        btnRealdy?.onClick.AddListener(() =>
        {
            AudioManager.Instance.Shot("button");
            Own()?.CmdChangeReadyState(true);
        });
        foreach (var slot in new[] { slotServer, slotClient })
        {
            slot?.nextSkin?.onClick.AddListener(() =>
            {
                AudioManager.Instance.Shot("button");
                Own()?.NextSkin();
            });
            if (slot?.GetComponent<Button>() is { } tap)
            {
                var tapped = slot;
                tap.onClick.AddListener(() => ClickSlot(tapped));
            }
        }
        btnLeave?.onClick.AddListener(() =>
        {
            AudioManager.Instance.Shot("button");
            NetworkManagerTundra.Instance.Leave();
        });
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>A tap on this peer's own slot: "win" on every peer's lobby, the smile once per skin.</summary>
    private void ClickSlot(PlayerSlot slot)
    {
        var own = Own();
        if (own == null || !ReferenceEquals(slot, own.index == 0 ? slotServer : slotClient))
        {
            return;
        }
        own.SendSlotAnimation(NetworkRoomPlayerTundra.WinClip);
        if (slot.canSmile)
        {
            slot.canSmile = false;
            AudioManager.Instance.Shot("Smile");
        }
    }

    /// <summary>A slot clip the host relayed for the room player at this index.</summary>
    public void PlaySlot(int index, string name) => (index == 0 ? slotServer : slotClient)?.SetAnimation(name);

    /// <summary>This peer's own room player.</summary>
    private static NetworkRoomPlayerTundra? Own() => NetworkManagerTundra.Instance.RoomPlayers().FirstOrDefault(p => p.isLocalPlayer);

    protected override void Update()
    {
        var net = NetworkManagerTundra.Instance;
        if (!net.isServer && !net.isClient)
        {
            if (UIManager.HasInstance && UIManager.Instance.currentPage == PageName)
            {
                UIManager.Instance.ShowPage(Menu.TabMainMenu.Pages[3]);
            }
            return;
        }
        var players = net.RoomPlayers();
        Draw(slotServer, players.FirstOrDefault(p => p.index == 0));
        Draw(slotClient, players.FirstOrDefault(p => p.index == 1));
        var id = NetworkDiscoveryHUDTundra.Instance.IDRoom;
        if (id.Length == 0)
        {
            id = players.FirstOrDefault()?.roomId ?? "";
        }
        if (IDRoom != null)
        {
            IDRoom.text = "ID: " + id;
        }
        var own = players.FirstOrDefault(p => p.isLocalPlayer);
        slotServer?.nextSkin?.gameObject.SetActive(own?.index == 0 && slotServer.taken);
        slotClient?.nextSkin?.gameObject.SetActive(own?.index == 1 && slotClient.taken);
        btnStartGame?.gameObject.SetActive(net.isServer);
        btnRealdy?.gameObject.SetActive(!net.isServer);
        if (btnStartGame != null)
        {
            btnStartGame.interactable = net.isServer && net.allPlayersReady && net.showStartButton && !net.started;
        }
        if (btnRealdy != null)
        {
            btnRealdy.interactable = own != null && !own.readyToBegin;
        }
    }

    private static void Draw(PlayerSlot? slot, NetworkRoomPlayerTundra? p)
    {
        if (slot == null)
        {
            return;
        }
        if (p == null)
        {
            if (slot.taken)
            {
                slot.SetEmpty();
            }
            return;
        }
        slot.SetPlayerInRoom(p.skin);
        if (slot.label != null)
        {
            slot.label.text = LocalizationManager.GetTranslation(p.readyToBegin ? "READY" : "LAN_NOT_READY");
        }
    }
}
