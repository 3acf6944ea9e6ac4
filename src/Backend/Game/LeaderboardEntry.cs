namespace ScoopMaze.Backend.Game;

/// <summary>One row of a board. Position 0 is the first place.</summary>
public sealed record LeaderboardEntry(string PlayerId, string? DisplayName, int Position, long Value);
