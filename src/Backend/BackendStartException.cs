namespace ScoopMaze.Backend;

/// <summary>A setting that keeps the server from starting; the message says which and why.</summary>
public sealed class BackendStartException(string message) : Exception(message);
