namespace ScoopMaze;

/// <summary>How a drag paints: along the pointer's way, a straight line from where it began, or a filled rectangle.</summary>
public enum Shape
{
    Free,
    Line,
    Rect,
}
