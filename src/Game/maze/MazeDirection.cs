namespace ScoopMaze.Maze;

/// <summary>The move that led into a cell; the four sides in the order the generators test them.</summary>
public enum MazeDirection
{
    Start = 0,
    Right = 1,
    Front = 2,
    Left = 3,
    Back = 4,
}
