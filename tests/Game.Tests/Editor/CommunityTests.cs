/*
 * Runs the whole game headless from timed input scripts and judges it by its trace lines and by
 * the calls that reach an in-memory ICommunity. The constructor starts recording the trace, clears
 * the static editor and community state, installs the fake service and signs a user in; Dispose
 * undoes this. Static state outlives a single Run, so a test that runs twice has to reset what the
 * second run should not inherit.
 */
using ScoopMaze.Engine;
using ScoopMaze.Engine.Hosting;

namespace ScoopMaze.Game.Tests.Editor;

/// <summary>Sharing from the editor and the Community page, against boards kept in memory.</summary>
public sealed class CommunityTests : IDisposable
{
    /// <summary>
    /// Columns and rows count from 0, so the banana at 4,1 lies three steps right of S in a
    /// straight corridor. A walk to the right wins it. The text is also compared whole after
    /// publishing, so it must stay in the form the editor writes.
    /// </summary>
    private const string Room = "time 60\nboard\n#######\n#S...##\n#######\nend\nwave 1: banana 4,1\n";

    private readonly string dir = Directory.CreateTempSubdirectory("scoop-community-").FullName;
    private readonly List<string> lines = new();
    private readonly Boards boards = new();
    private readonly IDisposable installed;

    public CommunityTests()
    {
        // Subscribed on a static event, so Dispose has to remove it or later tests would keep
        // adding to this list.
        TraceLog.Emitted += Record;
        EditorSession.model = null;
        EditorSession.path = null;
        CommunityView.Reset();
        installed = GameServices.Install(GameServices.set with { community = boards });
        SocialCloudManager.IsLoggedOnCloud = true;
        // The same id that the fake puts on a published board. The listed boards carry 3 there
        // instead.
        SocialCloudManager.CloudUserId = "7";
    }

    public void Dispose()
    {
        TraceLog.Emitted -= Record;
        installed.Dispose();
        SocialCloudManager.ResetSession();
        CommunityView.Reset();
        EditorSession.model = null;
        EditorSession.path = null;
        Directory.Delete(dir, true);
    }

    private void Record(string kind, string details) => lines.Add(kind + " " + details);

    /// <summary>
    /// Each script line is a time in seconds followed by an action. The file is overwritten at
    /// every call, while the data directory is shared, so a second run in the same test sees the
    /// first one's saves. Returns the host's exit code, 0 on success.
    /// </summary>
    private int Run(string scene, params string[] script)
    {
        var file = Path.Combine(dir, "script.txt");
        File.WriteAllLines(file, script);
        return Host.Run(new[] { "--headless", "--scene", scene, "--script", file, "--data-dir", Path.Combine(dir, "data") }, Program.Definition);
    }

