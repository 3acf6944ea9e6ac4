namespace ScoopMaze;

/// <summary>The platform's in-app purchasing service: products by id, their price texts, purchases.</summary>
public interface IStore
{
    /// <summary>True once <see cref="Initialize"/> has gone through.</summary>
    bool isInitialized { get; }

    /// <summary>Register the products; <paramref name="purchased"/> is called once per completed purchase
    /// (also for purchases the store delivers later, e.g. after a restart).</summary>
    void Initialize(IReadOnlyList<StoreProduct> products, Action<string> purchased);

    /// <summary>Start buying a product; false (with a log line) when not initialized or not on sale.</summary>
    bool Purchase(string productId);

    /// <summary>The localized price text, or "" when unknown.</summary>
    string PriceText(string productId);
}
