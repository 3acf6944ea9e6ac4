namespace ScoopMaze;

/// <summary>What the store tells the game.</summary>
public interface IStoreListener
{
    void OnInitialized(IStore store);

    void OnInitializeFailed(string reason);

    /// <summary>A completed (or restored) purchase. Complete: processed, do not deliver it again;
    /// Pending: keep it until <see cref="IStore.Confirm"/>.</summary>
    PurchaseProcessingResult ProcessPurchase(StoreTransaction transaction);

    void OnPurchaseFailed(string productId, PurchaseFailureReason reason);
}