    /// <summary>
    /// The file name matters: a board loaded from room.txt is published as "room".
    /// </summary>
    private string Board(string name, string text)
    {
        var path = Path.Combine(dir, name + ".txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void The_editor_publishes_only_a_board_without_faults_that_the_bot_has_won_as_it_is()
    {
        // The wall in column 3 cuts the banana at 5,1 off from the start at 1,1, which is the
        // single fault expected.
        EditorSession.startFile = Board("walled", "time 60\nboard\n#######\n#S.#..#\n#######\nend\nwave 1: banana 5,1\n");
        Assert.Equal(0, Run("Editor", "0.5 click Publish", "0.8 quit"));
        Assert.Contains("community Not published: fix the checker's 1 fault first", lines);

        // The session still holds the walled board. It is cleared so that the next run loads the
        // new start file.
        EditorSession.model = null;
        EditorSession.startFile = Board("room", Room);
        // The first press comes before any win and is refused. F6 then starts the bot, and about
        // 13 seconds pass before the second press, which goes through.
        Assert.Equal(0, Run("Editor", "0.5 click Publish", "0.7 tap F6", "14.0 click Publish", "14.5 quit"));
        Assert.Contains("community Not published: let the bot win this board first (WATCH, F6)", lines);
        Assert.Contains(lines, l => l.StartsWith("editor Bot: won in", StringComparison.Ordinal));
        Assert.Contains("community Published room to the Community", lines);
        // A single record also proves that both refused presses sent nothing to the service.
        Assert.Equal(("room", Room), Assert.Single(boards.published));

        SocialCloudManager.IsLoggedOnCloud = false;
        Assert.Equal(0, Run("Editor", "0.5 click Publish", "0.8 quit"));
        // Still the one board from before: signed out, a press publishes nothing.
        Assert.Single(boards.published);
    }

    [Fact]
    public void The_page_turns_to_the_ninth_board_whose_won_play_keeps_nothing_and_may_then_be_rated()
    {
        // Added from 10 down to 1 because the fake returns its list in stored order, and the page
        // expects the newest first.
        for (var i = 10; i >= 1; i--)
        {
            boards.list.Add(new SharedBoard(I(i), "b" + I(i), "3", "ann", 7, 3, 0, 0, 0, Room));
        }
        // A page holds 8 of the 10 boards, and its buttons count from 0, so Board_1 on the second
        // page is b1. Holding the arrow from 5.0 to 7.0 walks to the banana, and the gap up to
        // 14.0 leaves time to win and return to the board's page.
        var code = Run("Community",
            "0.6 click PageNext",
            "1.0 click Board_1",
            "1.5 click PlayShared",
            "5.0 down RightArrow",
            "7.0 up RightArrow",
            "14.0 click Star4",
            "14.5 quit");
        // Puts the last 25 trace lines in the failure message, as a bare exit code would not tell
        // which step went wrong.
        Assert.True(code == 0, string.Join("\n", lines.TakeLast(25)));
        Assert.Contains("community list newest page 1 of 2: b10 by ann, b9 by ann, b8 by ann, b7 by ann, b6 by ann, b5 by ann, b4 by ann, b3 by ann", lines);
        Assert.Contains("community list newest page 2 of 2: b2 by ann, b1 by ann", lines);
        Assert.Contains("community playing b1 by ann", lines);
        Assert.Contains(lines, l => l.StartsWith("editor You: won in", StringComparison.Ordinal));
        Assert.Equal(new[] { "1" }, boards.played);
        Assert.Equal(("1", 4), Assert.Single(boards.rated));
        // The stars take a rating only after the player's own win, and once.
        Assert.Equal(new[] { "community board b1 by ann", "community board b1 by ann, may be rated", "community board b1 by ann" }, lines.Where(l => l.StartsWith("community board ", StringComparison.Ordinal)));
        Assert.False(LevelManager.trial);
        // A trial leaves no stars or best score behind.
        Assert.Equal(0, PlayerPrefs.GetInt("score" + EditorScene.PlayName, 0));
    }

    private static string I(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Answers inside the call itself, with no delay, and always with success, so failures and late
    /// replies are not played out here. What the game sends is kept in the public lists for the
    /// assertions.
    /// </summary>
    private sealed class Boards : ICommunity
    {
        public readonly List<SharedBoard> list = new();
        public readonly List<(string name, string text)> published = new();
        public readonly List<string> played = new();
        public readonly List<(string id, int stars)> rated = new();

        /// <summary>
        /// Leaves the text out of the listed boards, so the page can get it only through Fetch. The
        /// count given is that of the whole list, from which two pages follow for 10 boards. The
        /// sort order is ignored.
        /// </summary>
        public void List(string sort, int start, int max, Action<CommunityList> ok, Action<ApiResult> fail) =>
            ok(new CommunityList(list.Count, list.Skip(start).Take(max).Select(b => b with { text = null }).ToList()));

        /// <summary>
        /// First throws for an id that is not in the list, which makes a wrong id fail loudly.
        /// </summary>
        public void Fetch(string id, Action<SharedBoard> ok, Action<ApiResult> fail) => ok(list.First(b => b.id == id));

        /// <summary>
        /// Only records the board; it does not appear in later lists.
        /// </summary>
        public void Publish(string name, string text, Action<SharedBoard> ok, Action<ApiResult> fail)
        {
            published.Add((name, text));
            ok(new SharedBoard("99", name, "7", "me", 7, 3, 0, 0, 0));
        }

        public void Played(string id, Action ok, Action<ApiResult> fail)
        {
            played.Add(id);
            ok();
        }

        public void Rate(string id, int stars, Action<double, long> ok, Action<ApiResult> fail)
        {
            rated.Add((id, stars));
            // Reports the given stars as the average of one rating.
            ok(stars, 1);
        }

        public void Unpublish(string id, Action ok, Action<ApiResult> fail) => ok();
    }
}
