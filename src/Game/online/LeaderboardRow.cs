namespace ScoopMaze;

/// <summary>One board entry as the backend answers it: display name (a social user id), player id,
/// position (0 for the first place), value.</summary>
public sealed record LeaderboardRow(string displayName, string playerId, int position, int value);
