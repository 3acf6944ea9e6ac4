namespace ScoopMaze.Maze;

/// <summary>One cell of a generated maze: which of its four sides are walled, and generator marks.</summary>
public sealed class MazeCell
{
    /// <summary>Generator bookkeeping: the cell has been worked on.</summary>
    public bool IsVisited { get; set; }

    /// <summary>Wall on the column + 1 side.</summary>
    public bool WallRight { get; set; }

    /// <summary>Wall on the row + 1 side.</summary>
    public bool WallFront { get; set; }

    /// <summary>Wall on the column - 1 side.</summary>
    public bool WallLeft { get; set; }

    /// <summary>Wall on the row - 1 side.</summary>
    public bool WallBack { get; set; }

    /// <summary>The cell was a dead end when the generator first reached it.</summary>
    public bool IsGoal { get; set; }

    public bool Wall(MazeDirection side) => side switch
    {
        MazeDirection.Right => WallRight,
        MazeDirection.Front => WallFront,
        MazeDirection.Left => WallLeft,
        MazeDirection.Back => WallBack,
        _ => false,
    };

    public void SetWall(MazeDirection side, bool on)
    {
        switch (side)
        {
            case MazeDirection.Right:
                WallRight = on;
                break;
            case MazeDirection.Front:
                WallFront = on;
                break;
            case MazeDirection.Left:
                WallLeft = on;
                break;
            case MazeDirection.Back:
                WallBack = on;
                break;
        }
    }
}
