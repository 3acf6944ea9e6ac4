namespace ScoopMaze;

/// <summary>The backend's purchase calls: the sandbox store records and signs transactions and marks
/// them granted; the game checks receipts. Answers come back on the main loop.</summary>
public interface IStoreBackend
{
    /// <summary>Record a purchase and sign its receipt; the failure text says why not.</summary>
    void Record(string productId, bool consumable, Action<StoreTransaction> ok, Action<string> fail);

    /// <summary>May this receipt be granted (or, for a restore, re-granted to the signed-in player)?</summary>
    void Verify(string receipt, bool restore, Action<ReceiptVerdict> done);

    /// <summary>Mark the purchase granted; <paramref name="done"/> gets whether the backend answered
    /// (a refusal counts: the receipt will never be good).</summary>
    void Finish(string receipt, Action<bool> done);

    /// <summary>The signed-in player's non-consumables.</summary>
    void Restorable(Action<IReadOnlyList<StoreTransaction>> ok, Action<string> fail);
}
