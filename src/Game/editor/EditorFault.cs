namespace ScoopMaze;

/// <summary>A checker fault as the editor shows it: on its tile when it has one, always in the list.</summary>
public sealed record EditorFault(Tile? tile, string message);
