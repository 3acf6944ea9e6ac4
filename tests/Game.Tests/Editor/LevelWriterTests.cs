/*
 * Checks that a board's text survives the trip through EditBoard and back. Untouched text must
 * come out identical, an edit may change only the lines it concerns, and a board made from nothing
 * gets a plain layout. Edits go through EditorModel, except for one actor that is moved directly
 * in the list, and the result of ToText is compared as text or parsed again and compared with
 * SameAs.
 */
namespace ScoopMaze.Game.Tests.Editor;

public sealed class LevelWriterTests
{
    /// <summary>
    /// Hands over file names only, in ordinal order, so the cases are listed alike on every
    /// machine; the test reads the text itself.
    /// </summary>
    public static TheoryData<string> ShippedBoards()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(RepoPaths.Content, "levels"), "level_*.txt").OrderBy(f => f, StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(f));
        }
        return data;
    }

    private static string Shipped(string name) => File.ReadAllText(Path.Combine(RepoPaths.Content, "levels", name));

    private static EditBoard Reread(string text) => EditBoard.FromText(text, "board.txt");

    [Theory]
    [MemberData(nameof(ShippedBoards))]
    public void A_shipped_board_saves_to_its_own_bytes_and_an_edit_reads_back_as_made(string name)
    {
        var text = Shipped(name);
        var board = EditBoard.FromText(text, name);
        Assert.Equal(text, board.ToText());

        // One edit of each sort: time, a cell, a moved actor, a new fruit in a new wave.
        var model = new EditorModel(board);
        model.SetTime(board.time + 7);
        // Despite its name this is the first free floor tile other than the start, and it is
        // turned to ice.
        var wall = EditorModel.RectTiles(new Tile(0, 0), new Tile(board.width - 1, board.height - 1)).First(t => board.cells[t.col, t.row] == Cell.Floor && board.ActorAt(t) == null && t != board.start);
        model.Select("ice");
        model.Click(wall);
        var first = board.actors[0];
        // The distance is counted in columns plus rows, so a tile one across and one down from the
        // start counts 2 and is passed over.
        var free = EditorModel.RectTiles(new Tile(0, 0), new Tile(board.width - 1, board.height - 1))
            .First(t => board.cells[t.col, t.row] == Cell.Floor && board.ActorAt(t) == null && t != board.start && Math.Abs(t.col - board.start.col) + Math.Abs(t.row - board.start.row) > 2);
        board.actors[0] = first with { tile = free };
        // Searched again after the two edits above, so it can hit neither the new ice nor the
        // moved actor.
        var spot = EditorModel.RectTiles(new Tile(0, 0), new Tile(board.width - 1, board.height - 1))
            .First(t => board.cells[t.col, t.row] == Cell.Floor && board.ActorAt(t) == null && t != board.start);
        model.Select("banana");
        model.wave = 9;
        model.Click(spot);

        var saved = model.board.ToText();
        Assert.True(Reread(saved).SameAs(ByLine(model.board)), "the saved file reads back as another board:\n" + saved);
        var lines = LevelWriter.SplitLines(text).lines;
        var boardAt = Array.FindIndex(lines, l => l.Trim() == "board");
        var endAt = Array.FindIndex(lines, boardAt, l => l.Trim() == "end");
        // Between board and end a # is a wall, so those lines are left out of the search for
        // comments.
        var comments = lines.Where((l, i) => (i < boardAt || i > endAt) && (l.TrimStart().StartsWith('#') || l.Contains(" #", StringComparison.Ordinal)));
        foreach (var c in comments)
        {
            // For a comment behind a statement only the tail is looked for, since the statement
            // itself may have been edited: "time 60    # short" is reduced to " # short".
            Assert.Contains(c.TrimStart().StartsWith('#') ? c : c[c.IndexOf(" #", StringComparison.Ordinal)..], saved);
        }
    }

    /// <summary>The board in the order a reader meets its actors, to compare with a board read back.</summary>
    private static EditBoard ByLine(EditBoard b)
    {
        var reread = Reread(b.ToText());
        var sorted = b.Clone();
        // Only the order is taken from the reread board; the actors are b's own, so a value
        // altered in writing is not copied to both sides of the comparison. Single throws unless
        // exactly one actor stands on the tile.
        sorted.actors = reread.actors.Select(r => b.actors.Single(a => a.tile == r.tile)).ToList();
        return sorted;
    }

    [Fact]
    public void Only_the_edited_lines_change_and_they_keep_their_comments_and_line_breaks()
    {
        // Windows line breaks, spaces before a comment and a last line without a break are all
        // details that a writer rebuilding the text would lose.
        var text = "# a room\r\ntime 60    # short\r\n\r\nboard\r\n#####\r\n#S..#\r\n#...#\r\n#####\r\nend\r\n"
            + "wave 1: banana 2,1; kiwi 3,1 speed=2   # two\r\nmonster walker 3,2 # guard\r\npickup key 1,2";
        var board = EditBoard.FromText(text, "room.txt");
        Assert.Equal(text, board.ToText());
        var model = new EditorModel(board);
        model.SetSpeed(5);
        Assert.True(model.SetSetting(new Tile(3, 1), "speed", "3"));
        // The monster was alone on its line, so the line goes together with its comment, while
        // kiwi's edit above changes one number within a shared line.
        model.Click(new Tile(3, 2), erase: true);
        Assert.Equal("# a room\r\ntime 60    # short\r\nspeed 5\r\n\r\nboard\r\n#####\r\n#S..#\r\n#...#\r\n#####\r\nend\r\n"
            + "wave 1: banana 2,1; kiwi 3,1 speed=3   # two\r\npickup key 1,2", model.board.ToText());
    }

    [Fact]
    public void A_new_board_is_written_in_the_plain_form_the_loader_reads_back()
    {
        var model = new EditorModel(EditBoard.Empty(6, 5, "mine.txt"));
        model.Select("ice");
        model.BeginStroke(new Tile(1, 3), false, Shape.Line);
        model.StrokeTo(new Tile(4, 3));
        model.EndStroke();
        model.Select("pear");
        // Wave 1 stays empty, and the file still says wave 2: numbers are written as set, not
        // counted up from the first wave in use.
        model.wave = 2;
        model.Click(new Tile(4, 1));
        model.SetSetting(new Tile(4, 1), "speed", "2.5");
        model.Select("chaser");
        model.Click(new Tile(4, 2));
        Assert.Equal("time 120\n\nboard\n######\n#S...#\n#....#\n#IIII#\n######\nend\n\nwave 2: pear 4,1 speed=2.5\nmonster chaser 4,2\n", model.board.ToText());
        Assert.True(Reread(model.board.ToText()).SameAs(model.board));
    }
}
