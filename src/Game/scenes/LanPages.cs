/*
 * Assembles the widgets for playing with a second person and hands their references to the
 * components that run them. RoomTab fills an existing tab panel and gives RoomPanel the Row method
 * as a factory, so rows are made when they are asked for. LobbyPage registers a separate page
 * through EconomyArt.Page and builds its two player slots with Slot. Positions are offsets from
 * the parent's centre with y growing downwards, so negative values lie towards the top.
 */
using ScoopMaze.Engine;
using ScoopMaze.WLanTundra;

namespace ScoopMaze.Scenes;

/// <summary>The "2 players" tab (room list, Create room, Refresh, join by address) and the lobby page.</summary>
public static class LanPages
{
    private static readonly Color RowColor = Color.FromHex("#e8f1ff");

    /// <summary>
    /// The panel must already carry a RectTransform, since the result is used without a null check.
    /// RoomPanel is attached once the list and the empty note exist, and gets its other references
    /// as each widget is made.
    /// </summary>
    public static void RoomTab(GameObject panel)
    {
        var root = panel.GetComponent<RectTransform>()!;
        Layout.Label(root, "Title", "TWO_PLAYERS", 64, 0, -395, 1200, 100, MenuArt.Title, color: ScreenArt.Cream);
        var card = UIBuilder.Panel(root, "Card", Color.white);
        Layout.Place(card.rectTransform, 0, 20, 1500, 680);
        Layout.Label(card, "Rooms", "ROOMS", 40, -560, -300, 300, 60, MenuArt.Bold);
        Layout.Label(card, "Hint", "LAN_HINT", 26, 250, -300, 900, 70, MenuArt.Bold).wrap = true;

        var list = UIBuilder.Node(card, "List").Place(0, -20, 1400, 400);
        var noRoom = Layout.Label(card, "TextNoRoom", "Sreaching...", 44, 0, -20, 1000, 80, MenuArt.Bold);

        var room = panel.AddComponent<RoomPanel>();
        room.content = list;
        room.list = list.gameObject;
        room.TextNoRoom = noRoom;
        // A method rather than a finished object: each call with a parent and a slot number yields
        // a new row.
        room.rowTemplate = Row;

        var create = EconomyArt.TextButton(card, "CreateRoom", "CREATE_ROOM", -500, 250, 380, 100, Color.FromHex("#7fd8be"));
        // Unlike Refresh and Join, this button gets no click listener here; RoomPanel receives the
        // button itself.
        room.btnCreateRoom = create;
        var refresh = EconomyArt.TextButton(card, "Refresh", "REFRESH", -130, 250, 300, 100, Color.FromHex("#ffd166"));
        refresh.onClick.AddListener(() =>
        {
            AudioManager.Instance.Shot("button");
            room.ReloadListRoom();
        });
        var field = UIBuilder.InputField(card, "Address", LocalizationManager.GetTranslation("LAN_ADDRESS"), 21);
        Layout.Place(field.GetComponent<RectTransform>()!, 290, 250, 440, 90);
        room.address = field;
        var join = EconomyArt.TextButton(card, "JoinAddress", "JOIN", 610, 250, 180, 100, Color.FromHex("#a0c4ff"));
        join.onClick.AddListener(() =>
        {
            AudioManager.Instance.Shot("button");
            room.JoinTyped();
        });
        // Two players at this machine: no room, no network.
        var couch = EconomyArt.TextButton(root, "SameKeyboard", "SAME_KEYBOARD", 560, -395, 420, 90, Color.FromHex("#ffb3c6"), 34);
        couch.onClick.AddListener(() =>
        {
            AudioManager.Instance.Shot("button");
            // The load is passed as a callback, so FadeMgr decides when the scene changes; a
            // direct LoadScene call would skip the fade.
            FadeMgr.Instance.FadeBefore(() => SceneManager.LoadScene(CoopLevel.SameKeyboardScene));
        });
        // Inside the card, between the rows and the buttons: the strip under the card holds the banner.
        var message = Layout.Label(card, "Message", "", 32, 0, 175, 1400, 56, MenuArt.Bold, color: Color.FromHex("#c0392b"));
        message.gameObject.SetActive(false);
        room.message = message;
    }

