using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace ScoopMaze.Backend;

/// <summary>The online services server. For now it only answers that it is alive; the game can host it
/// on loopback, and operators can run it on their own machine.</summary>
public static class BackendServer
{
    /// <summary>Start listening on <paramref name="url"/> (port 0 picks a free one) and return the running app.</summary>
    public static async Task<WebApplication> StartAsync(string url = "http://127.0.0.1:0", CancellationToken ct = default)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(url);
        var app = builder.Build();
        app.MapGet("/health", () => Results.Text("ok"));
        await app.StartAsync(ct).ConfigureAwait(false);
        return app;
    }

    /// <summary>The address the server actually listens on.</summary>
    public static string Address(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
}
