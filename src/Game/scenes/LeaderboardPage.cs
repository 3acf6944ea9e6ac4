using ScoopMaze.Engine;
using static ScoopMaze.Scenes.EconomyArt;

namespace ScoopMaze.Scenes;

/// <summary>Builds the leaderboard page ("LeaderBoard"): the friends board of the total score with its own
/// row, the field that adds a friend by user name, and the sign-in panel in front while nobody is
/// logged in.</summary>
public static class LeaderboardPage
{
    public const string Name = "LeaderBoard";
    private const float FirstRowY = -250f;

    public static LeaderboardManager Build(UIManager ui, Canvas canvas)
    {
        var card = Page(ui, canvas, Name, "LEADERBOARD_FRIENDS", 1300, 960);
        card.gameObject.SetActive(false);
        Close(card, Back);

        // The board: rows, own row, the login request (shown when the board is up without a login).
        var board = UIBuilder.Node(card, "LeaderBoardPanel");
        board.Stretch();
        // On the card, not the board: the board shows once the manager's first answer has come.
        var mgr = card.gameObject.AddComponent<LeaderboardManager>();
        mgr.isFriendOnly = true;
        var list = UIBuilder.Node(board, "Entries");
        list.Stretch();
        mgr.parentEntries = list;
        mgr.leaderboardScrollView = list.gameObject;
        mgr._entryPrefab = i => LeaderboardTab.Row<LeadboarDataItem>(list, "Entry" + i, FirstRowY + i * LeaderboardTab.RowHeight, LeaderboardTab.RowColor);
        var me = LeaderboardTab.Row<LeadboarDataItem>(board, "Me", FirstRowY + 10 * LeaderboardTab.RowHeight + 12, LeaderboardTab.OwnColor);
        me.gameObject.SetActive(false);
        mgr.mePrefab = me;
        var request = Layout.Label(board, "TextRequestLogin", "LEADERBOARD_LOGIN_HINT", 34, 0, 0, 900, 80, MenuArt.Bold);
        mgr.textRequestLogin = request.gameObject;

        // Adding a friend.
        var adder = card.gameObject.AddComponent<FriendAdder>();
        adder.board = mgr;
        adder.nameField = UIBuilder.InputField(board, "FriendName", "", 24).Place(-200, -345, 620, 80);
        var add = TextButton(board, "AddFriend", "ADD_FRIEND", 250, -345, 220, 80, Mint, 34);
        add.onClick.AddListener(adder.AddFriend);
        adder.status = Layout.Label(board, "FriendStatus", "FRIEND_NAME_HINT", 26, 0, -290, 1000, 40, MenuArt.Bold);

        // In front while nobody is logged in, a spinner while the login runs.
        var signIn = UIBuilder.Panel(card, "SignInPanel", Color.white);
        Layout.Place(signIn.rectTransform, 0, 40, 900, 520);
        Layout.Picture(signIn, "Icon", "menu/tab_leaderboard", 0, -100, 200, 200);
        Layout.Label(signIn, "Hint", "LEADERBOARD_LOGIN_HINT", 34, 0, 50, 820, 70, MenuArt.Bold).wrap = true;
        var login = TextButton(signIn, "LeaderboardPageLogin", "LOGIN", 0, 165, 460, 96, Sky, 38);
        var loading = Layout.Picture(card, "LoadingObj", ScreenArt.LoadingSprite, 0, 40, 110, 110);
        var sun = loading.gameObject.AddComponent<SunEffect>();
        sun.ItemGraphics = loading.transform;
        sun.RotateSpeed = 240f;
        loading.gameObject.SetActive(false);
        var front = card.gameObject.AddComponent<SignInRequest>();
        front.SignInPanel = signIn.gameObject;
        front.LoadingObj = loading.gameObject;
        front.loginButton = login;
        front.LeaderBoardPanel = board.gameObject;
        board.gameObject.SetActive(false);
        card.gameObject.SetActive(true);
        return mgr;
    }
}
