/*
 * Creates the widgets of the ranking tab and connects them to a FriendLeaderboardMgr, which is
 * returned to the caller. Build puts the manager on a switched-off holder, fills in its references
 * along the way and switches the holder on last. The login panel and the board are siblings over
 * the same area, and the login panel is the one left visible at first. Row builds a single line
 * for any LeaderboardRowView type; LeaderboardPage uses it too, with its own row class.
 */
using ScoopMaze.Engine;
using ScoopMaze.Menu;

namespace ScoopMaze.Scenes;

/// <summary>Builds the leaderboard tab of the menu: the login panel, and the board with its world and
/// friends switch, ten rows, the player's own row, a loading spinner and the empty note.</summary>
public static class LeaderboardTab
{
    /// <summary>
    /// Distance between row centres; the bar itself is 5 lower, which leaves the gap.
    /// LeaderboardPage spaces its rows by this value as well, so a change moves both boards.
    /// </summary>
    public const float RowHeight = 50f;
    public const float FirstRowY = -190f;
    internal static readonly Color RowColor = new(1f, 1f, 1f, 0.92f);
    internal static readonly Color OwnColor = Color.FromHex("#fff3b0");
    private static readonly Color On = Color.FromHex("#ffc857");
    private static readonly Color Off = Color.FromHex("#e4ecf7");

    public static FriendLeaderboardMgr Build(GameObject panel)
    {
        var root = panel.GetComponent<RectTransform>()!;
        var holder = new GameObject("FriendLeaderboardMgr");
        // Keeps the manager from starting before its panels, rows and callbacks are assigned; the
        // matching switch-on is near the end of Build.
        holder.SetActive(false);
        holder.transform.SetParent(root.transform, false);
        var mgr = holder.AddComponent<FriendLeaderboardMgr>();
        Layout.Label(root, "Title", "LEADERBOARD", 64, 0, -395, 1200, 100, MenuArt.Title, color: ScreenArt.Cream);

        // Not logged on: the hint and the login button.
        var login = UIBuilder.Panel(root, "LoginPanel", Color.white);
        Layout.Place(login.rectTransform, 0, 20, 900, 560);
        Layout.Picture(login, "Icon", "menu/tab_leaderboard", 0, -110, 220, 220);
        Layout.Label(login, "Hint", "LEADERBOARD_LOGIN_HINT", 34, 0, 55, 820, 70, MenuArt.Bold).wrap = true;
        var button = UIBuilder.Button(login, "LeaderboardLogin", "LOGIN", Color.FromHex("#a0c4ff"), ScreenArt.Ink).Place(0, 175, 480, 100);
        button.GetComponentInChildren<Text>(true)!.gameObject.AddComponent<Localize>().term = "LOGIN";
        button.onClick.AddListener(mgr.OnPressLoginButton);

        // The board.
        var board = UIBuilder.Node(root, "LeaderBoardPanel");
        board.Stretch();
        // World starts in the On colour and friends in the Off colour, so the look matches the
        // world board until friendsChanged is called.
        var world = UIBuilder.Button(board, "BoardWorld", "LEADERBOARD_WORLD", On, ScreenArt.Ink).Place(-170, -300, 320, 80);
        world.GetComponentInChildren<Text>(true)!.gameObject.AddComponent<Localize>().term = "LEADERBOARD_WORLD";
        world.onClick.AddListener(() => mgr.ShowFriends(false));
        var friends = UIBuilder.Button(board, "BoardFriends", "LEADERBOARD_FRIENDS", Off, ScreenArt.Ink).Place(170, -300, 320, 80);
        friends.GetComponentInChildren<Text>(true)!.gameObject.AddComponent<Localize>().term = "LEADERBOARD_FRIENDS";
        friends.onClick.AddListener(() => mgr.ShowFriends(true));
        var page = UIBuilder.Button(board, "LeaderboardPageButton", "LEADERBOARD_ADD_FRIENDS", Color.FromHex("#caffbf"), ScreenArt.Ink).Place(560, -300, 250, 80);
        page.GetComponentInChildren<Text>(true)!.gameObject.AddComponent<Localize>().term = "LEADERBOARD_ADD_FRIENDS";
        page.onClick.AddListener(() => UIMenuController.Instance.LeaderBoardClick());
        // Called with the new mode: true lights the friends button and dims the world one. It
        // changes colours and nothing else; the click handlers above are what ask for the switch.
        // The casts need each button's target graphic to be an Image.
        mgr.friendsChanged = f =>
        {
            ((Image)world.targetGraphic!).color = f ? Off : On;
            ((Image)friends.targetGraphic!).color = f ? On : Off;
        };
        Layout.Label(board, "RankHead", "RANK", 26, -470, -240, 160, 40, MenuArt.Outlined, color: ScreenArt.Cream);
        Layout.Label(board, "PlayerHead", "PLAYER", 26, -170, -240, 400, 40, MenuArt.Outlined, TextAlign.MiddleLeft, ScreenArt.Cream);
        var list = UIBuilder.Node(board, "Entries");
        list.Stretch();
        mgr._leaderboardEntryParent = list;
        // Makes a row on demand from its index: 0 gives y = -190, and 9 gives -190 + 9 * 50 = 260.
        mgr._entryPrefab = i => Row<LeaderboardEntry>(list, "Entry" + i, FirstRowY + i * RowHeight, RowColor);
        var empty = Layout.Label(board, "Empty", "LEADERBOARD_EMPTY", 34, 0, 60, 900, 80, MenuArt.Bold);
        empty.gameObject.SetActive(false);
        mgr.emptyObj = empty.gameObject;
        // Lies one step below the tenth row plus 12 of extra gap: -190 + 10 * 50 + 12 = 322. An
        // eleventh entry would land at 310 and cover it, so the factory's index should stay below
        // 10.
        var own = Row<LeaderboardEntry>(board, "LocalPlayerEntry", FirstRowY + 10 * RowHeight + 12, OwnColor);
        own.gameObject.SetActive(false);
        mgr.localPlayerEntry = own;
        var loading = Layout.Picture(board, "Loading", ScreenArt.LoadingSprite, 0, 60, 110, 110);
        var sun = loading.gameObject.AddComponent<SunEffect>();
        sun.ItemGraphics = loading.transform;
        sun.RotateSpeed = 240f;
        loading.gameObject.SetActive(false);
        mgr.loadingObj = loading.gameObject;
        mgr.leaderBoardPanel = board.gameObject;
        mgr.loginPanel = login.gameObject;
        // Switched off before the holder goes on, so the board is hidden when the manager starts.
        board.gameObject.SetActive(false);
        holder.SetActive(true);
        return mgr;
    }

