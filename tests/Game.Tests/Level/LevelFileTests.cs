/*
 * Parses level texts and checks what LevelData then holds and where mistakes are reported, and
 * loads the shipped level files. The first test covers header lines, board and actors in one text;
 * the second pairs faulty texts with a line, a column and part of the message. The last reads the
 * content folder, so its result depends on the files there.
 */
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Level;

public sealed class LevelFileTests
{
    private static LevelData Parse(string text) => LevelFile.Parse(text.Split('\n'), "level_9.txt", "level_9");

    [Fact]
    public void A_level_file_gives_board_times_masks_and_actors()
    {
        // Outside the board a # opens a comment, even after a value; inside it the same character
        // is wall.
        var d = Parse("""
            # a comment
            time 95.5
            speed 3.5   # slower here
            mask whatStopsIce wall ice
            board
            #####
            #S.I#
            #>.F#
            #####
            end
            wave 2: kiwi 2,2 speed=2
            wave 1: banana 2,1; cherry 1,2
            monster walker 3,2 speed=1.5
            pickup key 3,1
            """);
        Assert.Equal((5, 4), (d.width, d.height));
        Assert.Equal(new Tile(1, 1), d.start);
        Assert.Equal((95.5f, 3.5f), (d.timeGame, d.moveSpeed));
        // Cells are read as column, then row, both counted from 0 at the top left.
        Assert.Equal(Cell.Ice, d[3, 1]);
        Assert.Equal(Cell.ChangerRight, d[1, 2]);
        Assert.Equal(Cell.Fire, d[3, 2]);
        Assert.Equal(Layers.Mask(Layers.Wall, Layers.Ice), d.masks["whatStopsIce"]);
        // The text has no mask line for whatStopsMovement, so it keeps its default.
        Assert.Equal(Layers.DefaultMasks["whatStopsMovement"], d.masks["whatStopsMovement"]);
        // Waves are ordered by number, not by place in the text: wave 2 is written first but comes
        // second.
        Assert.Equal(new[] { "banana", "cherry" }, d.waves[0].Select(a => a.kind));
        Assert.Equal("2", d.waves[1][0].settings["speed"]);
        Assert.Equal("walker", d.monsters.Single().kind);
        Assert.Equal(new Tile(3, 1), d.pickups.Single().tile);
        // World Y grows upwards: row 1 of 4 has its centre at 4 - 1 - 0.5 = 2.5.
        Assert.Equal(new System.Numerics.Vector2(1.5f, 2.5f), d.Center(d.start));
        Assert.Equal(d.start, d.TileAt(d.Center(d.start)));
    }

    /// <summary>
    /// A short row is reported one past its last cell, a missing start at the board line and a
    /// missing "end" at the last line. Apart from the banana case these texts have no fruit either,
    /// so the listed fault must be reported ahead of that one.
    /// </summary>
    [Theory]
    [InlineData("time 10\nboard\n###\n#S?\n###\nend", 4, 3, "a cell")]
    [InlineData("time 10\nboard\n####\n#S#\n####\nend", 4, 4, "a row of 4 cells")]
    [InlineData("time 10\nboard\n###\n#.#\n###\nend", 2, 1, "a start tile S")]
    [InlineData("time 10\nboard\n####\n#SS#\n####\nend", 4, 3, "one start tile S")]
    [InlineData("time -5\nboard\n###\n#S#\n###\nend", 1, 6, "0 or more")]
    [InlineData("board\n###\n#S#\n###\nend", 1, 1, "'time <seconds>'")]
    [InlineData("time 10\nboard\n###\n#S#\n###", 5, 1, "'end'")]
    [InlineData("time 10\nspeeed 3\nboard\n###\n#S#\n###\nend", 2, 1, "time, speed, mask")]
    [InlineData("time 10\nboard\n###\n#S#\n###\nend\nwave 1: banana 7,1", 7, 16, "a tile on the 3x3 board")]
    [InlineData("time 10\nboard\n###\n#S#\n###\nend\npickup coin 1,1", 7, 8, "a pickup kind")]
    [InlineData("time 10\nmask whatStopsIce wall lava\nboard\n###\n#S#\n###\nend", 2, 24, "a layer name")]
    public void Mistakes_name_the_line_and_column_and_what_was_expected(string text, int line, int col, string expected)
    {
        var e = Assert.Throws<ContentException>(() => Parse(text));
        Assert.StartsWith($"level_9.txt:{line}:{col}: expected ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Every_shipped_level_loads_with_its_start_and_a_border()
    {
        var files = Directory.GetFiles(Path.Combine(RepoPaths.Content, "levels"), "level_*.txt");
        // With an empty folder the loop below would pass without checking a file; this assert
        // fails first.
        Assert.Contains(files, f => f.EndsWith("level_0.txt", StringComparison.Ordinal));
        foreach (var file in files)
        {
            var d = LevelFile.Load(file);
            Assert.True(d.timeGame > 0, file);
            // An irregular board has outside (x) on its edge instead of wall; the board checker tests that
            // walls close every floor tile off from it.
            for (var c = 0; c < d.width; c++)
            {
                Assert.Contains(d[c, 0], new[] { Cell.Wall, Cell.Void });
                Assert.Contains(d[c, d.height - 1], new[] { Cell.Wall, Cell.Void });
            }
            for (var r = 0; r < d.height; r++)
            {
                Assert.Contains(d[0, r], new[] { Cell.Wall, Cell.Void });
                Assert.Contains(d[d.width - 1, r], new[] { Cell.Wall, Cell.Void });
            }
        }
    }
}
