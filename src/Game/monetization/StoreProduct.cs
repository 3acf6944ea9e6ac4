namespace ScoopMaze;

/// <summary>A real-money product as the store knows it: its identifier and whether it can be bought again.</summary>
public sealed record StoreProduct(string id, bool consumable);
