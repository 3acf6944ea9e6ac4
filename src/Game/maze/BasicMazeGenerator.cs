namespace ScoopMaze.Maze;

/// <summary>The cell grid every generator fills, indexed row then column, with the side helpers they share.
/// Every random draw goes through the game's one seeded source, so a seed gives the same maze anywhere.</summary>
public abstract class BasicMazeGenerator
{
    /// <summary>The order in which a cell's sides are tested.</summary>
    protected static readonly MazeDirection[] Sides = { MazeDirection.Right, MazeDirection.Front, MazeDirection.Left, MazeDirection.Back };

    private readonly MazeCell[,] maze;

    protected BasicMazeGenerator(int rows, int columns)
    {
        if (rows < 1 || columns < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(rows), $"a maze needs at least one row and one column, not {rows} x {columns}");
        }
        RowCount = rows;
        ColumnCount = columns;
        maze = new MazeCell[rows, columns];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                maze[r, c] = new MazeCell();
            }
        }
    }

    /// <summary>A fresh, not yet generated grid of the chosen kind.</summary>
    public static BasicMazeGenerator Create(MazeAlgorithm algorithm, int rows, int columns) => algorithm switch
    {
        MazeAlgorithm.PureRecursive => new RecursiveMazeGenerator(rows, columns),
        MazeAlgorithm.RecursiveTree => new RecursiveTreeMazeGenerator(rows, columns),
        MazeAlgorithm.RandomTree => new RandomTreeMazeGenerator(rows, columns),
        MazeAlgorithm.OldestTree => new OldestTreeMazeGenerator(rows, columns),
        MazeAlgorithm.RecursiveDivision => new DivisionMazeGenerator(rows, columns),
        _ => throw new ArgumentOutOfRangeException(nameof(algorithm), $"no maze generator {(int)algorithm}: 0 to 4"),
    };

    public int RowCount { get; }

    public int ColumnCount { get; }

    public abstract void GenerateMaze();

    public MazeCell GetMazeCell(int row, int column)
    {
        if (!Inside(row, column))
        {
            throw new ArgumentOutOfRangeException(nameof(row), $"no cell ({row}, {column}) in a {RowCount} x {ColumnCount} maze");
        }
        return maze[row, column];
    }

    protected bool Inside(int row, int column) => row >= 0 && column >= 0 && row < RowCount && column < ColumnCount;

    public static (int row, int column) Step(int row, int column, MazeDirection side) => side switch
    {
        MazeDirection.Right => (row, column + 1),
        MazeDirection.Front => (row + 1, column),
        MazeDirection.Left => (row, column - 1),
        MazeDirection.Back => (row - 1, column),
        _ => (row, column),
    };

    /// <summary>The side a move enters its cell from (none for the first cell).</summary>
    public static MazeDirection Opposite(MazeDirection move) => move switch
    {
        MazeDirection.Right => MazeDirection.Left,
        MazeDirection.Front => MazeDirection.Back,
        MazeDirection.Left => MazeDirection.Right,
        MazeDirection.Back => MazeDirection.Front,
        _ => MazeDirection.Start,
    };

    /// <summary>Walls one side of a cell and the matching side of the neighbour there, if any.</summary>
    protected void SetWallBothSides(int row, int column, MazeDirection side, bool on = true)
    {
        maze[row, column].SetWall(side, on);
        var (nr, nc) = Step(row, column, side);
        if (Inside(nr, nc))
        {
            maze[nr, nc].SetWall(Opposite(side), on);
        }
    }

    /// <summary>The first-visit rule shared by the tree and recursive kinds: a closed side other than the
    /// entry gets its wall, and a first visit with no open side marks a goal. The cell is then visited.</summary>
    protected void Visit(int row, int column, MazeDirection move, Span<bool> open, int openCount)
    {
        var cell = maze[row, column];
        if (!cell.IsVisited)
        {
            var entry = Opposite(move);
            for (var i = 0; i < Sides.Length; i++)
            {
                if (!open[i] && Sides[i] != entry)
                {
                    SetWallBothSides(row, column, Sides[i]);
                }
            }
            if (openCount == 0)
            {
                cell.IsGoal = true;
            }
        }
        cell.IsVisited = true;
    }

    /// <summary>The side behind the k-th open one, in side order.</summary>
    protected static MazeDirection NthOpen(Span<bool> open, int k)
    {
        for (var i = 0; i < Sides.Length; i++)
        {
            if (open[i] && k-- == 0)
            {
                return Sides[i];
            }
        }
        throw new InvalidOperationException("no such open side");
    }
}
