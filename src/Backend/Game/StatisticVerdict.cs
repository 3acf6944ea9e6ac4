namespace ScoopMaze.Backend.Game;

/// <summary>The answer to one statistic of a submission: the value now stored, or why it was refused.</summary>
public sealed record StatisticVerdict(string Name, long Submitted, long Previous, long Stored, bool Accepted, string? Reason);
