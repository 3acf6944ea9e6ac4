namespace ScoopMaze.Engine;

/// <summary>What a path query came back with.</summary>
public enum PathStatus
{
    /// <summary>No path: no graph, no board, a bad point, or a start walled in on all four sides.</summary>
    NotFound,

    /// <summary>The path ends on the destination's tile.</summary>
    Complete,

    /// <summary>The destination can't be reached; the path ends on the reachable tile nearest to it.</summary>
    Partial,
}
