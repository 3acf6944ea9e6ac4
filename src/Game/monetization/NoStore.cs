using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>No purchasing service: it never initializes, so nothing can be bought and prices are empty.</summary>
public sealed class NoStore : IStore
{
    public bool isInitialized => false;

    public bool canRestore => false;

    public void Initialize(IReadOnlyList<StoreProduct> products, IStoreListener listener)
    {
        Debug.Log("store: no purchasing service, " + products.Count + " products not registered");
        listener.OnInitializeFailed("PurchasingUnavailable");
    }

    public bool Purchase(string productId) => false;

    public string PriceText(string productId) => "";

    public void Confirm(StoreTransaction transaction)
    {
    }

    public void Restore(Action<bool, string> done) => done(false, "no purchasing service");
}
