namespace ScoopMaze.Engine;

/// <summary>A scene: a name, a position in the scene list (or -1 outside it) and the code that builds it.</summary>
public sealed record Scene(string name, int buildIndex, Action build);
