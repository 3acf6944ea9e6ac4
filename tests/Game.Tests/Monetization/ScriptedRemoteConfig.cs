namespace ScoopMaze.Game.Tests.Monetization;

/// <summary>A remote configuration service that answers at once: with <see cref="served"/> as the fetched
/// value of every key asked for, or (null) a failed fetch that leaves the defaults.</summary>
public sealed class ScriptedRemoteConfig : IRemoteConfig
{
    private Dictionary<string, string> defaults = new();
    private bool activated;

    public string? served { get; set; }

    public bool available { get; set; } = true;

    public RemoteFetchInfo lastFetch { get; private set; } = new(RemoteFetchStatus.Pending, RemoteFailure.None, default, default);

    public Task<(bool available, string status)> CheckDependencies() => Task.FromResult((available, available ? "Available" : "UnavailableOther"));

    public void SetDefaults(IReadOnlyDictionary<string, string> values) => defaults = new Dictionary<string, string>(values);

    public Task Fetch(TimeSpan cacheLifetime)
    {
        lastFetch = new RemoteFetchInfo(served != null ? RemoteFetchStatus.Success : RemoteFetchStatus.Failure, served != null ? RemoteFailure.None : RemoteFailure.Error, new DateTime(2026, 1, 1), default);
        return served != null ? Task.CompletedTask : Task.FromException(new HttpRequestException("no server"));
    }

    public void Activate() => activated = true;

    public string GetValue(string key) => activated && served != null ? served : defaults.GetValueOrDefault(key, "");
}
