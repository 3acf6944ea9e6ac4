namespace ScoopMaze;

/// <summary>A purchase as the store delivers it: the transaction, its product, the backend's signed
/// receipt, and whether it comes from a restore.</summary>
public sealed record StoreTransaction(string transactionId, string productId, string receipt, bool restored = false);
