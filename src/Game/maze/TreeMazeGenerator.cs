namespace ScoopMaze.Maze;

/// <summary>The growing tree: a list starts with one random cell; each round takes one item (which one is
/// the kind's choice), walls its closed sides on a first visit, and either adds the neighbour behind a
/// random open side or, with none open, drops the item.</summary>
public abstract class TreeMazeGenerator : BasicMazeGenerator
{
    protected TreeMazeGenerator(int rows, int columns)
        : base(rows, columns)
    {
    }

    /// <summary>The index of the item to work on, 0 to <paramref name="maxIndex"/>.</summary>
    protected abstract int GetCellInRange(int maxIndex);

    public override void GenerateMaze()
    {
        var list = new List<MazeCellToVisit>();
        // Listed once means never open again: a listed cell is either waiting or already visited.
        var listed = new bool[RowCount, ColumnCount];
        var row = Engine.Random.Range(0, RowCount);
        var column = Engine.Random.Range(0, ColumnCount);
        list.Add(new MazeCellToVisit(row, column, MazeDirection.Start));
        listed[row, column] = true;
        Span<bool> open = stackalloc bool[4];
        while (list.Count > 0)
        {
            var index = GetCellInRange(list.Count - 1);
            var item = list[index];
            var openCount = 0;
            for (var i = 0; i < Sides.Length; i++)
            {
                var (nr, nc) = Step(item.row, item.column, Sides[i]);
                open[i] = Inside(nr, nc) && !GetMazeCell(nr, nc).IsVisited && !listed[nr, nc];
                openCount += open[i] ? 1 : 0;
            }
            Visit(item.row, item.column, item.moveMade, open, openCount);
            if (openCount == 0)
            {
                list.RemoveAt(index);
                continue;
            }
            var side = NthOpen(open, Engine.Random.Range(0, openCount));
            var (r, c) = Step(item.row, item.column, side);
            list.Add(new MazeCellToVisit(r, c, side));
            listed[r, c] = true;
        }
    }
}
