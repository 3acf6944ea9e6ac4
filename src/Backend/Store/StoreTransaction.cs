namespace ScoopMaze.Backend.Store;

/// <summary>A recorded purchase; <see cref="FinishedAt"/> is set once the game has granted it.</summary>
public sealed record StoreTransaction(string Id, long? Player, string Product, string Kind, long CreatedAt, long? FinishedAt);
