namespace ScoopMaze.Maze;

/// <summary>A depth-first walk from cell (0, 0): each cell walls its closed sides on its first visit, goes
/// on behind a random open side, and after each return tests its sides again until none is open. Kept on
/// an explicit stack so a large grid cannot overflow the call stack; the draws are those of the recursion.</summary>
public sealed class RecursiveMazeGenerator : BasicMazeGenerator
{
    public RecursiveMazeGenerator(int rows, int columns)
        : base(rows, columns)
    {
    }

    public override void GenerateMaze()
    {
        var stack = new Stack<MazeCellToVisit>();
        stack.Push(new MazeCellToVisit(0, 0, MazeDirection.Start));
        Span<bool> open = stackalloc bool[4];
        while (stack.Count > 0)
        {
            var item = stack.Peek();
            var openCount = 0;
            for (var i = 0; i < Sides.Length; i++)
            {
                var (nr, nc) = Step(item.row, item.column, Sides[i]);
                open[i] = Inside(nr, nc) && !GetMazeCell(nr, nc).IsVisited;
                openCount += open[i] ? 1 : 0;
            }
            Visit(item.row, item.column, item.moveMade, open, openCount);
            if (openCount == 0)
            {
                stack.Pop();
                continue;
            }
            var side = NthOpen(open, Engine.Random.Range(0, openCount));
            var (r, c) = Step(item.row, item.column, side);
            stack.Push(new MazeCellToVisit(r, c, side));
        }
    }
}
