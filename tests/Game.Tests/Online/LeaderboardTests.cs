/*
 * Checks how scores and names are shortened, and how the leaderboard tab fills its rows from a
 * backend in memory. Tab builds the tab and ticks the world, so rows and login flags set before it
 * are loaded when it returns. A login after that needs ticks of its own, while ShowFriends fetches
 * again within the call. Two cutting rules are covered: the tab's own row and the page's row class
 * have different limits.
 */
using ScoopMaze.Engine;
using ScoopMaze.Scenes;

namespace ScoopMaze.Game.Tests.Online;

/// <summary>The board rows (medals, positions, cut names, short scores) and the tab against a backend in memory.</summary>
public sealed class LeaderboardTests : GameFixture
{
    private readonly FakeBackend backend = new();
    private readonly IDisposable installed;

    public LeaderboardTests()
    {
        // Set before the services and the tab, so that neither meets preferences stored by an
        // earlier run.
        PlayerPrefs.UseMemory();
        installed = GameServices.Install(new ServiceSet { backend = backend });
    }

    public override void Dispose()
    {
        installed.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The limits are the point of these cases. 999999 stays in full and 1000000 is already "1M",
    /// but 1000000000 is still "1000M": billions begin above that number. At most two decimals are
    /// shown, without trailing zeros, and a negative score keeps its sign.
    /// </summary>
    [Theory]
    [InlineData(1234567L, "1.23M")]
    [InlineData(2500000000L, "2.5B")]
    [InlineData(999999L, "999999")]
    [InlineData(1000000L, "1M")]
    [InlineData(1000000000L, "1000M")]
    [InlineData(-1234567L, "-1.23M")]
    [InlineData(0L, "0")]
    public void Scores_read_short_in_millions_and_billions(long score, string shown) => Assert.Equal(shown, LeaderboardRowView.ToKMB(score));

    private FriendLeaderboardMgr Tab()
    {
        var canvas = UIBuilder.Canvas("Test", 10);
        var panel = UIBuilder.Node(canvas, "Panel");
        // Inactive while Build adds and connects the parts, so the tab does not start on a
        // half-built panel; switching it on below starts it.
        panel.gameObject.SetActive(false);
        var mgr = LeaderboardTab.Build(panel.gameObject);
        panel.gameObject.SetActive(true);
        world.Tick(2);
        return mgr;
    }

    [Fact]
    public void Rows_show_medals_for_the_first_three_then_numbers_and_cut_long_names()
    {
        // Positions run from 0 to 4: the first three rows get medals and the fourth shows "4". The
        // last row has the id that the fake treats as the player's own.
        backend.board.AddRange(new[]
        {
            new LeaderboardRow("11", "1", 0, 3456789), new LeaderboardRow("12", "2", 1, 2000), new LeaderboardRow("13", "3", 2, 1500),
            new LeaderboardRow("14", "4", 3, 1000), new LeaderboardRow("42", "42", 4, 900),
        });
        SocialCloudManager.IsLoggedOnCloud = true;
        SocialCloudManager.SocialUserName = new string('n', 30);
        var mgr = Tab();

        Assert.Equal(5, mgr.entries.Count);
        var first = mgr.entries[0];
        // Medal box and position number exclude each other: a row shows one and hides the other.
        Assert.True(first.userPositionBox!.gameObject.activeSelf);
        Assert.Equal(LeaderboardRowView.Golden, first.userPositionBox.sprite);
        Assert.False(first.userPositionText!.gameObject.activeSelf);
        // 3456789 / 1000000 = 3.456789, which is rounded to 3.46 and not cut to 3.45.
        Assert.Equal("3.46M", first.userScoreText!.text);
        // The name is asked for with the row's first value, 11, and not with its second, 1.
        Assert.Equal("user11", first.userNameText!.text);
        Assert.Equal(LeaderboardRowView.Bronze, mgr.entries[2].userPositionBox!.sprite);
        var fourth = mgr.entries[3];
        Assert.False(fourth.userPositionBox!.gameObject.activeSelf);
        Assert.Equal("4", fourth.userPositionText!.text);

        // The own row: position + 1 and the social name, cut at the configured length (20 -> 18 + "...").
        var own = mgr.localPlayerEntry!;
        Assert.True(own.gameObject.activeSelf);
        Assert.Equal("5", own.userPositionText!.text);
        Assert.Equal(new string('n', 18) + "...", own.userNameText!.text);
        Assert.False(mgr.loginPanel!.activeSelf);
        Assert.True(mgr.leaderBoardPanel!.activeSelf);
    }

    [Fact]
    public void Rows_show_the_social_pictures_and_a_broken_one_keeps_the_initial()
    {
        backend.board.AddRange(new[] { new LeaderboardRow("11", "1", 0, 30), new LeaderboardRow("12", "2", 1, 20) });
        // Held in a local because the new function below passes other ids on to it; calling
        // backend.picture from there would call itself without end.
        var inner = backend.picture;
        // User 12 gets the bytes of a web page in place of a PNG, which the picture decoder must
        // refuse without losing the row.
        backend.picture = (id, size) => id == "12" ? "<html>busy</html>"u8.ToArray() : inner(id, size);
        SocialCloudManager.IsLoggedOnCloud = true;
        var mgr = Tab();

        var (good, broken) = (mgr.entries[0], mgr.entries[1]);
        Assert.StartsWith(RuntimePictures.Prefix, good.userPictureImage!.sprite);
        // The 100 x 100 pixel picture becomes a sprite one world unit on each side.
        Assert.Equal(new System.Numerics.Vector2(1, 1), Sprite.Get(good.userPictureImage.sprite!).worldSize);
        Assert.False(good.userInitialText!.gameObject.activeSelf);
        Assert.Null(broken.userPictureImage!.sprite);
        Assert.True(broken.userInitialText!.gameObject.activeSelf);
        // The first letter of "user12", in upper case.
        Assert.Equal("U", broken.userInitialText.text);
        Assert.Contains(logs, l => l.Contains("picture of user 12 (100 x 100) refused: unreadable (not a PNG)", StringComparison.Ordinal));

        // A fetch clears the rows and lets their pictures go: only the new rows' pictures stay.
        mgr.ShowFriends(true);
        // The old row still holds its sprite name after the fetch, so that name can be used to ask
        // whether the picture has gone.
        Assert.False(RuntimePictures.TryGet(good.userPictureImage.sprite!, out _));
        // Row 11 accounts for the 1, as the broken picture of row 12 is not kept; the signed-in
        // user's own picture, if there is one, adds another.
        Assert.Equal(1 + (SocialCloudManager.SocialUserPicture == null ? 0 : 1), RuntimePictures.count);
    }

    /// <summary>
    /// A cut name keeps 23 characters and gains three dots, so 30 letters become 26 characters. A
    /// name of exactly 25 is left whole.
    /// </summary>
    [Theory]
    [InlineData(30, 23, true)]
    [InlineData(25, 25, false)]
    public void A_page_row_cuts_names_over_25_characters(int length, int kept, bool cut)
    {
        var go = new GameObject("Row");
        var row = go.AddComponent<LeadboarDataItem>();
        row.userNameText = UIBuilder.Text(UIBuilder.Canvas("C"), "Name", "template", 20, Color.white, TextAlign.MiddleLeft, TextStyle.plain);
        row.SetUserName(new string('a', length));
        Assert.Equal(new string('a', kept) + (cut ? "..." : ""), row.userNameText.text);
        // An empty name is ignored: the row keeps the text it had.
        row.SetUserName("");
        Assert.Equal(new string('a', kept) + (cut ? "..." : ""), row.userNameText.text);
    }

    [Fact]
    public void Logged_off_the_tab_shows_the_login_panel_and_asks_for_no_board()
    {
        // A row is waiting in the backend, so the empty tab below means that no board was loaded,
        // not that the board was empty.
        backend.board.Add(new LeaderboardRow("11", "1", 0, 10));
        var mgr = Tab();
        Assert.True(mgr.loginPanel!.activeSelf);
        Assert.False(mgr.leaderBoardPanel!.activeSelf);
        Assert.Empty(mgr.entries);

        // A login completing loads the board; switching to friends loads it again.
        SocialCloudManager.IsLoggedOnCloud = true;
        world.Tick(2);
        Assert.Single(mgr.entries);
        // Still one row and not two, because the old rows are cleared before the new ones are
        // added; the fake returns the same row for friends.
        mgr.ShowFriends(true);
        Assert.Single(mgr.entries);
        Assert.True(mgr.isFriend);
    }

    [Fact]
    public void An_empty_board_says_so_and_hides_the_own_row()
    {
        SocialCloudManager.IsLoggedOnCloud = true;
        var mgr = Tab();
        Assert.Empty(mgr.entries);
        Assert.True(mgr.emptyObj!.activeSelf);
        // The tab differs here from the menu page, which shows the own row with zeros when the
        // board is empty.
        Assert.False(mgr.localPlayerEntry!.gameObject.activeSelf);
        Assert.False(mgr.loadingObj!.activeSelf);
    }
}
