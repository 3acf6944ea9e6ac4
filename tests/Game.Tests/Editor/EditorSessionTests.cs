/*
 * Runs the editor scene headless through Host.Run and checks it from outside: by exit code, trace
 * lines, files on disk and the model left in EditorSession. Each test writes a timed script into
 * its own temporary folder, and Run keeps the data folder below that, so saved boards land in
 * data/boards. EditorSession and TraceLog hold static state that outlives a run, so the
 * constructor clears the session and starts recording before a script plays, and Dispose detaches
 * the recorder before it removes the folder.
 */
using ScoopMaze.Engine;
using ScoopMaze.Engine.Hosting;

namespace ScoopMaze.Game.Tests.Editor;

/// <summary>The editor run from the command line as a designer uses it: keys and clicks in, a board file out.</summary>
public sealed class EditorSessionTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("scoop-editor-").FullName;
    private readonly List<string> lines = new();

    public EditorSessionTests()
    {
        TraceLog.Emitted += Record;
        EditorSession.model = null;
        EditorSession.path = null;
        EditorSession.botResult = null;
    }

    public void Dispose()
    {
        TraceLog.Emitted -= Record;
        EditorSession.model = null;
        EditorSession.path = null;
        Directory.Delete(dir, true);
    }

    private void Record(string kind, string details) => lines.Add(kind + " " + details);

    /// <summary>
    /// Plays the script inside the test process and returns the exit code. That is why static state
    /// such as EditorSession.model can still be read once the run is over.
    /// </summary>
    private int Run(params string[] script)
    {
        var file = Path.Combine(dir, "script.txt");
        File.WriteAllLines(file, script);
        return Host.Run(new[] { "--headless", "--scene", "Editor", "--script", file, "--data-dir", Path.Combine(dir, "data") }, Program.Definition);
    }

    [Fact]
    public void A_scripted_session_selects_tools_paints_and_saves_the_expected_file()
    {
        // The cursor carries over from step to step, so each position depends on the moves before
        // it. The rectangle leaves walls on 2,1, 1,2 and 2,2; the ice line then replaces the wall
        // on 2,2, which gives the saved row ##IIII. S alone picks the breaker, so Control must be
        // down before the last S for it to save.
        var code = Run(
            "0.5 tap Alpha2",          // wall
            "0.6 down LeftControl",    // a rectangle from the cursor at 1,1 ...
            "0.6 down Space",
            "0.7 tap RightArrow",
            "0.8 tap DownArrow",
            "0.9 up Space",            // ... to 2,2: the start stays floor
            "0.9 up LeftControl",
            "1.0 click Tool_ice",
            "1.1 down LeftShift",      // a line of ice from 2,2 to 5,2
            "1.1 down Space",
            "1.2 tap RightArrow",
            "1.3 tap RightArrow",
            "1.4 tap RightArrow",
            "1.5 up Space",
            "1.5 up LeftShift",
            "1.6 tap Q",               // a banana on 5,4
            "1.7 tap DownArrow",
            "1.8 tap DownArrow",
            "1.9 tap Space",
            "2.0 tap S",               // a breaker on 7,4
            "2.1 tap RightArrow",
            "2.2 tap RightArrow",
            "2.3 tap Space",
            "2.4 click SpeedUp",
            "2.5 down LeftControl",
            "2.5 tap S",
            "2.6 up LeftControl",
            "2.8 quit");
        Assert.Equal(0, code);
        var saved = Path.Combine(dir, "data", "boards", "board_1.txt");
        Assert.Contains("editor saved " + saved, lines);
        Assert.Equal(
            "time 120\nspeed 4.5\n\nboard\n###############\n#S#...........#\n##IIII........#\n#.............#\n#.............#\n"
            + "#.............#\n#.............#\n#.............#\n#.............#\n#.............#\n###############\nend\n\nwave 1: banana 5,4\nmonster breaker 7,4\n",
            File.ReadAllText(saved));
    }

    [Fact]
    public void Play_needs_a_playable_board_and_comes_back_to_the_editor_as_it_was_with_nothing_kept()
    {
        // Four steps right from 1,1 bring the cursor to 5,1. The first F5 comes before any fruit
        // is placed, so only the second may leave the editor.
        var code = Run(
            "0.5 tap F5",              // no fruit yet: the loader's words, no level
            "0.6 tap R",               // an orange at 5,1
            "0.7 tap RightArrow",
            "0.8 tap RightArrow",
            "0.9 tap RightArrow",
            "1.0 tap RightArrow",
            "1.1 tap Space",
            "1.3 tap F5",
            "3.5 click BackToEditor",
            "5.0 quit");
        Assert.Equal(0, code);
        Assert.Contains(lines, l => l.StartsWith("editor cannot play: at least one fruit", StringComparison.Ordinal));
        // Three scene lines in all show that the refused F5 loaded no scene.
        var scenes = lines.Where(l => l.StartsWith("scene ", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "scene editor", "scene editorplay", "scene editor" }, scenes.Select(s => s.ToLowerInvariant()));
        var m = EditorSession.model!;
        Assert.Equal("orange", m.board.ActorAt(new Tile(5, 1))?.kind);
        // A single undo removes the orange, so the trip into play neither lost the undo history
        // nor added a step to it.
        Assert.True(m.Undo());
        Assert.Null(m.board.ActorAt(new Tile(5, 1)));
        Assert.False(LevelManager.trial);
    }

    [Fact]
    public void A_board_file_the_loader_refuses_opens_a_new_board_and_says_where_the_mistake_is()
    {
        var bad = Path.Combine(dir, "bad.txt");
        // The ? is the third character of the fourth line, hence :4:3: in the message; both counts
        // start at 1.
        File.WriteAllText(bad, "time 60\nboard\n###\n#S?\n###\nend\n");
        EditorSession.startFile = bad;
        Assert.Equal(0, Run("0.3 quit"));
        Assert.Contains(lines, l => l.StartsWith("editor cannot open: " + bad + ":4:3: expected a cell", StringComparison.Ordinal));
        Assert.Equal("time 60\nboard\n###\n#S?\n###\nend\n", File.ReadAllText(bad));
        Assert.Null(EditorSession.model!.board.source);
    }

    [Fact]
    public void The_board_list_pages_past_eight_and_renames_and_deletes_a_board()
    {
        var boards = Path.Combine(dir, "data", "boards");
        Directory.CreateDirectory(boards);
        for (var i = 1; i <= 9; i++)
        {
            var f = Path.Combine(boards, $"board_{i}.txt");
            File.WriteAllText(f, "time 60\nboard\n#####\n#S..#\n#####\nend\nwave 1: banana 3,1\n");
            // The list shows the newest board first. Files written in a quick loop could share a
            // timestamp, so each gets its own second: boards 9 to 2 fill page 1 and board_1 falls
            // to page 2.
            File.SetLastWriteTimeUtc(f, new DateTime(2030, 1, 1, 0, 0, i, DateTimeKind.Utc));
        }
        var code = Run(
            "0.3 click Boards",
            "0.4 click ListNext",      // board_1, the oldest, is alone on page 2
            "0.5 click Rename_board_1",
            "0.6 click RenameName",
            "0.7 type ../out",
            "0.8 click RenameOk",      // refused: a path is no name
            "0.9 click RenameCancel",
            "1.0 click Rename_board_1",
            "1.1 click RenameName",
            "1.2 type My room",
            "1.3 click RenameOk",
            "1.4 click ListPrev",
            "1.5 click Delete_board_2", // asks
            "1.6 click Delete_board_2", // deletes
            "1.8 quit");
        Assert.Equal(0, code);
        Assert.Contains("editor not renamed: needs a name of 1 to 40 letters, digits, spaces, _ or -", lines);
        // From data/boards the name ../out would have led here, one folder up.
        Assert.False(File.Exists(Path.Combine(dir, "data", "out.txt")));
        // Ordinal order puts capitals before small letters, so My room.txt comes first.
        Assert.Equal(new[] { "My room.txt", "board_3.txt", "board_4.txt", "board_5.txt", "board_6.txt", "board_7.txt", "board_8.txt", "board_9.txt" },
            Directory.GetFiles(boards).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains("editor deleted " + Path.Combine(boards, "board_2.txt"), lines);
    }
}
