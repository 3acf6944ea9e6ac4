/*
 * Request bodies whose fields may be missing, hence all nullable.
 */
namespace ScoopMaze.Backend.Store;

public sealed record PurchaseRequest(string? ProductId, string? Kind);

public sealed record ReceiptRequest(string? Receipt, bool? Restore);
