using ScoopMaze.Engine;
using ScoopMaze.Engine.Hosting;

namespace ScoopMaze;

/// <summary>Connects a real run to the online services: right after the settings are read, the backend
/// search (or start) begins off the main loop and the HTTP services are installed; a game that cannot
/// reach one plays as a guest and says why at the login button.</summary>
public sealed class Online(string? backendUrl) : IDisposable
{
    private BackendApi? api;
    private HttpRemoteConfig? config;

    /// <summary>Main-loop time the start-up spent here, in milliseconds (the search itself runs aside).</summary>
    public static double startMilliseconds { get; private set; }

    /// <summary>The backend search of this run (null before it starts).</summary>
    public static Task<BackendAddress>? backendAddress { get; private set; }

    /// <summary>Takes "--backend-url URL" out of the arguments.</summary>
    public static string? TakeBackendUrl(List<string> args)
    {
        var at = args.IndexOf("--backend-url");
        if (at < 0)
        {
            return null;
        }
        if (at + 1 >= args.Count || args[at + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new ArgumentException("--backend-url needs an address, like http://127.0.0.1:5080");
        }
        var url = args[at + 1];
        args.RemoveRange(at, 2);
        return url;
    }

    public GameDefinition Wrap(GameDefinition game) => new()
    {
        title = game.title,
        firstScene = game.firstScene,
        start = context =>
        {
            game.start(context);
            Connect(context);
        },
        click = game.click,
        type = game.type,
        commands = game.commands,
        drawUi = game.drawUi,
    };

    private void Connect(RunContext context)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var url = string.IsNullOrWhiteSpace(backendUrl) ? GameSettings.backendUrl : backendUrl;
        var address = backendAddress = BackendLauncher.Start(url, context.dataDir, context.contentDir);
        // An embedded server that goes away (killed, crashed) is looked for again, or started anew.
        api = new BackendApi(address, string.IsNullOrWhiteSpace(url) ? () => BackendLauncher.Start(null, context.dataDir, context.contentDir) : null);
        var backend = new HttpBackend(api);
        var sync = new CloudSync(backend);
        var purchases = new HttpStoreBackend(api);
        GameServices.Install(GameServices.set with
        {
            backend = backend,
            community = new HttpCommunity(api),
            cloudData = sync,
            statistics = sync,
            socialLogin = new HttpSocialLogin(),
            analytics = new HttpAnalytics(backend),
            remoteConfig = config = new HttpRemoteConfig(address, SDK.GetKey()),
            storeBackend = purchases,
            store = new SandboxStore(purchases),
        });
        startMilliseconds = clock.Elapsed.TotalMilliseconds;
        Debug.Log("online: services installed in " + startMilliseconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " ms; the backend is looked for aside");
        // Nothing is posted to the main loop when the search ends (a frame in play stays free of it); the
        // first login press logs where the backend is.
    }

    public void Dispose()
    {
        // An embedded backend stops by itself, gracefully, once no game that uses it is left.
        BackendLauncher.Unregister();
        api?.Dispose();
        config?.Dispose();
    }
}
