namespace ScoopMaze;

/// <summary>One implementation of each outside service; a member left out is the offline default.</summary>
public sealed record ServiceSet
{
    private static readonly OfflineCloud Offline = new();

    public IAnalytics analytics { get; init; } = new TraceAnalytics();

    public ICloudUserData cloudData { get; init; } = Offline;

    public ICloudStatistics statistics { get; init; } = Offline;

    public ISocialLogin socialLogin { get; init; } = new OfflineSocialLogin();

    public IAdNetwork ads { get; init; } = new NoAdNetwork();

    /// <summary>The remote configuration service; null: none (the game keeps its built-in record and makes no ads).</summary>
    public IRemoteConfig? remoteConfig { get; init; }

    /// <summary>The advertising network the ads layer drives once ads are created; null: none.</summary>
    public IAdSdk? adSdk { get; init; }

    public IStore store { get; init; } = new NoStore();

    /// <summary>The backend's purchase records and receipt checks.</summary>
    public IStoreBackend storeBackend { get; init; } = new NoStoreBackend();

    /// <summary>The online account, cloud profile and board calls.</summary>
    public ICloudBackend backend { get; init; } = new OfflineBackend();

    /// <summary>The boards players share.</summary>
    public ICommunity community { get; init; } = new OfflineCommunity();
}
