namespace ScoopMaze;

/// <summary>The remote configuration service: defaults by key, a fetch, the last fetch's outcome, and
/// the activated values read as text. Its tasks may complete on any thread.</summary>
public interface IRemoteConfig
{
    /// <summary>Whether the service can run here; the text says why not.</summary>
    Task<(bool available, string status)> CheckDependencies();

    void SetDefaults(IReadOnlyDictionary<string, string> defaults);

    /// <summary>Ask the server; a cache lifetime of zero always asks.</summary>
    Task Fetch(TimeSpan cacheLifetime);

    RemoteFetchInfo lastFetch { get; }

    /// <summary>Make the fetched values the ones read.</summary>
    void Activate();

    /// <summary>The activated value of a key, else its default, else "".</summary>
    string GetValue(string key);
}
