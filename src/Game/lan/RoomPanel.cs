/*
 * Lists the rooms that discovery finds and hands the player over to the lobby page once this peer
 * hosts or is connected. Enabling the panel starts a search through ReloadListRoom, which passes
 * ViewListRoom as the callback that rebuilds the rows from the discovered servers. Update polls
 * the room manager, both to open the lobby and to notice that a room was left or lost, after which
 * it searches again.
 */
using ScoopMaze.Engine;

namespace ScoopMaze.WLanTundra;

/// <summary>
/// The "2 players" tab: the rooms found on the network (or on loopback), Create room, Refresh and a
/// field to join by address. While this peer hosts or has joined, the lobby page is shown instead.
/// </summary>
public sealed class RoomPanel : MonoBehaviour
{
    private readonly List<GameObject> rows = new();

    public RectTransform? content { get; set; }

    public Text? TextNoRoom { get; set; }

    public GameObject? list { get; set; }

    public Button? btnCreateRoom { get; set; }

    public InputField? address { get; set; }

    /// <summary>The last refusal or loss, for the player.</summary>
    public Text? message { get; set; }

    /// <summary>Builds one row under <see cref="content"/> at a slot.</summary>
    public Func<RectTransform, int, ItemListRoom>? rowTemplate { get; set; }

    public int rowCount => rows.Count;

    protected override void OnEnable()
    {
        ShowMessage();
        if (!NetworkManagerTundra.Instance.isClient)
        {
            ReloadListRoom();
        }
    }

    protected override void OnDisable()
    {
        // The Instance getter creates a manager when there is none, so HasInstance is asked first
        // and disabling the panel does not make one.
        if (NetworkManagerTundra.HasInstance)
        {
            NetworkManagerTundra.Instance.discovery.StopDiscovery();
        }
    }

    protected override void Start()
    {
        btnCreateRoom?.onClick.AddListener(() =>
        {
            AudioManager.Instance.Shot("button");
            NetworkDiscoveryHUDTundra.Instance.StartHost();
        });
    }

    /// <summary>
    /// The online state of the previous frame. Update compares before storing the new value, so the
    /// return from a room is handled once and not every frame.
    /// </summary>
    private bool wasOnline;

    protected override void Update()
    {
        var net = NetworkManagerTundra.Instance;
        var online = net.isServer || net.isClient;
        // ShowPage is called only while another page is current, and not after the game has
        // started, when the peers move to the level.
        if ((net.isServer || net.isConnected) && !net.started && UIManager.HasInstance && UIManager.Instance.currentPage != UILobbyController.PageName)
        {
            UIManager.Instance.ShowPage(UILobbyController.PageName);
        }
        if (wasOnline && !online)
        {
            // Back from a room (left, refused or lost): say why and look again.
            ShowMessage();
            ReloadListRoom();
        }
        wasOnline = online;
    }

    private void ShowMessage()
    {
        if (message == null)
        {
            return;
        }
        // Leave sets lastMessage to null, so a player who left by choice sees no message, while a
        // refusal or loss is shown.
        var text = NetworkManagerTundra.Instance.lastMessage;
        message.text = text ?? "";
        message.gameObject.SetActive(!string.IsNullOrEmpty(text));
    }

    public void ReloadListRoom()
    {
        SetNoRoom("Sreaching...");
        list?.SetActive(false);
        NetworkDiscoveryHUDTundra.Instance.FindServer(ViewListRoom);
    }

    private void SetNoRoom(string term)
    {
        if (TextNoRoom == null)
        {
            return;
        }
        TextNoRoom.gameObject.SetActive(true);
        TextNoRoom.GetComponent<Localize>()?.SetTerm(term);
        // Set directly too, so the translation shows even on an object without a Localize
        // component.
        TextNoRoom.text = LocalizationManager.GetTranslation(term);
    }

    public void ViewListRoom()
    {
        foreach (var r in rows)
        {
            Destroy(r);
        }
        rows.Clear();
        // Sorted by ordinal name, so the order depends neither on the dictionary nor on the
        // culture; "B" comes before "a".
        var rooms = NetworkDiscoveryHUDTundra.Instance.discoveredServers.Values.OrderBy(r => r.nameRoom, StringComparer.Ordinal).ToList();
        if (rooms.Count == 0)
        {
            SetNoRoom("No Room!!");
            if (TraceLog.active)
            {
                TraceLog.Emit("net", "rooms none");
            }
            return;
        }
        TextNoRoom?.gameObject.SetActive(false);
        list?.SetActive(true);
        for (var i = 0; i < rooms.Count && content != null && rowTemplate != null; i++)
        {
            var row = rowTemplate(content, i);
            row.AddClickButton(rooms[i]);
            rows.Add(row.gameObject);
        }
        if (TraceLog.active)
        {
            TraceLog.Emit("net", "rooms " + string.Join(" ", rooms.Select(r => r.nameRoom + "@" + r.host + ":" + r.port + "/" + r.numberPlayer)));
        }
    }

    /// <summary>The Join button of the address field.</summary>
    public void JoinTyped()
    {
        // A null term means there is nothing to report, and the message then stays as it was.
        var term = NetworkDiscoveryHUDTundra.Instance.ConnectAddress(address?.text ?? "");
        if (term != null && message != null)
        {
            message.text = LocalizationManager.GetTranslation(term);
            message.gameObject.SetActive(true);
        }
    }
}
