/*
 * Plays whole online sessions against a backend server that BackendLauncher starts on loopback for
 * a temporary data folder. Session stands for a fresh game: it clears the static login state and
 * the profile and installs new HTTP services, while the accounts stay on the server. Calls answer
 * through callbacks or tasks, so the helpers start one and then use Pump to tick the world until
 * the result is there. Dispose removes the services first, then stops the server, and only then
 * deletes the folder the server was using.
 */
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Online;

/// <summary>The game against the real backend on loopback, started as the game starts it: two players
/// sign up in the dialog, bring their offline score, and each sees the other on the world board; a
/// second start on the same data folder reuses the running server; without a server the login says why.</summary>
public sealed class EmbeddedBackendTests : GameFixture
{
    private readonly string data = Directory.CreateTempSubdirectory("scoop-online-").FullName;
    /// <summary>
    /// Collects the API client and the installed services of each Session, since one test may open
    /// several.
    /// </summary>
    private readonly List<IDisposable> undo = new();

    public override void Dispose()
    {
        foreach (var u in undo)
        {
            u.Dispose();
        }
        BackendLauncher.Stop();
        base.Dispose();
        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Ticks the world while it waits, because the game's side of an answer is handled in ticks and
    /// a plain blocking wait would hold it up. After 30 seconds it fails with the last log lines.
    /// </summary>
    private void Pump(Func<bool> done, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting for " + what + "\n" + string.Join("\n", logs.TakeLast(15)));
            world.Tick();
            Thread.Sleep(5);
        }
    }

    /// <summary>A fresh game session on this address: its own profile and HTTP client.</summary>
    private void Session(Task<BackendAddress> address)
    {
        // The reset comes before the subscription at the end, so each session starts with one copy
        // handler and nothing of the player before.
        SocialCloudManager.ResetSession();
        SocialManager.ResetHandlers();
        PlayerPrefs.UseMemory();
        GameSettings.cloudTitleId = "ScoopMaze";
        var api = new BackendApi(address);
        undo.Add(api);
        var backend = new HttpBackend(api);
        var sync = new CloudSync(backend);
        undo.Add(GameServices.Install(new ServiceSet { backend = backend, cloudData = sync, statistics = sync, socialLogin = new HttpSocialLogin(), analytics = new HttpAnalytics(backend) }));
        SocialManager.LoginSuccessCallBack += CloudDataServer.SetDataOnLogged;
    }

    /// <summary>
    /// Only submits the form; the answer comes later, so callers have to pump for it. The profile
    /// must hold no kept login, or no dialog would open.
    /// </summary>
    private void LogIn(string name, bool signUp, string password = "password123")
    {
        SocialManager.LoginWithSocial();
        var dialog = LoginDialog.open;
        Assert.NotNull(dialog);
        dialog.nameField!.text = name;
        dialog.passwordField!.text = password;
        dialog.Submit(signUp);
    }

    private IReadOnlyList<LeaderboardRow> WorldBoard()
    {
        // Null means that no answer has come yet, so an empty board still ends the wait.
        IReadOnlyList<LeaderboardRow>? rows = null;
        SocialCloudManager.GetLeaderboard("score", false, 10, r => rows = r);
        Pump(() => rows != null, "the world board");
        return rows!;
    }

    private string NameOf(string socialId)
    {
        string? name = null;
        SocialCloudManager.GetSocialUserName(socialId, n => name = n);
        Pump(() => name != null, "a name");
        return name!;
    }

