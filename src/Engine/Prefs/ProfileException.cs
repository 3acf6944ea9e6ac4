namespace ScoopMaze.Engine;

/// <summary>The preferences could not be opened in the data folder (the inner exception says why).</summary>
public sealed class ProfileException(Exception inner) : IOException(inner.Message, inner);
