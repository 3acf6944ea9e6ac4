namespace ScoopMaze;

/// <summary>The platform's in-app purchasing service: products by id, their price texts, purchases.
/// A completed purchase is handed to the listener until the listener (or <see cref="Confirm"/>) says it
/// was processed; until then the store delivers it again, also at the next start.</summary>
public interface IStore
{
    /// <summary>True once <see cref="Initialize"/> has gone through.</summary>
    bool isInitialized { get; }

    /// <summary>Register the products; the listener hears the outcome and every purchase.</summary>
    void Initialize(IReadOnlyList<StoreProduct> products, IStoreListener listener);

    /// <summary>Start buying a product; false (with a log line) when not initialized or not on sale.</summary>
    bool Purchase(string productId);

    /// <summary>The localized price text, or "" when unknown.</summary>
    string PriceText(string productId);

    /// <summary>A purchase answered Pending has now been processed: do not deliver it again.</summary>
    void Confirm(StoreTransaction transaction);

    /// <summary>Whether this store can restore purchases.</summary>
    bool canRestore { get; }

    /// <summary>Delivers the account's non-consumables again (marked restored); then <paramref name="done"/>
    /// with true, or false and why when the store could not be asked.</summary>
    void Restore(Action<bool, string> done);
}