    [Fact]
    public async Task Two_players_each_see_the_other_on_the_world_board()
    {
        var address = BackendLauncher.Start(null, data, RepoPaths.Content);
        // Pumping first puts a time limit on the start; the await afterwards only fetches a result
        // that is already there.
        Pump(() => address.IsCompleted, "the backend to start");
        var found = await address;
        Assert.Null(found.error);
        Assert.Equal("embedded", found.how);
        Assert.True(found.uri!.IsLoopback);

        // A second game on the same data folder finds the running server.
        var again = BackendLauncher.Start(null, data, RepoPaths.Content);
        Pump(() => again.IsCompleted, "the address file");
        var shared = await again;
        Assert.Equal(("shared", found.uri), (shared.how, shared.uri));

        // The process id keeps the names of test processes that run at the same time apart.
        var suffix = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string[] names = { "ann" + suffix, "bob" + suffix };
        int[] scores = { 5000, 3000 };
        for (var p = 0; p < 2; p++)
        {
            // The second player comes in through the shared address, so both ways of finding the
            // server carry a real session.
            Session(p == 0 ? address : again);
            GameData.TotalScore = scores[p];
            GameData.SetStarLevel("level_1", "110");
            // Log lines before this point belong to the earlier player and are skipped in the
            // checks below.
            var mark = logs.Count();
            // Five characters are below the minimum of 8, so the server refuses and the dialog
            // stays open with the reason. The second Submit uses the same dialog with a longer
            // password.
            LogIn(names[p], signUp: true, password: "short");
            Pump(() => logs.Skip(mark).Any(l => l.Contains("JSON=", StringComparison.Ordinal) && l.Contains("8 to 128", StringComparison.Ordinal)), "the refusal");
            Assert.True("Password: 8 to 128 characters" == LoginDialog.open!.errorText!.text, string.Join("\n", logs.TakeLast(12)));
            LoginDialog.open.passwordField!.text = "password123";
            LoginDialog.open.Submit(true);
            // Both flags are needed: the first marks the account as new, the second that its data
            // is in place.
            Pump(() => CloudDataServer.isNewAccount && CloudDataServer.isCreatedAccount, "the new account's upload");
            Assert.Null(LoginDialog.open);
            Assert.Equal("110", GameData.GetStarLevel("level_1"));
            Pump(() => logs.Skip(mark).Contains("SocialCloudManager: statistic score updated to " + scores[p]), "the score");
            AnalyticsService.LogLevelEvent("Level_Start", "level_1");
            AnalyticsService.LogEvent("_Maze_Game");
            SocialManager.Logout();
        }

        // Each logs in again (sign in this time) and finds the other.
        for (var p = 0; p < 2; p++)
        {
            Session(address);
            LogIn(names[p], signUp: false);
            Pump(() => CloudDataServer.isCreatedAccount, "the existing account");
            // Session emptied the profile, so this score can only have come from the server.
            Assert.Equal(scores[p], GameData.TotalScore);
            var board = WorldBoard();
            // The index 1 - p picks the other player. For p = 0 that is the score 3000, second on
            // the board at position 1; for p = 1 it is 5000 at position 0. The row's displayName
            // holds a social id, which NameOf turns into the name.
            var other = board.Single(r => r.value == scores[1 - p]);
            Assert.Equal(names[1 - p], NameOf(other.displayName));
            Assert.Equal(p == 0 ? 1 : 0, other.position);
            Assert.Contains(board, r => r.value == scores[p] && r.displayName == SocialCloudManager.SocialUserId);
            SocialManager.Logout();
        }
        // Analytics calls return nothing to check, so a failed one would show only as a warning in
        // the log.
        Assert.DoesNotContain(logs, l => l.StartsWith("warning: analytics", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Without_a_backend_the_login_says_why_and_guest_play_goes_on()
    {
        var before = Environment.GetEnvironmentVariable(BackendLauncher.LocationVariable);
        // Points the launcher at a folder that does not exist. The variable belongs to the whole
        // process, so the finally block puts the old value back for later tests.
        Environment.SetEnvironmentVariable(BackendLauncher.LocationVariable, Path.Combine(data, "missing"));
        try
        {
            var address = BackendLauncher.Start(null, data, RepoPaths.Content);
            Pump(() => address.IsCompleted, "the search");
            var found = await address;
            Assert.Null(found.uri);
            Assert.Contains("not installed", found.error, StringComparison.Ordinal);
            Session(address);
            var failed = 0;
            SocialManager.LoginFailedCallBack += () => failed++;
            SocialManager.LoginWithSocial();
            world.Tick(2);
            // The login fails before any dialog is opened, and the failure callback runs once.
            Assert.Equal(1, failed);
            Assert.Null(LoginDialog.open);
            Assert.Contains(trace, l => l.StartsWith("toast " + SocialManager.LoginUnavailable + ": the online services are not installed", StringComparison.Ordinal));
            Assert.False(SocialCloudManager.IsLoggedOnSocial);
            // Guest writes stay on the device and reach no cloud.
            GameData.Coin = 7;
            Assert.Equal(7, PlayerPrefs.GetInt("CoinOff", 0));
        }
        finally
        {
            Environment.SetEnvironmentVariable(BackendLauncher.LocationVariable, before);
        }
    }

    [Fact]
    public async Task A_game_whose_embedded_server_went_away_starts_one_again_and_keeps_its_login()
    {
        var address = BackendLauncher.Start(null, data, RepoPaths.Content);
        Pump(() => address.IsCompleted, "the backend to start");
        var first = await address;
        // The second argument is how the client gets a new server: it starts the search again on
        // the same data folder when the known address no longer answers.
        using var api = new BackendApi(address, () => BackendLauncher.Start(null, data, RepoPaths.Content));
        var backend = new HttpBackend(api);
        var name = "kim" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string? user = null;
        backend.SignIn(name, "password123", true, id => user = id, e => Assert.Fail(e.error));
        Pump(() => user != null, "the sign-up");

        // The server dies (its file names its process); the next call finds none and starts one.
        var pid = int.Parse(File.ReadAllLines(Path.Combine(data, BackendLauncher.AddressFileName))[1], System.Globalization.CultureInfo.InvariantCulture);
        using (var server = System.Diagnostics.Process.GetProcessById(pid))
        {
            server.Kill();
            // Waits until the process is really gone, so the next call cannot still reach the old
            // server.
            await server.WaitForExitAsync();
        }
        string? me = null;
        // Nobody signs in again before this call. The name can come back only if the new server
        // accepts the earlier login and finds the account in the shared data folder.
        backend.GetSocialUserName("me", n => me = n, e => Assert.Fail(e.error));
        Pump(() => me != null, "the name from the new server");

        Assert.Equal(name, me);
        // A changed address together with "embedded" proves that this client started a new server
        // and did not reach the old one.
        Assert.NotEqual(first.uri, api.known!.uri);
        Assert.Equal("embedded", api.known.how);
    }
}
