namespace ScoopMaze.Backend.Store;

/// <summary>What a receipt says: the transaction, its product and kind, the buyer (null: a guest) and
/// when it was issued (Unix milliseconds).</summary>
public sealed record ReceiptPayload(string Tx, string Product, string Kind, long? Player, long Issued);
