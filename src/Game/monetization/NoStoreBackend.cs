namespace ScoopMaze;

/// <summary>No backend: nothing can be recorded and no receipt can be checked yet.</summary>
public sealed class NoStoreBackend : IStoreBackend
{
    public void Record(string productId, bool consumable, Action<StoreTransaction> ok, Action<string> fail) => fail("no backend");

    public void Verify(string receipt, bool restore, Action<ReceiptVerdict> done) => done(ReceiptVerdict.Unavailable);

    public void Finish(string receipt, Action<bool> done) => done(false);

    public void Restorable(Action<IReadOnlyList<StoreTransaction>> ok, Action<string> fail) => fail("no backend");
}
