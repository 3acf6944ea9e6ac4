using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>No purchasing service: it never initializes, so nothing can be bought and prices are empty.</summary>
public sealed class NoStore : IStore
{
    public bool isInitialized => false;

    public void Initialize(IReadOnlyList<StoreProduct> products, Action<string> purchased) =>
        Debug.Log("store: no purchasing service, " + products.Count + " products not registered");

    public bool Purchase(string productId)
    {
        Debug.Log("BuyProductID FAIL. Not initialized.");
        return false;
    }

    public string PriceText(string productId) => "";
}
