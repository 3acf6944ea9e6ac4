namespace ScoopMaze.Backend;

/// <summary>A running server: its address, and a way to stop it.</summary>
public sealed class BackendHost(WebApplication app, string address, Func<Task> purge) : IAsyncDisposable
{
    /// <summary>Drop ended sessions now (the server also does it hourly).</summary>
    internal Task PurgeAsync() => purge();

    public WebApplication App => app;

    /// <summary>The bound address, e.g. http://127.0.0.1:41234.</summary>
    public string Address => address;

    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }
}