    /// <summary>One board row 1100 wide: medal or position, picture, name, score.</summary>
    internal static T Row<T>(RectTransform parent, string name, float y, Color color)
        where T : LeaderboardRowView, new()
    {
        var bg = UIBuilder.Panel(parent, name, color);
        // The bar, the picture and the texts ignore the pointer, so they do not take clicks meant
        // for something behind the row.
        bg.raycastTarget = false;
        Layout.Place(bg.rectTransform, 0, y, 1100, RowHeight - 5);
        var row = bg.gameObject.AddComponent<T>();
        // Medal and position number share one centre, as alternatives. To their right the picture
        // covers -391 to -349, the name -340 to 200 and the score 260 to 520, inside a bar that
        // ends at 550.
        var medal = Layout.Picture(bg, "Medal", LeaderboardRowView.Golden, -470, 0, 50, 50);
        var position = UIBuilder.Text(bg, "Position", "", 30, ScreenArt.Ink, TextAlign.MiddleCenter, MenuArt.Bold);
        Layout.Place(position.rectTransform, -470, 0, 120, 50);
        position.raycastTarget = false;
        var picture = UIBuilder.Panel(bg, "Picture", Color.FromHex("#d9f1ff"));
        picture.raycastTarget = false;
        Layout.Place(picture.rectTransform, -370, 0, 42, 42);
        var initial = UIBuilder.Text(picture, "Initial", "?", 28, ScreenArt.Ink, TextAlign.MiddleCenter, MenuArt.Bold);
        initial.rectTransform.Stretch();
        initial.raycastTarget = false;
        var user = UIBuilder.Text(bg, "Name", "...", 30, ScreenArt.Ink, TextAlign.MiddleLeft, TextStyle.plain);
        Layout.Place(user.rectTransform, -70, 0, 540, 50);
        user.raycastTarget = false;
        var score = UIBuilder.Text(bg, "Score", "0", 32, ScreenArt.Ink, TextAlign.MiddleRight, MenuArt.Bold);
        Layout.Place(score.rectTransform, 390, 0, 260, 50);
        score.raycastTarget = false;
        // These fields come from the LeaderboardRowView constraint, which is what lets one builder
        // serve the row classes of both boards.
        row.userPositionBox = medal;
        row.userPositionText = position;
        row.userPictureImage = picture;
        row.userInitialText = initial;
        row.userNameText = user;
        row.userScoreText = score;
        return row;
    }
}
