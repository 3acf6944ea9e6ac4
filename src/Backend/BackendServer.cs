/*
 * Turns BackendOptions into a listening server. StartAsync checks the settings, prepares and
 * migrates the database, builds the services in dependency order, sets up Kestrel and the
 * middleware, maps the routes and starts listening. It then starts an hourly purge loop and
 * returns a BackendHost holding the app, its bound address and the same purge function. The
 * services share one Database, which is closed on a failed migration or store creation, and
 * otherwise once the app has stopped.
 */
using System.Net;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using ScoopMaze.Backend.Admin;
using ScoopMaze.Backend.Common;
using ScoopMaze.Backend.Community;
using ScoopMaze.Backend.Data;
using ScoopMaze.Backend.Game;
using ScoopMaze.Backend.Social;
using ScoopMaze.Backend.Store;

namespace ScoopMaze.Backend;

/// <summary>Builds and starts the server: one process, two services with their own routes and tables.</summary>
public static class BackendServer
{
    /// <summary>
    /// 65,536 bytes. Kestrel enforces it while a body is read, and the middleware in StartAsync
    /// enforces it on the announced length.
    /// </summary>
    public const int MaxRequestBytes = 64 * 1024;

    /// <param name="log">Warnings and errors to the console.</param>
    /// <param name="logTo">Another sink for the server's log (a test keeps the errors behind a 500 to show).</param>
    public static async Task<BackendHost> StartAsync(BackendOptions options, TimeProvider? time = null, bool log = false, ILoggerProvider? logTo = null, CancellationToken ct = default)
    {
        time ??= TimeProvider.System;
        // The three setting checks come before the database is created, so a refused setting
        // leaves no new or migrated database behind.
        var secret = CheckSecret(options);
        var certificate = LoadCertificate(options);
        AdminService.Check(options);
        var db = Database.Create(options.Database);
        try
        {
            await db.PrepareAsync(ct).ConfigureAwait(false);
            await Migrations.ApplyAsync(db, time.NowMs(), ct: ct).ConfigureAwait(false);
        }
        catch
        {
            // No host exists yet to own the database, so it is closed here before the error goes
            // on to the caller.
            await db.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        var social = new SocialService(db, options, secret, time);
        var config = new ConfigRecord(string.IsNullOrEmpty(options.ConfigPath) ? ConfigRecord.Find() : options.ConfigPath);
        // A ceiling of 0 or less is replaced in the options object itself, before GameService
        // receives it; a positive setting is kept.
        if (options.StatFirstCeiling <= 0)
            options.StatFirstCeiling = ScoreCeiling.WholeGame(config.Read()?.Bytes);
        // Built after social, which it takes, and before the store and community services, which
        // check callers with its Guard.
        var game = new GameService(db, options, secret, social, config, time);
        StoreService store;
        try
        {
            store = await StoreService.CreateAsync(db, options, game.Guard, time).ConfigureAwait(false);
        }
        catch
        {
            await db.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        var community = new CommunityService(db, options, game.Guard, social, time);

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        if (log)
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning);
        if (logTo is not null)
            builder.Logging.AddProvider(logTo);
        builder.WebHost.UseUrls(options.Listen);
        // The slim builder leaves out Kestrel's HTTPS support, so it is added back when there is a
        // certificate to serve.
        if (certificate is not null)
            builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(k =>
        {
            if (certificate is not null)
                k.ConfigureHttpsDefaults(h => h.ServerCertificate = certificate);
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = MaxRequestBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        // The container doesn't dispose an instance handed to it ready-made; the
        // ApplicationStopped callback below does that.
        builder.Services.AddSingleton(db);
        RateLimits.Add(builder.Services, options, social.Signer, game.Signer);

        var app = builder.Build();
        // Answers the framework gives without a body (a body that is not the expected JSON, a wrong
        // content type, an unknown route) get the same error shape as the rest.
        app.UseStatusCodePages(async status =>
        {
            var r = status.HttpContext.Response;
            var (code, message) = r.StatusCode switch
            {
                400 => ("bad_request", "the request is not valid: the body must be JSON of the expected shape"),
                404 => ("not_found", "no such route"),
                405 => ("method_not_allowed", "this route does not take that method"),
                413 => ("too_large", $"a request body holds at most {MaxRequestBytes} bytes"),
                415 => ("unsupported_media_type", "send JSON with Content-Type: application/json"),
                _ => ("error", "the request failed"),
            };
            await r.WriteAsJsonAsync(new ErrorBody(code, message, null)).ConfigureAwait(false);
        });
        // A body sent without a Content-Length compares as null, which is not greater than the
        // cap, so it passes here and meets Kestrel's own limit when read.
        app.Use(async (ctx, next) =>
        {
            // A body announced larger than the cap is refused before anything reads it.
            if (ctx.Request.ContentLength > MaxRequestBytes)
            {
                ctx.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
                await ctx.Response.WriteAsJsonAsync(new ErrorBody("too_large", $"a request body holds at most {MaxRequestBytes} bytes", null)).ConfigureAwait(false);
                return;
            }
            await next(ctx).ConfigureAwait(false);
        });
        // Placed after the size check, so a call refused for its announced size takes no token
        // from a bucket.
        app.UseRateLimiter();
        app.MapGet("/health", () => Results.Text("ok"));
        social.Map(app);
        game.Map(app);
        store.Map(app);
        new AdminService(options, config).Map(app);
        community.Map(app);
        // ApplicationStopped fires after the server has finished shutting down, so requests still
        // draining keep their database. The callback is synchronous, hence the blocking wait.
        app.Lifetime.ApplicationStopped.Register(() => db.DisposeAsync().AsTask().GetAwaiter().GetResult());

        async Task Purge()
        {
            await social.PurgeSessionsAsync().ConfigureAwait(false);
            await game.PurgeSessionsAsync().ConfigureAwait(false);
        }

        await app.StartAsync(ct).ConfigureAwait(false);
        var stopping = app.Lifetime.ApplicationStopping;
        // Runs unawaited beside the server. The stopping token ends the wait for the next tick by
        // cancellation, which the outer catch swallows as the normal way out.
        _ = Task.Run(async () =>
        {
            using var hourly = new PeriodicTimer(TimeSpan.FromHours(1));
            try
            {
                while (await hourly.WaitForNextTickAsync(stopping).ConfigureAwait(false))
                {
                    try
                    {
                        await Purge().ConfigureAwait(false);
                    }
                    catch (Exception e) when (!stopping.IsCancellationRequested)
                    {
                        // A failed purge is logged and the loop goes on, so one database error
                        // doesn't end purging for the rest of the run.
                        app.Logger.LogWarning("purging ended sessions failed: {Message}", e.Message);
                    }
                }
            }
            catch (OperationCanceledException)
            {
            }
        }, CancellationToken.None);
        // Read only after StartAsync: with port 0 the real port is known once the socket is bound.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new BackendHost(app, address, Purge);
    }

    /// <summary>Plain HTTP off loopback carries tokens in the clear: said once at start, not refused
    /// (a LAN party may want it; the internet wants https:// here or a TLS proxy in front).</summary>
    public static string? PlainTextWarning(BackendOptions options) =>
        !IsLoopback(options.Listen) && !options.Listen.StartsWith("https://", StringComparison.OrdinalIgnoreCase)
            ? $"{options.Listen} is plain HTTP off loopback: passwords and tokens cross the network unencrypted; use https:// with --Backend:CertificatePath, or a TLS proxy in front"
            : null;

    private static System.Security.Cryptography.X509Certificates.X509Certificate2? LoadCertificate(BackendOptions options)
    {
        var https = options.Listen.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        // An https address without a certificate stops the start. With a path set, the file is
        // loaded even for an http address, so an unreadable one stops the start there too.
        if (string.IsNullOrEmpty(options.CertificatePath))
        {
            if (https)
                throw new BackendStartException($"{options.Listen} needs a certificate: set --Backend:CertificatePath (a .pfx file) and --Backend:CertificatePassword");
            return null;
        }
        try
        {
            return System.Security.Cryptography.X509Certificates.X509CertificateLoader.LoadPkcs12FromFile(options.CertificatePath, options.CertificatePassword);
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException)
        {
            // File and password errors become a BackendStartException, so they surface like the
            // other refused settings.
            throw new BackendStartException($"the certificate {options.CertificatePath} could not be read: {e.Message}");
        }
    }

    /// <summary>Whether every address the URL binds is a loopback one.</summary>
    public static bool IsLoopback(string url)
    {
        var host = url;
        var scheme = host.IndexOf("://", StringComparison.Ordinal);
        if (scheme >= 0)
            host = host[(scheme + 3)..];
        var slash = host.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
            host = host[..slash];
        if (host.StartsWith('['))
            host = host[1..host.IndexOf(']', StringComparison.Ordinal)];
        else if (host.LastIndexOf(':') is var colon and > 0)
            host = host[..colon];
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase))
            return true;
        return IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip);
    }

    /// <summary>The secret to sign with; refuses a missing or weak one off loopback.</summary>
    internal static string CheckSecret(BackendOptions options)
    {
        // Trimmed before measuring, and the trimmed text is what gets returned, so padding neither
        // helps the length nor reaches the signing key.
        var secret = options.TokenSecret?.Trim() ?? "";
        var weak = secret.Length < 32 || secret == BackendOptions.PlaceholderSecret;
        if (!IsLoopback(options.Listen))
        {
            if (weak)
                throw new BackendStartException($"refusing to listen on {options.Listen}: off loopback the token secret (--secret, or SCOOPMAZE_Backend__TokenSecret) must be set to 32 or more characters of your own");
            return secret;
        }
        // On loopback a short secret is used as given. Only an empty one is replaced, by 32 random
        // bytes, so access tokens signed with it stop validating after a restart.
        return secret.Length == 0 ? Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)) : secret;
    }
}
