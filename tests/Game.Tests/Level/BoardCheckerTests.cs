/*
 * Feeds level text to LevelChecker and compares the faults it returns, down to line and column.
 * The small boards written here mostly go through Check, which needs no file on disk, while the
 * shipped boards are found by BoardTool.LevelFiles and read by CheckFile. The time limit has its
 * own call, CheckTime, because it also takes the bot's time. The last test compares the checker's
 * kinds and framing with those the game uses.
 */
namespace ScoopMaze.Game.Tests.Level;

/// <summary>The board checker: one small broken board per fault, each reported where it is written; and
/// every shipped board passes the checks that need no bot.</summary>
public sealed class BoardCheckerTests
{
    private static List<BoardFault> Check(string text) => LevelChecker.CheckLines(text.Split('\n'), "level_9.txt", "level_9");

    /// <summary>
    /// An entry holds a label for the failure message, the board, and the start of the expected
    /// fault. Columns point at the faulty word or number: in "wave 1: banana 1,2; banana 5,1" the
    /// bananas begin at columns 9 and 21, so 8:21 names the second. The walker sits right on the
    /// limit: from 1,1 to 2,2 is 1 + 1 = 2 steps, and more than 2 are needed. On the wide board, 40
    /// tiles at 19.6 pixels take about 784 of the 1280 pixels, so the board does not get the full
    /// width.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        {
            "a banana walled off in its own room",
            """
            time 60
            board
            #######
            #S.#..#
            #..#..#
            #######
            end
            wave 1: banana 1,2; banana 5,1
            """,
            "level_9.txt:8:21: expected the banana at 5,1 within reach of the start"
        },
        {
            "a walker next to the start",
            """
            time 60
            board
            #######
            #S....#
            #.....#
            #######
            end
            wave 1: banana 5,2
            monster walker 2,2
            """,
            "level_9.txt:9:9: expected a monster more than 2 steps from the start 1,1; this walker is 2 away"
        },
        {
            "a cherry rectangle over a wall",
            """
            time 60
            board
            #######
            #S.#..#
            #.....#
            #######
            end
            wave 1: cherry 5,2 minX=3 maxX=6 minY=3 maxY=4
            """,
            "level_9.txt:8:9: expected a cherry rectangle on floor the character can reach; minX=3 maxX=6 minY=3 maxY=4 covers 3,1, which is a wall"
        },
        {
            "a cherry rectangle past the board's edge",
            """
            time 60
            board
            #######
            #S....#
            #.....#
            #######
            end
            wave 1: cherry 5,2 minX=2 maxX=9 minY=2 maxY=3
            """,
            "level_9.txt:8:9: expected a cherry rectangle inside the 7x4 board"
        },
        {
            "a board too wide for the view",
            "time 60\nboard\n" + new string('#', 40) + "\n#S" + new string('.', 37) + "#\n" + new string('#', 40) + "\nend\nwave 1: banana 5,1\n",
            "level_9.txt:3:40: expected a board that fits the view at 1280x720 with tiles of 30 pixels or more; 40x3 gives 19.6"
        },
        {
            "floor open to the outside of an irregular board",
            """
            time 60
            board
            xx#####
            x#S...#
            x.....#
            x######
            end
            wave 1: banana 5,2
            """,
            "level_9.txt:5:2: expected a wall between the board and its outside; tile 1,2 is open to it"
        },
        {
            "two actors on one tile (the loader's rule, reported the checker's way)",
            """
            time 60
            board
            #######
            #S....#
            #.....#
            #######
            end
            wave 1: banana 5,2
            pickup key 5,2
            """,
            "level_9.txt:9:12: expected one actor per tile, but the banana on line 8 already stands on 5,2"
        },
        {
            "a fruit on a tile the loader cannot read",
            """
            time 60
            board
            #####
            #S..#
            #####
            end
            wave 1: banana 9,1
            """,
            "level_9.txt:7:16: expected a tile on the 5x3 board"
        },
    };

    /// <summary>
    /// Exactly one fault is required, so a board that also trips a second rule fails, and the
    /// message then lists what was found. Only the start of the text is compared, because some
    /// messages go on after the part in the table.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_board_is_reported_at_its_line_and_column(string what, string board, string fault)
    {
        var faults = Check(board);
        Assert.True(faults.Count == 1, what + ": " + string.Join(" | ", faults));
        Assert.StartsWith(fault, faults[0].ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Fruit_behind_ice_and_a_changer_is_reachable_and_a_sleeper_or_a_fire_blocks_the_way()
    {
        // Ice at 3,1 and a changer at 4,1 lie between the start and the banana, in a corridor with
        // no way round them. An empty list therefore shows that both count as passable.
        var ok = Check("""
            time 60
            board
            ########
            #S.I>..#
            ########
            end
            wave 1: banana 6,1
            """);
        Assert.Empty(ok);
        var blocked = Check("""
            time 60
            board
            ########
            #S.....#
            ########
            end
            wave 1: banana 6,1
            monster sleeper 4,1
            """);
        // For the fire only the number of faults is checked; the full wording is compared on the
        // sleeper board.
        var fire = Check("""
            time 60
            board
            ########
            #S.....#
            ########
            end
            wave 1: banana 6,1
            monster fire 4,1
            """);
        Assert.Single(fire);
        Assert.Equal("level_9.txt:7:9: expected the banana at 6,1 within reach of the start over floor, ice and changers; walls, the outside, sleepers or fire spirits cut it off", Assert.Single(blocked).ToString());
    }

    [Fact]
    public void A_time_limit_below_the_bots_time_and_margin_is_reported_on_the_time_line()
    {
        var lines = "# tight\n  time 20\nboard\n#####\n#S..#\n#####\nend\nwave 1: banana 3,1".Split('\n');
        var data = LevelFile.Parse(lines, "level_9.txt", "level_9");
        // A bot time of 12 s gives 12 x 1.25 + 5 = 20, exactly the limit, and returns null for no
        // fault. 13 s gives 21.25, which the message shows as 21, and is reported.
        Assert.Null(LevelChecker.CheckTime(data, lines, 12f));
        var late = LevelChecker.CheckTime(data, lines, 13f);
        Assert.Equal("level_9.txt:2:3: expected a time limit of at least 21 s (the bot's 13.0 s x 1.25 + 5 s); it is 20", late?.ToString());
    }

    [Fact]
    public void Every_shipped_board_passes_the_checks_that_need_no_bot()
    {
        var files = BoardTool.LevelFiles(Path.Combine(RepoPaths.Content, "levels"));
        // With no files found there would be no faults either, and the test would pass without
        // checking a board.
        Assert.NotEmpty(files);
        var faults = files.SelectMany(LevelChecker.CheckFile).Select(f => f.ToString()).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The shared rules hold their own copy of what the game builds and how it frames a board;
    /// a kind or a control added on one side only would pass a board the game cannot show or build.</summary>
    [Fact]
    public void The_shared_rules_match_the_games_kinds_and_framing()
    {
        // The sequences are compared in order, so both sides must list the same kinds in the same
        // order.
        Assert.Equal(BoardKinds.Fruits.Select(k => k.kind), FruitFactory.kinds);
        Assert.Equal(BoardKinds.Monsters.Select(k => k.kind), MonsterFactory.kinds);
        Assert.Equal(BoardFrame.Aspect, Engine.Camera.Aspect);
        Assert.Equal(BoardFrame.SideRoom, ControllUISetting.SideRoom, 5);
    }
}
