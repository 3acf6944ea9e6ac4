namespace ScoopMaze.Maze;

/// <summary>Growing tree on a random item: many short branches.</summary>
public sealed class RandomTreeMazeGenerator : TreeMazeGenerator
{
    public RandomTreeMazeGenerator(int rows, int columns)
        : base(rows, columns)
    {
    }

    protected override int GetCellInRange(int maxIndex) => Engine.Random.Range(0, maxIndex + 1);
}
