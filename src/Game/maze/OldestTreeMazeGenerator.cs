namespace ScoopMaze.Maze;

/// <summary>Growing tree on the oldest item: straight runs spreading out from the first cell.</summary>
public sealed class OldestTreeMazeGenerator : TreeMazeGenerator
{
    public OldestTreeMazeGenerator(int rows, int columns)
        : base(rows, columns)
    {
    }

    protected override int GetCellInRange(int maxIndex) => 0;
}
