namespace ScoopMaze.Backend.Community;

public sealed record PublishRequest(string? Name, string? Text);

public sealed record RatingRequest(int? Stars);

/// <summary>A shared board as the lists show it (no text).</summary>
public sealed record BoardSummary(string Id, string Name, string AuthorId, string Author, int Width, int Height, long Plays, long Ratings, double Rating, long PublishedAt);
