/*
 * Drives the leaderboard page through clicks, login flags and notifications, and checks which
 * panel is active and what the rows show. The constructor installs the backend in memory, then
 * Open builds the menu, shows the page and returns its two components. Login flags set before Open
 * give a page that is already logged in; a flag set afterwards needs world ticks before the page
 * reacts.
 */
using ScoopMaze.Engine;
using ScoopMaze.Game.Tests.Economy;

namespace ScoopMaze.Game.Tests.Online;

/// <summary>The leaderboard page of the menu: the sign-in panel in front of it, its board and own row,
/// and adding a friend, against a backend in memory.</summary>
public sealed class LeaderboardPageTests : EconomyFixture
{
    private readonly FakeBackend backend = new();
    private readonly IDisposable installed;

    /// <summary>
    /// The handle is kept because the services are shared by the whole process and Dispose has to
    /// end this installation.
    /// </summary>
    public LeaderboardPageTests() => installed = GameServices.Install(new ServiceSet { backend = backend });

    public override void Dispose()
    {
        // The services go first, while the fixture they were installed over is still standing.
        installed.Dispose();
        base.Dispose();
    }

    private (SignInRequest front, LeaderboardManager board) Open()
    {
        OpenMenu();
        ShowPage("LeaderBoard");
        return (EngineObject.FindObjectOfType<SignInRequest>()!, EngineObject.FindObjectOfType<LeaderboardManager>()!);
    }

    [Fact]
    public void Logged_out_the_sign_in_panel_stands_in_front_until_the_login_opens_the_board()
    {
        // Positions in the rows count from 0, so the row at 1 is shown as "2" below. The id 42 is
        // the one GetRankPlayer looks for, which makes the second row the player's own.
        backend.board.Add(new LeaderboardRow("11", "1", 0, 1234567));
        backend.board.Add(new LeaderboardRow("42", "42", 1, 900));
        var (front, board) = Open();
        Assert.True(front.SignInPanel!.activeSelf);
        Assert.False(front.LoadingObj!.activeSelf);
        Assert.False(front.LeaderBoardPanel!.activeSelf);

        // The login button hides the panel and shows the loading object; a login that fails brings it back.
        SocialCloudManager.IsLoggedOnSocial = true;
        Click("LeaderboardPageLogin");
        Assert.False(front.SignInPanel.activeSelf);
        Assert.True(front.LoadingObj.activeSelf);
        // The social flag is still true here, so it is the notification and not the flag that
        // brings the panel back.
        SocialManager.LoginFailedNotify();
        Assert.True(front.SignInPanel.activeSelf);
        Assert.False(front.LoadingObj.activeSelf);

        // The cloud login opening (however it came) loads the board, which takes the loading object down.
        SocialCloudManager.IsLoggedOnCloud = true;
        // Nothing is clicked or notified after the flag is set; the ticks give the page frames in
        // which to see it and load.
        world.Tick(2);
        Assert.True(front.LeaderBoardPanel.activeSelf);
        Assert.False(front.LoadingObj.activeSelf);
        Assert.Equal(2, board.entries.Count);
        // 1234567 / 1000000 = 1.234567, shown with two decimals.
        Assert.Equal("1.23M", board.entries[0].userScoreText!.text);
        Assert.True(RuntimePictures.TryGet(board.entries[0].userPictureImage!.sprite!, out var picture));
        // The fake draws the picture at the width it is asked for, so this checks the size the
        // page requested.
        Assert.Equal(LeaderboardManager.PictureSize, picture.width);
        Assert.True(board.mePrefab!.gameObject.activeSelf);
        Assert.Equal("2", board.mePrefab.userPositionText!.text);
        Assert.Contains("loader1", logs);
    }

    [Fact]
    public void An_empty_board_shows_the_own_row_with_0_and_0()
    {
        SocialCloudManager.IsLoggedOnSocial = true;
        SocialCloudManager.IsLoggedOnCloud = true;
        var (_, board) = Open();
        Assert.Empty(board.entries);
        var me = board.mePrefab!;
        Assert.True(me.gameObject.activeSelf);
        Assert.Equal("0", me.userScoreText!.text);
        Assert.Equal("0", me.userPositionText!.text);
        // The fake answers "user" plus the id, so this text shows that the name was asked for
        // under the id "me".
        Assert.Equal("userme", me.userNameText!.text);
    }

    /// <summary>
    /// A null in the second place marks a refused entry: no friend is stored, the board is not
    /// fetched again and the typed text stays in the field for correction. An accepted one empties
    /// the field.
    /// </summary>
    [Theory]
    [InlineData("  Pat  ", "Pat", "Pat added")]
    [InlineData("nobody", null, "No player is called nobody")]
    [InlineData("   ", null, "Type a friend's user name")]
    public void A_friend_is_added_by_name_and_the_board_fetched_again(string typed, string? added, string said)
    {
        // Loads the one term the blank case shows, so the expected message does not depend on the
        // shipped texts.
        LocalizationManager.LoadText("Key,English\nFRIEND_NAME_HINT,Type a friend's user name\n", "terms.csv");
        SocialCloudManager.IsLoggedOnSocial = true;
        SocialCloudManager.IsLoggedOnCloud = true;
        var (_, board) = Open();
        var adder = EngineObject.FindObjectOfType<FriendAdder>()!;
        // Added only after the page has loaded an empty board, so one entry at the end proves a
        // second fetch and none proves there was no fetch.
        backend.board.Add(new LeaderboardRow("12", "2", 0, 50));
        adder.nameField!.text = typed;
        Click("AddFriend");

        Assert.Equal(said, adder.status!.text);
        // "  Pat  " is stored as "Pat", so the name is trimmed on the way. The fake accepts any
        // name but "nobody", so an empty list for the blank case shows that it was stopped before
        // the backend.
        Assert.Equal(added == null ? Array.Empty<string>() : new[] { added }, backend.friends);
        Assert.Equal(added == null ? 0 : 1, board.entries.Count);
        Assert.Equal(added == null ? typed : "", adder.nameField.text);
    }
}
