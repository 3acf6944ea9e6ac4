/*
 * Generates mazes with each MazeAlgorithm value, in the three mode sizes and with several seeds,
 * and checks the walls, the passages and the goal marks. Make seeds the random stream, creates the
 * generator and runs it; MazeShape then turns the result into cells, distances, a count of open
 * edges or a text picture for the tests to judge. Smaller tests pin the edge cases: one cell, one
 * row, two by two, refused arguments and a very large grid. Sizes are passed as rows, then
 * columns, throughout.
 */
using ScoopMaze.Maze;

namespace ScoopMaze.Game.Tests.Maze;

/// <summary>What every generated maze must be, whatever the generator, size and seed.</summary>
public sealed class MazeGeneratorTests
{
    /// <summary>
    /// Columns come first here, but the generators take rows first, so EveryKindAndMode swaps them:
    /// (12, 6) becomes 6 rows and 12 columns.
    /// </summary>
    public static readonly (int columns, int rows)[] Modes = { (12, 6), (16, 7), (21, 9) };

    private static readonly int[] Seeds = { 1, 2, 3, 12345, 777 };

    /// <summary>
    /// Reads the algorithms from the enum, so a newly added one is put through the shared theories
    /// without a change here.
    /// </summary>
    public static TheoryData<MazeAlgorithm, int, int> EveryKindAndMode()
    {
        var data = new TheoryData<MazeAlgorithm, int, int>();
        foreach (var a in Enum.GetValues<MazeAlgorithm>())
        {
            foreach (var (columns, rows) in Modes)
            {
                data.Add(a, rows, columns);
            }
        }
        return data;
    }

    private static BasicMazeGenerator Make(MazeAlgorithm a, int rows, int columns, int seed)
    {
        // Seeding comes right before creation and generation, so the maze depends on the arguments
        // and not on what drew from the stream earlier.
        Engine.Random.InitState(seed);
        var g = BasicMazeGenerator.Create(a, rows, columns);
        g.GenerateMaze();
        return g;
    }

    [Theory]
    [MemberData(nameof(EveryKindAndMode))]
    public void Walls_agree_between_neighbours_and_close_the_border(MazeAlgorithm a, int rows, int columns)
    {
        foreach (var seed in Seeds)
        {
            var g = Make(a, rows, columns, seed);
            foreach (var (r, c) in MazeShape.Cells(g))
            {
                var cell = g.GetMazeCell(r, c);
                // An inner wall is stored twice, once in each cell beside it. Comparing right and
                // front covers left and back too, since those are the same pairs seen from the
                // other cell; the last column and row have no such neighbour.
                if (c + 1 < columns)
                {
                    Assert.True(cell.WallRight == g.GetMazeCell(r, c + 1).WallLeft, $"seed {seed}: ({r},{c}) right vs its neighbour's left");
                }
                if (r + 1 < rows)
                {
                    Assert.True(cell.WallFront == g.GetMazeCell(r + 1, c).WallBack, $"seed {seed}: ({r},{c}) front vs its neighbour's back");
                }
                // Reads as "if this is the first column, the wall must stand"; the next three
                // lines do the same for the other borders.
                Assert.True(c > 0 || cell.WallLeft, $"seed {seed}: ({r},{c}) left border open");
                Assert.True(c < columns - 1 || cell.WallRight, $"seed {seed}: ({r},{c}) right border open");
                Assert.True(r > 0 || cell.WallBack, $"seed {seed}: ({r},{c}) bottom border open");
                Assert.True(r < rows - 1 || cell.WallFront, $"seed {seed}: ({r},{c}) top border open");
            }
        }
    }

    /// <summary>Every cell reaches every other by exactly one way: connected, and one passage fewer than
    /// cells (a tree). Recursive division cuts each wall with a single gap, so it is perfect as well.</summary>
    [Theory]
    [MemberData(nameof(EveryKindAndMode))]
    public void Every_maze_is_perfect(MazeAlgorithm a, int rows, int columns)
    {
        foreach (var seed in Seeds)
        {
            var g = Make(a, rows, columns, seed);
            // A negative distance marks a cell that the search from (0, 0) did not reach.
            var d = MazeShape.Distances(g, 0, 0);
            var unreached = MazeShape.Cells(g).Where(p => d[p.row, p.column] < 0).ToList();
            Assert.True(unreached.Count == 0, $"seed {seed}: {unreached.Count} cells unreachable\n{MazeShape.Picture(g)}");
            // For 6 rows and 12 columns that is 71 passages. The count proves a tree only after
            // the reach test above, because a loop plus a cut-off cell could give 71 as well.
            Assert.True(MazeShape.OpenEdges(g) == rows * columns - 1, $"seed {seed}: a loop\n{MazeShape.Picture(g)}");
        }
    }

