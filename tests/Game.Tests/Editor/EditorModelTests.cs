/*
 * Tests the editor's board model without any screen: strokes, actors, resizing, undo and the
 * checker. Edits go through the calls the tools make, namely Select and then Click or a stroke of
 * BeginStroke, StrokeTo and EndStroke, and a whole stroke counts as one undo step. Boards are
 * compared as text, either in full through ToText or as rows of tiles alone.
 */
namespace ScoopMaze.Game.Tests.Editor;

public sealed class EditorModelTests
{
    /// <summary>
    /// Joins the rows from the top with slashes, so a whole board fits in one expected string.
    /// </summary>
    private static string Rows(EditorModel m) => string.Join("/", LevelWriter.Rows(m.board));

    /// <summary>Each edit by name, as the editor's tools and panel make it.</summary>
    private static readonly Dictionary<string, Action<EditorModel>> Edits = new()
    {
        ["wall click"] = m => { m.Select("wall"); m.Click(new Tile(2, 2)); },
        ["ice line"] = m => { m.Select("ice"); m.BeginStroke(new Tile(1, 3), false, Shape.Line); m.StrokeTo(new Tile(3, 3)); m.StrokeTo(new Tile(5, 3)); m.EndStroke(); },
        ["fire rect"] = m => { m.Select("fire tile"); m.BeginStroke(new Tile(4, 1), false, Shape.Rect); m.StrokeTo(new Tile(6, 2)); m.EndStroke(); },
        ["free drag"] = m => { m.Select("changer up"); m.BeginStroke(new Tile(6, 4), false, Shape.Free); m.StrokeTo(new Tile(6, 5)); m.StrokeTo(new Tile(4, 5)); m.EndStroke(); },
        ["banana"] = m => { m.Select("banana"); m.Click(new Tile(1, 5)); },
        ["kiwi wave 2"] = m => { m.Select("kiwi"); m.wave = 2; m.Click(new Tile(2, 5)); },
        ["walker"] = m => { m.Select("walker"); m.Click(new Tile(5, 5)); },
        ["walker speed"] = m => m.SetSetting(new Tile(5, 5), "speed", "1.5"),
        ["key"] = m => { m.Select("key"); m.Click(new Tile(3, 1)); },
        ["start moved"] = m => { m.Select("start"); m.Click(new Tile(2, 1)); },
        ["erase walker"] = m => m.Click(new Tile(5, 5), erase: true),
        ["erase wall"] = m => m.Click(new Tile(2, 2), erase: true),
        ["time"] = m => m.SetTime(75),
        ["speed"] = m => m.SetSpeed(5.5f),
        ["grow"] = m => m.Resize(10, 8),
        ["shrink"] = m => m.Resize(6, 5),
    };

    /// <summary>
    /// Order within a case matters. The walker has to stand at 5,5 before its speed can be set or
    /// it can be erased, and shrinking to 6 by 5 cuts that tile off, so the speed edit after it has
    /// no walker to change.
    /// </summary>
    [Theory]
    [InlineData("wall click", "ice line", "fire rect", "free drag")]
    [InlineData("banana", "kiwi wave 2", "walker", "walker speed", "key", "erase walker")]
    [InlineData("start moved", "erase wall", "wall click", "erase wall", "time", "speed")]
    [InlineData("banana", "walker", "grow", "ice line", "shrink", "walker speed")]
    public void Undo_returns_to_each_earlier_board_and_redo_replays_them(params string[] steps)
    {
        var m = new EditorModel(EditBoard.Empty(8, 7));
        // The first state is the untouched board, which the last undo must bring back.
        var states = new List<string> { m.board.ToText() };
        foreach (var s in steps)
        {
            Edits[s](m);
            var now = m.board.ToText();
            // A step that leaves the text as it was adds no state, because the model must not
            // record an undo step for it either.
            if (now != states[^1])
            {
                states.Add(now);
            }
        }
        // Guards against a case whose edits mostly do nothing: of six steps at least three must
        // change the board.
        Assert.True(states.Count > steps.Length / 2, "the edits changed too little to test");
        // Starts one before the last state, since the board already shows the last. After as many
        // undos as there were changes, one more must return false.
        for (var i = states.Count - 2; i >= 0; i--)
        {
            Assert.True(m.Undo());
            Assert.Equal(states[i], m.board.ToText());
        }
        Assert.False(m.Undo());
        for (var i = 1; i < states.Count; i++)
        {
            Assert.True(m.Redo());
            Assert.Equal(states[i], m.board.ToText());
        }
        Assert.False(m.Redo());
        // A new edit after an undo drops the redo; an edit that changes nothing keeps it.
        m.Undo();
        // Sets the time it already has, which is the edit that changes nothing.
        m.SetTime(m.board.time);
        Assert.True(m.canRedo);
        m.SetTime(33);
        Assert.False(m.canRedo);
    }

