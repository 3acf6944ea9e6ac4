namespace ScoopMaze;

/// <summary>A published board: the lists give everything but <see cref="text"/>, which a fetch adds.</summary>
public sealed record SharedBoard(string id, string name, string authorId, string author, int width, int height, long plays, long ratings, double rating, string? text = null);
