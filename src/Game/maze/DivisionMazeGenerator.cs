/*
 * Fills the base class's grid by working through a queue of rectangles, drawing cuts and gaps from
 * the seeded random source. Walls are flags on cells, so an inner wall is written on both cells it
 * separates. Each cut leaves one gap and later cuts stay inside one half, so exactly one route
 * joins any two cells.
 */
namespace ScoopMaze.Maze;

/// <summary>Recursive division: walls round the border, then each rectangle of a queue is cut in two by a
/// wall with one gap, and both halves join the queue. Marks no goals.</summary>
public sealed class DivisionMazeGenerator : BasicMazeGenerator
{
    /// <summary>A rectangle of cells: columns left to right - 1, rows bottom to top - 1.</summary>
    private readonly record struct Area(int left, int right, int bottom, int top);

    public DivisionMazeGenerator(int rows, int columns)
        : base(rows, columns)
    {
    }

    public override void GenerateMaze()
    {
        // MazeSpawner opens the start and exit in pieces built from the left and right border
        // flags.
        for (var r = 0; r < RowCount; r++)
        {
            GetMazeCell(r, 0).WallLeft = true;
            GetMazeCell(r, ColumnCount - 1).WallRight = true;
        }
        for (var c = 0; c < ColumnCount; c++)
        {
            GetMazeCell(0, c).WallBack = true;
            GetMazeCell(RowCount - 1, c).WallFront = true;
        }
        var queue = new Queue<Area>();
        queue.Enqueue(new Area(0, ColumnCount, 0, RowCount));
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            var w = a.right - a.left;
            var h = a.top - a.bottom;
            if (w < 2 && h < 2)
            {
                continue;
            }
            bool vertical;
            // In a strip one cell wide the gap falls on the wall's only cell, so the strip stays
            // an open corridor.
            if (h < 2)
            {
                vertical = true;
            }
            else if (w < 2)
            {
                vertical = false;
            }
            else if (w != h)
            {
                vertical = w > h;
            }
            else
            {
                // Squares have no longer side to cut; draws 43 to 99 of 0 to 99 cut vertically.
                vertical = Engine.Random.Range(0, 100) > 42;
            }
            if (vertical)
            {
                // The upper bound is exclusive, keeping x + 1 inside: columns 0 to 11 give x from
                // 0 to 10, and x = 4 makes halves of 5 and 7.
                var x = Engine.Random.Range(a.left, a.right - 1);
                for (var r = a.bottom; r < a.top; r++)
                {
                    GetMazeCell(r, x).WallRight = true;
                    GetMazeCell(r, x + 1).WallLeft = true;
                }
                var gap = Engine.Random.Range(a.bottom, a.top);
                GetMazeCell(gap, x).WallRight = false;
                GetMazeCell(gap, x + 1).WallLeft = false;
                queue.Enqueue(a with { right = x + 1 });
                queue.Enqueue(a with { left = x + 1 });
            }
            else
            {
                var y = Engine.Random.Range(a.bottom, a.top - 1);
                for (var c = a.left; c < a.right; c++)
                {
                    GetMazeCell(y, c).WallFront = true;
                    GetMazeCell(y + 1, c).WallBack = true;
                }
                var gap = Engine.Random.Range(a.left, a.right);
                // Both flags must go, since the spawner places a piece for either one.
                GetMazeCell(y, gap).WallFront = false;
                GetMazeCell(y + 1, gap).WallBack = false;
                queue.Enqueue(a with { top = y + 1 });
                queue.Enqueue(a with { bottom = y + 1 });
            }
        }
    }
}