    [Fact]
    public void A_line_drag_paints_only_its_last_line_and_is_one_step()
    {
        var m = new EditorModel(EditBoard.Empty(8, 7));
        m.Select("wall");
        m.BeginStroke(new Tile(1, 1), false, Shape.Line);
        m.StrokeTo(new Tile(1, 5));
        // The line is redrawn from its first tile to the latest one, so the column drawn down to
        // 1,5 must vanish and only the diagonal remain.
        m.StrokeTo(new Tile(5, 5));
        m.EndStroke();
        // The diagonal begins at 1,1, but that is the start tile and stays S, so the first wall
        // shows at 2,2.
        Assert.Equal("########/#S.....#/#.#....#/#..#...#/#...#..#/#....#.#/########", Rows(m));
        Assert.True(m.Undo());
        Assert.Equal(string.Join("/", LevelWriter.Rows(EditBoard.Empty(8, 7))), Rows(m));
    }

    [Fact]
    public void Walls_take_actors_off_and_the_start_is_kept_on_floor()
    {
        var m = new EditorModel(EditBoard.Empty(6, 5));
        m.Select("pear");
        m.Click(new Tile(3, 2));
        m.Select("walker");
        // The start is at 1,1 on an empty board, and an actor is refused there.
        m.Click(new Tile(1, 1));
        Assert.Null(m.board.ActorAt(new Tile(1, 1)));
        m.Select("wall");
        m.BeginStroke(new Tile(1, 1), false, Shape.Rect);
        // The rectangle spans columns 1 to 3 and rows 1 to 2, taking in both the start and the
        // pear. The start tile is spared, while the pear goes when its tile becomes wall.
        m.StrokeTo(new Tile(3, 2));
        m.EndStroke();
        Assert.Empty(m.board.actors);
        Assert.Equal("######/#S##.#/####.#/#....#/######", Rows(m));
    }

    [Fact]
    public void Growing_opens_the_old_edge_and_shrinking_closes_the_new_one()
    {
        var m = new EditorModel(EditBoard.Empty(5, 4));
        m.Select("banana");
        m.Click(new Tile(3, 2));
        // The old right edge in column 4 and bottom edge in row 3 turn to floor, or the added
        // space would be walled off.
        m.Resize(7, 5);
        Assert.Equal("#######/#S....#/#.....#/#.....#/#######", Rows(m));
        // At 4 by 3 only columns 1 and 2 of row 1 are inside. The banana's tile 3,2 is now the
        // corner of the wall, so the banana is removed.
        m.Resize(4, 3);
        Assert.Equal("####/#S.#/####", Rows(m));
        Assert.Empty(m.board.actors);
        // Sizes out of range are clamped and not refused: the width down to the maximum, the
        // height up to the minimum.
        m.Resize(1000, 1);
        Assert.Equal((LevelFile.MaxWidth, EditorModel.MinSize), (m.board.width, m.board.height));
    }

    [Fact]
    public void Checker_faults_land_on_the_tile_they_are_about()
    {
        var m = new EditorModel(EditBoard.Empty(7, 5));
        m.Select("wall");
        m.BeginStroke(new Tile(3, 1), false, Shape.Line);
        // The wall fills column 3 from top to bottom and splits the inside in two. The banana at
        // 1,3 is on the start's side and so gives no fault.
        m.StrokeTo(new Tile(3, 3));
        m.EndStroke();
        m.Select("banana");
        m.Click(new Tile(1, 3));
        m.Select("kiwi");
        m.Click(new Tile(5, 2));     // behind the wall: cut off
        m.Select("walker");
        m.Click(new Tile(2, 1));     // one step from the start
        m.Select("floor");
        m.Click(new Tile(6, 3));     // a hole in the outer wall
        var faults = EditorChecks.Check(m.board);
        // Both sides are sorted by column, so the order of the faults does not matter. The three
        // tiles have different columns, which makes the sorting unambiguous.
        Assert.Equal(new Tile?[] { new Tile(6, 3), new Tile(5, 2), new Tile(2, 1) }.OrderBy(t => t!.Value.col), faults.Select(f => f.tile).OrderBy(t => t!.Value.col));
        Assert.All(faults, f => Assert.StartsWith("needs ", f.message, StringComparison.Ordinal));

        var bare = EditorChecks.Check(new EditorModel(EditBoard.Empty(7, 5)).board);
        // A fault about the board as a whole has no tile, so code that marks faults has to allow
        // for null.
        Assert.Null(Assert.Single(bare).tile);
        Assert.Contains("at least one fruit", bare[0].message, StringComparison.Ordinal);
    }
}