    /// <summary>One room row at a slot of the list.</summary>
    private static ItemListRoom Row(RectTransform content, int slot)
    {
        var row = UIBuilder.Panel(content, "Room" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture), RowColor);
        // Rows are 100 high at a pitch of 110, which leaves a gap of 10. Slot 0 is centred at -150
        // and slot 2 at 70, so its lower edge is 120, inside a list that reaches 200. A slot 3
        // would end at 230, past the list.
        Layout.Place(row.rectTransform, 0, -150 + slot * 110f, 1360, 100);
        var item = row.gameObject.AddComponent<ItemListRoom>();
        item.imgSkin = Layout.Picture(row, "Skin", "skins/skin0", -610, 0, 84, 84);
        item.nameServer = Layout.Label(row, "NameServer", "", 40, -330, 0, 380, 80, MenuArt.Bold);
        item.nameMap = Layout.Label(row, "NameMap", "", 34, 20, 0, 300, 80, MenuArt.Bold);
        item.numberPlayer = Layout.Label(row, "NumberPlayer", "", 40, 380, 0, 200, 80, MenuArt.Bold);
        item.button = EconomyArt.TextButton(row, "Join", "JOIN", 590, 0, 180, 80, Color.FromHex("#7fd8be"), 32);
        return item;
    }

    /// <summary>
    /// Page returns a card under a switched-off screen, so the controller gets its labels, slots
    /// and buttons before the page is first shown.
    /// </summary>
    public static void LobbyPage(UIManager ui, Canvas canvas)
    {
        var card = EconomyArt.Page(ui, canvas, UILobbyController.PageName, "LOBBY", 1500, 820);
        var lobby = card.gameObject.AddComponent<UILobbyController>();
        lobby.IDRoom = Layout.Label(card, "IDRoom", "", 44, 0, -250, 900, 70, MenuArt.Bold);
        lobby.slotServer = Slot(card, "SlotServer", "HOST", -330);
        lobby.slotClient = Slot(card, "SlotClient", "LAN_PLAYER_2", 330);
        lobby.btnLeave = EconomyArt.TextButton(card, "Leave", "LEAVE", -380, 310, 340, 110, Color.FromHex("#ffb74d"));
        lobby.btnStartGame = EconomyArt.TextButton(card, "Start", "START", 380, 310, 340, 110, Color.FromHex("#7fd8be"));
        // Has the same rectangle as Start, so the two are alternatives; showing both would stack
        // them.
        lobby.btnRealdy = EconomyArt.TextButton(card, "Ready", "READY", 380, 310, 340, 110, Color.FromHex("#ffd166"));
    }

    /// <summary>
    /// The frame holds two full-size groups on top of each other, HasPlayer and NoPlayer.
    /// PlayerSlot receives both, so it can swap the occupied look for the waiting one without
    /// rebuilding anything.
    /// </summary>
    private static PlayerSlot Slot(Image card, string name, string term, float x)
    {
        var frame = UIBuilder.Panel(card, name, RowColor);
        Layout.Place(frame.rectTransform, x, 20, 480, 420);
        var slot = frame.gameObject.AddComponent<PlayerSlot>();
        Layout.Label(frame, "Title", term, 34, 0, -170, 440, 60, MenuArt.Bold);
        var has = UIBuilder.Node(frame, "HasPlayer");
        has.Stretch();
        slot.picture = Layout.Picture(has, "Skin", "skins/skin0", 0, 0, 240, 240);
        var holder = UIBuilder.Node(has, "Figure").Place(0, 0, 300, 300);
        slot.figure = holder.gameObject.AddComponent<SkeletonAnimation>();
        var graphic = holder.gameObject.AddComponent<SkeletonGraphic>();
        graphic.unitSize = 220f;
        graphic.pivotOffset = new System.Numerics.Vector2(0, 0.1f);
        // A tap on the whole slot plays "win" on both lobbies (own slot only).
        frame.gameObject.AddComponent<Button>();
        // A child of HasPlayer, so the arrow disappears together with the figure when that group
        // is switched off.
        slot.nextSkin = Layout.IconButton(has, "NextSkin", "ui/arrow_right", 190, 0, 90, 90);
        slot.label = Layout.Label(has, "State", "", 32, 0, 160, 440, 50, MenuArt.Bold);
        var none = UIBuilder.Node(frame, "NoPlayer");
        none.Stretch();
        Layout.Picture(none, "Empty", "menu/unknown", 0, -10, 200, 200);
        Layout.Label(none, "Waiting", "WAITING_FOR_PLAYER", 30, 0, 160, 440, 50, MenuArt.Bold);
        slot.hasPlayer = has.gameObject;
        slot.noPlayer = none.gameObject;
        return slot;
    }
}
