/*
 * Helpers that let tests judge a maze by its structure. Cells lists the grid and Passages turns
 * walls into moves; Distances and OpenEdges are built on those two, while Picture reads the walls
 * directly. Nothing is stored between calls and the generator is only read, so GenerateMaze must
 * have run first.
 */
using System.Text;
using ScoopMaze.Maze;

namespace ScoopMaze.Game.Tests.Maze;

/// <summary>Reading a generated grid: open passages, reachability, dead ends, a text picture.</summary>
public static class MazeShape
{
    public static IEnumerable<(int row, int column)> Cells(BasicMazeGenerator g)
    {
        for (var r = 0; r < g.RowCount; r++)
        {
            for (var c = 0; c < g.ColumnCount; c++)
            {
                yield return (r, c);
            }
        }
    }

    private static readonly MazeDirection[] Sides = { MazeDirection.Right, MazeDirection.Front, MazeDirection.Left, MazeDirection.Back };

    /// <summary>The neighbours reachable in one move (no wall in between, inside the grid).</summary>
    public static IEnumerable<(int row, int column)> Passages(BasicMazeGenerator g, int row, int column)
    {
        foreach (var side in Sides)
        {
            var (r, c) = BasicMazeGenerator.Step(row, column, side);
            // The bounds test keeps an opening in the outer border from yielding a cell outside
            // the grid, which Distances would use as an array index. Only the wall on this cell's
            // own side is asked for.
            if (r >= 0 && c >= 0 && r < g.RowCount && c < g.ColumnCount && !g.GetMazeCell(row, column).Wall(side))
            {
                yield return (r, c);
            }
        }
    }

    /// <summary>Moves from a cell to every cell it reaches (-1 where it does not).</summary>
    public static int[,] Distances(BasicMazeGenerator g, int row, int column)
    {
        var d = new int[g.RowCount, g.ColumnCount];
        foreach (var (r, c) in Cells(g))
        {
            // -1 means not reached and doubles as the unvisited mark of the search below, so it
            // has to be filled in before the start is set to 0.
            d[r, c] = -1;
        }
        var queue = new Queue<(int, int)>();
        d[row, column] = 0;
        queue.Enqueue((row, column));
        while (queue.Count > 0)
        {
            var (r, c) = queue.Dequeue();
            foreach (var (nr, nc) in Passages(g, r, c))
            {
                // Breadth-first order makes the first visit the shortest, so a distance is not
                // changed once set.
                if (d[nr, nc] < 0)
                {
                    d[nr, nc] = d[r, c] + 1;
                    queue.Enqueue((nr, nc));
                }
            }
        }
        return d;
    }

    /// <summary>
    /// Each opening is seen from both of its cells, hence the half. A maze without loops over 24
    /// cells sums to 46 and gives 23. This relies on both cells agreeing about the wall they share.
    /// </summary>
    public static int OpenEdges(BasicMazeGenerator g) => Cells(g).Sum(p => Passages(g, p.row, p.column).Count()) / 2;

    public static int WallCount(MazeCell cell) => Sides.Count(cell.Wall);

    /// <summary>Row 0 at the bottom, as in the world: "+--+" tops, "|" sides, "*" a goal cell.</summary>
    public static string Picture(BasicMazeGenerator g)
    {
        var sb = new StringBuilder();
        for (var r = g.RowCount - 1; r >= 0; r--)
        {
            sb.Append('+');
            for (var c = 0; c < g.ColumnCount; c++)
            {
                // Inner walls are drawn from one side only, the front and left of each cell; the
                // right and bottom borders are added separately. Six columns make lines of 1 + 6 *
                // 3 = 19 characters.
                sb.Append(g.GetMazeCell(r, c).WallFront ? "--+" : "  +");
            }
            sb.Append('\n');
            for (var c = 0; c < g.ColumnCount; c++)
            {
                var cell = g.GetMazeCell(r, c);
                sb.Append(cell.WallLeft ? '|' : ' ');
                sb.Append(cell.IsGoal ? " *" : "  ");
            }
            sb.Append(g.GetMazeCell(r, g.ColumnCount - 1).WallRight ? "|\n" : " \n");
        }
        sb.Append('+');
        for (var c = 0; c < g.ColumnCount; c++)
        {
            sb.Append(g.GetMazeCell(0, c).WallBack ? "--+" : "  +");
        }
        return sb.Append('\n').ToString();
    }
}
