namespace ScoopMaze.Maze;

/// <summary>A cell waiting in a growing tree's list, with the move that reached it.</summary>
public readonly record struct MazeCellToVisit(int row, int column, MazeDirection moveMade);
