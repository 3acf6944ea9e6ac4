namespace ScoopMaze.Maze;

/// <summary>Growing tree on the newest item: long winding corridors.</summary>
public sealed class RecursiveTreeMazeGenerator : TreeMazeGenerator
{
    public RecursiveTreeMazeGenerator(int rows, int columns)
        : base(rows, columns)
    {
    }

    protected override int GetCellInRange(int maxIndex) => maxIndex;
}
