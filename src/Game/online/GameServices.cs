namespace ScoopMaze;

/// <summary>The outside services the game calls, installed by the host at start (<see cref="Install"/>);
/// until then, and for anything a set leaves out, the offline defaults: analytics to the trace, no
/// cloud, no social network, no ads, no store. Tests install scripted ones and dispose to restore.</summary>
public static class GameServices
{
    private static ServiceSet current = new();

    /// <summary>The set in use; change one member with <c>Install(GameServices.set with { ... })</c>.</summary>
    public static ServiceSet set => current;

    public static IAnalytics analytics => current.analytics;

    public static ICloudUserData cloudData => current.cloudData;

    public static ICloudStatistics statistics => current.statistics;

    public static ISocialLogin socialLogin => current.socialLogin;

    public static IAdNetwork ads => current.ads;

    public static IStore store => current.store;

    public static IStoreBackend storeBackend => current.storeBackend;

    public static ICloudBackend backend => current.backend;

    public static ICommunity community => current.community;

    public static IAdSdk? adSdk => current.adSdk;

    public static IRemoteConfig? remoteConfig => current.remoteConfig;

    /// <summary>Put a set in use; disposing the result puts the previous set back.</summary>
    public static IDisposable Install(ServiceSet set)
    {
        var previous = current;
        current = set;
        return new Restore(previous);
    }

    /// <summary>Back to the offline defaults (the reset of process-wide state).</summary>
    public static void Reset() => current = new ServiceSet();

    private sealed class Restore(ServiceSet previous) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (!done)
            {
                done = true;
                current = previous;
            }
        }
    }
}
