namespace ScoopMaze;

/// <summary>One page of the published boards and how many there are in all.</summary>
public sealed record CommunityList(long total, IReadOnlyList<SharedBoard> boards);
