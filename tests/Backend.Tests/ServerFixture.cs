using ScoopMaze.Backend.Common;

namespace ScoopMaze.Backend.Tests;

/// <summary>One database and the servers a test class runs against it: the main one on the real clock
/// with loose rate limits, one on a hand-moved clock, and any a test starts with its own settings.</summary>
public abstract class ServerFixture : IAsyncLifetime
{
    private readonly List<BackendHost> extra = [];

    public string? SkipReason { get; protected set; }

    public string ConnectionString { get; protected set; } = "";

    public string ConfigPath { get; } = Path.Combine(Path.GetTempPath(), "sm-config-" + Guid.NewGuid().ToString("N") + ".json");

    public BackendHost Main { get; private set; } = null!;

    public BackendHost Timed { get; private set; } = null!;

    public ManualTime Clock { get; } = new();

    /// <summary>What the servers of this fixture logged as errors, such as the exception behind a 500.</summary>
    public ServerErrorLog Errors { get; } = new();

    /// <summary>The connection string of a fresh database; sets <see cref="SkipReason"/> and returns
    /// null when this store cannot be had.</summary>
    protected abstract Task<string?> CreateDatabaseAsync();

    protected abstract Task DropDatabaseAsync();

    /// <summary>Another empty database on the same store, dropped with the fixture.</summary>
    public abstract Task<string> ScratchDatabaseAsync();

    public BackendOptions Options(Action<BackendOptions>? tweak = null)
    {
        var o = new BackendOptions
        {
            Database = ConnectionString,
            ConfigPath = ConfigPath,
            TokenSecret = "test secret of the backend tests, long enough",
            AuthPerSecond = 10_000,
            AuthBurst = 10_000,
            ApiPerSecond = 10_000,
            ApiBurst = 10_000,
        };
        tweak?.Invoke(o);
        return o;
    }

    public async Task<BackendHost> StartAsync(Action<BackendOptions>? tweak = null, TimeProvider? time = null)
    {
        var host = await BackendServer.StartAsync(Options(tweak), time, logTo: Errors);
        lock (extra)
            extra.Add(host);
        return host;
    }

    public async Task InitializeAsync()
    {
        await File.WriteAllTextAsync(ConfigPath, """{ "coinRevive": 100, "nameLength": 20 }""");
        var cs = await CreateDatabaseAsync();
        if (cs is null)
            return;
        ConnectionString = cs;
        Main = await StartAsync();
        Timed = await StartAsync(time: Clock);
    }

    public async Task DisposeAsync()
    {
        foreach (var h in extra)
            await h.DisposeAsync();
        if (SkipReason is null)
            await DropDatabaseAsync();
        File.Delete(ConfigPath);
    }
}