    /// <summary>A goal is a cell that was a dead end when first reached: it has three walls. All dead ends
    /// but the first cell are goals; division marks none.</summary>
    [Theory]
    [MemberData(nameof(EveryKindAndMode))]
    public void Goals_are_the_dead_ends(MazeAlgorithm a, int rows, int columns)
    {
        foreach (var seed in Seeds)
        {
            var g = Make(a, rows, columns, seed);
            var cells = MazeShape.Cells(g).Select(p => g.GetMazeCell(p.row, p.column)).ToList();
            var goals = cells.Count(c => c.IsGoal);
            if (a == MazeAlgorithm.RecursiveDivision)
            {
                Assert.Equal(0, goals);
                // Division is also excused from the IsVisited check at the end of the loop.
                continue;
            }
            Assert.All(cells.Where(c => c.IsGoal), c => Assert.Equal(3, MazeShape.WallCount(c)));
            var deadEnds = cells.Count(c => MazeShape.WallCount(c) == 3);
            // The difference is 1 when the first cell is itself a dead end, which is not marked as
            // a goal, and 0 otherwise.
            Assert.InRange(deadEnds - goals, 0, 1);
            Assert.True(goals > 0);
            Assert.All(cells, c => Assert.True(c.IsVisited));
        }
    }

    [Theory]
    [MemberData(nameof(EveryKindAndMode))]
    public void A_seed_gives_the_same_maze_and_another_seed_another(MazeAlgorithm a, int rows, int columns)
    {
        var first = MazeShape.Picture(Make(a, rows, columns, 12345));
        Assert.Equal(first, MazeShape.Picture(Make(a, rows, columns, 12345)));
        // Neighbouring seeds are compared, so even a step of one must change the picture.
        Assert.NotEqual(first, MazeShape.Picture(Make(a, rows, columns, 12346)));
    }

    [Fact]
    public void The_recursive_walk_starts_at_the_first_cell_and_the_trees_wherever_they_draw()
    {
        // The first cell of the walk is never a goal (it is entered from nowhere and has open sides).
        foreach (var seed in Seeds)
        {
            Assert.False(Make(MazeAlgorithm.PureRecursive, 6, 12, seed).GetMazeCell(0, 0).IsGoal);
        }
    }

    [Theory]
    [InlineData(MazeAlgorithm.PureRecursive, true)]
    [InlineData(MazeAlgorithm.RecursiveTree, true)]
    [InlineData(MazeAlgorithm.RandomTree, true)]
    [InlineData(MazeAlgorithm.OldestTree, true)]
    [InlineData(MazeAlgorithm.RecursiveDivision, false)]
    public void A_single_cell_is_walled_all_round(MazeAlgorithm a, bool goal)
    {
        var cell = Make(a, 1, 1, 5).GetMazeCell(0, 0);
        // With no neighbours all four sides are border. The walking and tree kinds still mark the
        // cell as a goal, though it has four walls and not three.
        Assert.True(cell.WallRight && cell.WallFront && cell.WallLeft && cell.WallBack);
        Assert.Equal(goal, cell.IsGoal);
    }

    [Theory]
    [InlineData(MazeAlgorithm.PureRecursive)]
    [InlineData(MazeAlgorithm.OldestTree)]
    [InlineData(MazeAlgorithm.RecursiveDivision)]
    public void One_row_is_an_open_corridor(MazeAlgorithm a)
    {
        // Five cells in a row can be joined without a loop in one way only, by four passages, so
        // the picture does not depend on the seed.
        var g = Make(a, 1, 5, 9);
        // Carriage returns are dropped in case the source is checked out with Windows line ends,
        // and stars are blanked so that only walls are compared. The empty last line stands for
        // the picture's final line break.
        Assert.Equal("""
            +--+--+--+--+--+
            |              |
            +--+--+--+--+--+

            """.Replace("\r", "", StringComparison.Ordinal), MazeShape.Picture(g).Replace("*", " ", StringComparison.Ordinal));
    }

    /// <summary>Two by two: division draws one square cut, so exactly one inner wall stands.</summary>
    [Fact]
    public void Division_of_a_square_leaves_one_inner_wall()
    {
        foreach (var seed in Seeds)
        {
            var g = Make(MazeAlgorithm.RecursiveDivision, 2, 2, seed);
            // A two by two grid has four inner edges; three open ones leave a single wall.
            Assert.Equal(3, MazeShape.OpenEdges(g));
        }
    }

    [Fact]
    public void A_grid_without_cells_or_a_cell_outside_it_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RecursiveTreeMazeGenerator(0, 4));
        var g = new OldestTreeMazeGenerator(2, 3);
        // Two rows are numbered 0 and 1, so row 2 is the first one outside, and the message must
        // name the cell asked for.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => g.GetMazeCell(2, 0));
        Assert.Contains("(2, 0)", e.Message, StringComparison.Ordinal);
        // The number 5 has to stay outside the enum; a new member with that value would make this
        // line fail.
        Assert.Throws<ArgumentOutOfRangeException>(() => BasicMazeGenerator.Create((MazeAlgorithm)5, 2, 2));
    }

    [Fact]
    public void A_large_grid_walks_without_deep_recursion()
    {
        // A walk that called itself for each step could nest thousands of calls deep over these
        // 22,500 cells, and a stack overflow in .NET ends the whole test process instead of
        // failing one test.
        var g = Make(MazeAlgorithm.PureRecursive, 150, 150, 4);
        Assert.Equal(150 * 150 - 1, MazeShape.OpenEdges(g));
    }
}
