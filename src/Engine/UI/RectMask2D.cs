namespace ScoopMaze.Engine;

/// <summary>Clips its children, for drawing and for the pointer, to its rectangle.</summary>
public sealed class RectMask2D : Behaviour
{
}
