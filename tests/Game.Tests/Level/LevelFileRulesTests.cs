/*
 * Feeds level texts to LevelFile.Parse and checks that faults raise ContentException with file
 * name, line and column in front, and that values on the limits still load. Level puts a one-line
 * head and a shared board before the actors under test, which fixes their line numbers. Crowd
 * instead builds a full-size board with a chosen number of actors and returns its last line, for
 * the count limits. The file name is only a label here; nothing is read from disk.
 */
using System.Text;
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Level;

/// <summary>A level file may come from a player: nonsense and sizes that would hang or crash the game are
/// refused at load, each at the line and column of the fault.</summary>
public sealed class LevelFileRulesTests
{
    // Lines 1-7; the actors of each case start on line 8. S is 1,1; x (outside) is 5,1.
    private const string Board = """
        board
        #######
        #S...x#
        #.....#
        #######
        end
        """;

    private static LevelData Parse(string text) => LevelFile.Parse(text.Split('\n'), "level_9.txt", "level_9");

    private static string Level(string actors, string head = "time 60") => head + "\n" + Board + "\n" + actors;

    /// <summary>
    /// Columns count from 1 and point at the faulty token: in "wave 1: kiwi 3,1 speed=NaN" the
    /// setting starts at 18. A min above its max is reported at the max. A burrower's bounds run
    /// from 1 to the board size plus 1, so to 8 and 5 on this 7x4 board, while a cherry's run from
    /// 0 to the size limits plus 1, so to 65 and 49.
    /// </summary>
    [Theory]
    [InlineData("wave 1: kiwi 3,1 speed=NaN", 8, 18, "a number from 0 to 20 for speed, not 'NaN'")]
    [InlineData("wave 1: banana 3,1\nmonster walker 4,2 speed=Infinity", 9, 20, "for speed, not 'Infinity'")]
    [InlineData("wave 1: banana 3,1\nmonster chaser 4,2 radius=1e39", 9, 20, "for radius, not '1e39'")]
    [InlineData("wave 1: pear 3,1 speed=21", 8, 18, "from 0 to 20 for speed")]
    [InlineData("wave 1: banana 3,1\nmonster walker 4,2 speed=-1", 9, 20, "for speed, not '-1'")]
    [InlineData("wave 1: banana 3,1 speed=2", 8, 20, "no settings for a banana, not 'speed'")]
    [InlineData("wave 1: banana 3,1\nmonster dragon 4,2", 9, 9, "a monster kind")]
    [InlineData("wave 1: banana 3,1\npickup key 4,2 speed=3", 9, 16, "no settings for a pickup")]
    [InlineData("wave 1: banana 3,1\ntime 90", 9, 1, "one 'time' line, but the time is already given on line 1")]
    [InlineData("wave 1: banana 3,1\nspeed Infinity", 9, 7, "the walking speed")]
    [InlineData("wave 1: banana 0,1", 8, 16, "not a wall at 0,1")]
    [InlineData("wave 1: banana 3,1\npickup key 5,1", 9, 12, "not outside the board at 5,1")]
    [InlineData("wave 1: banana 3,1\nmonster walker 1,1", 9, 16, "a monster away from the start tile 1,1")]
    [InlineData("wave 1: banana 3,1; kiwi 3,1", 8, 26, "one actor per tile, but the banana on line 8 already stands on 3,1")]
    [InlineData("wave 1: banana 3,1\nwave 2: kiwi 4,2\nmonster walker 4,2", 10, 16, "the kiwi on line 9")]
    [InlineData("wave 1: banana 3,1\nwave 3:", 9, 8, "a fruit after 'wave 3:'")]
    [InlineData("wave 1: banana 3,1\nwave 3: ;", 9, 8, "a fruit after 'wave 3:'")]
    [InlineData("wave 1: banana 3,1\nmonster burrower 4,2 minX=5 maxX=3", 9, 29, "minX at most maxX (minX is 5, maxX is 3)")]
    [InlineData("wave 1: banana 3,1\nmonster burrower 4,2 maxY=9", 9, 22, "a whole number from 1 to 5 for maxY, not '9'")]
    [InlineData("wave 1: banana 3,1\nmonster burrower 4,2 minX=0", 9, 22, "a whole number from 1 to 8 for minX")]
    [InlineData("wave 1: banana 3,1\nmonster burrower 4,2 minY=4 maxY=2", 9, 29, "minY at most maxY")]
    [InlineData("wave 1: cherry 3,1 minX=1e39", 8, 20, "a whole number from 0 to 65 for minX, not '1e39'")]
    [InlineData("wave 1: cherry 3,1 maxY=2.5", 8, 20, "a whole number from 0 to 49 for maxY")]
    [InlineData("monster walker 4,2", 8, 1, "at least one fruit")]
    public void Each_fault_is_refused_at_its_line_and_column(string actors, int line, int col, string expected)
    {
        var e = Assert.Throws<ContentException>(() => Parse(Level(actors)));
        Assert.StartsWith($"level_9.txt:{line}:{col}: expected ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// 1e39 is too large for a float and 1e400 for a double, while 3601 is an ordinary number past
    /// the range. With two values the column is that of the second, 9.
    /// </summary>
    [Theory]
    [InlineData("time NaN", 6)]
    [InlineData("time Infinity", 6)]
    [InlineData("time 1e39", 6)]
    [InlineData("time 1e400", 6)]
    [InlineData("time 3601", 6)]
    [InlineData("time 60 90", 9)]
    public void The_level_time_is_one_finite_number_in_range(string head, int col)
    {
        var e = Assert.Throws<ContentException>(() => Parse(Level("wave 1: banana 3,1", head)));
        Assert.StartsWith($"level_9.txt:1:{col}: expected the level time in seconds", e.Message);
    }

    [Fact]
    public void The_same_board_with_its_faults_mended_loads()
    {
        // Several values sit on a limit: speed 20, radius 0, and a minX equal to its maxX. Waves 1
        // and 3 give a count of 2, so a skipped number adds no empty wave.
        var d = Parse(Level("wave 1: kiwi 3,1 speed=20; cherry 2,1 minX=1 maxX=8 minY=5 maxY=5\nwave 3: banana 4,2\nmonster burrower 2,2 minX=2 maxX=2\nmonster chaser 3,2 radius=0\npickup key 1,2"));
        Assert.Equal(2, d.waves.Count);
        Assert.Equal(2, d.monsters.Count);
    }

    [Theory]
    [InlineData(LevelFile.MaxWidth + 1, 4, 3, LevelFile.MaxWidth + 1, "a row of at most 64 cells")]
    [InlineData(1025, 1024, 3, LevelFile.MaxWidth + 1, "a row of at most 64 cells (this one has 1025)")]
    [InlineData(10, LevelFile.MaxHeight + 1, 3 + LevelFile.MaxHeight, 1, "'end' after at most 48 rows")]
    public void Boards_beyond_the_size_limit_are_refused_at_the_row_that_crosses_it(int width, int height, int line, int col, string expected)
    {
        var text = new StringBuilder("time 60\nboard\n");
        for (var r = 0; r < height; r++)
        {
            text.Append(r == 1 ? "#S" + new string('.', width - 2) : new string('#', width)).Append('\n');
        }
        text.Append("end\nwave 1: banana 2,1");
        var e = Assert.Throws<ContentException>(() => Parse(text.ToString()));
        Assert.StartsWith($"level_9.txt:{line}:{col}: expected ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_largest_board_and_the_most_actors_allowed_still_load()
    {
        // The fruits fill what the monsters leave of the total: 300 - 40 = 260.
        var (text, _) = Crowd(LevelFile.MaxMonsters, LevelFile.MaxActors - LevelFile.MaxMonsters);
        var d = Parse(text);
        Assert.Equal((LevelFile.MaxWidth, LevelFile.MaxHeight), (d.width, d.height));
        Assert.Equal(LevelFile.MaxMonsters, d.monsters.Count);
    }

    /// <summary>
    /// The first case has 41 monsters but only 42 actors, the second 301 actors but one monster, so
    /// each breaks a single limit. Monsters come last in the text, which puts the actor that
    /// crosses the limit on the last line.
    /// </summary>
    [Theory]
    [InlineData(LevelFile.MaxMonsters + 1, 1, "at most 40 monsters")]
    [InlineData(1, LevelFile.MaxActors, "at most 300 fruits, monsters and pickups")]
    public void One_actor_past_a_count_limit_is_refused_at_its_line(int monsters, int fruits, string expected)
    {
        var (text, lastLine) = Crowd(monsters, fruits);
        var e = Assert.Throws<ContentException>(() => Parse(text));
        Assert.StartsWith($"level_9.txt:{lastLine}:", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void An_error_quotes_only_the_start_of_a_huge_token()
    {
        var huge = new string('b', 2_000_000);
        // The long token stands in turn as fruit kind, tile, line keyword and setting value. For
        // the setting only the value is counted, without "speed=".
        foreach (var text in new[] { Level("wave 1: " + huge + " 3,1"), Level("wave 1: banana " + huge), Level(huge), Level("wave 1: kiwi 3,1 speed=" + huge) })
        {
            var e = Assert.Throws<ContentException>(() => Parse(text));
            // The failure text is built even when the check passes, so Math.Min has to keep the
            // slice inside a short message.
            Assert.True(e.Message.Length < 300, e.Message[..Math.Min(e.Message.Length, 400)]);
            Assert.Contains("(2000000 characters)", e.Message);
        }
    }

    // A full-size board with the given actors, monsters last, one a line; returns the text and the last line.
    private static (string text, int lastLine) Crowd(int monsters, int fruits)
    {
        var text = new StringBuilder("time 60\nboard\n");
        for (var r = 0; r < LevelFile.MaxHeight; r++)
        {
            for (var c = 0; c < LevelFile.MaxWidth; c++)
            {
                text.Append(r == 0 || c == 0 || r == LevelFile.MaxHeight - 1 || c == LevelFile.MaxWidth - 1 ? '#' : r == 1 && c == 1 ? 'S' : '.');
            }
            text.Append('\n');
        }
        text.Append("end");
        // Time, board, the rows and end take 2 + 48 + 1 = 51 lines; an actor then adds one.
        var line = 2 + LevelFile.MaxHeight + 1;
        var tile = 0;
        (int col, int row) Next()
        {
            // Skip the start tile and keep well away from it.
            var n = tile++ + 2 * (LevelFile.MaxWidth - 2);
            // Tiles run row by row over the 62 inner columns, starting two rows in: the first n is
            // 124, giving 1,3, and n = 186 gives 1,4. Fruits and monsters share the counter, so no
            // two land on one tile.
            return (1 + n % (LevelFile.MaxWidth - 2), 1 + n / (LevelFile.MaxWidth - 2));
        }
        for (var i = 0; i < fruits; i++)
        {
            var (c, r) = Next();
            text.Append($"\nwave 1: banana {c},{r}");
            line++;
        }
        for (var i = 0; i < monsters; i++)
        {
            var (c, r) = Next();
            text.Append($"\nmonster walker {c},{r}");
            line++;
        }
        return (text.ToString(), line);
    }
}
