namespace ScoopMaze.Maze;

/// <summary>Which generator a maze scene uses.</summary>
public enum MazeAlgorithm
{
    PureRecursive = 0,
    RecursiveTree = 1,
    RandomTree = 2,
    OldestTree = 3,
    RecursiveDivision = 4,
}
