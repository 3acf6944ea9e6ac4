/*
 * Checks the rules the server applies before it listens, then the real thing. The first tests call
 * the address, secret and warning checks directly; the later ones start a server in this process
 * with a certificate, or as a separate process through Start, and judge it by its health reply,
 * output and exit code. Listening tests use port 0, so the system picks a free port and runs do
 * not collide.
 */
using System.Diagnostics;
using ScoopMaze.Backend.Common;

namespace ScoopMaze.Backend.Tests;

public class StartupTests
{
    /// <summary>
    /// Any 127.x.x.x address counts as loopback, as do localhost and ::1. Wildcards do not, since
    /// they also accept outside connections, and neither does another host name.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:0", true)]
    [InlineData("http://127.8.9.10:5000", true)]
    [InlineData("http://localhost:5000", true)]
    [InlineData("http://[::1]:0", true)]
    [InlineData("http://0.0.0.0:5000", false)]
    [InlineData("http://[::]:5000", false)]
    [InlineData("http://*:5000", false)]
    [InlineData("http://+:5000", false)]
    [InlineData("http://192.0.2.1:5000", false)]
    [InlineData("http://game.example:5000", false)]
    public void Loopback_is_told_from_every_other_address(string url, bool loopback) =>
        Assert.Equal(loopback, BackendServer.IsLoopback(url));

    /// <summary>
    /// A secret of 29 characters is refused and one of 38 is taken and returned unchanged; blanks
    /// alone count as no secret.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("   ", true)]
    [InlineData(BackendOptions.PlaceholderSecret, true)]
    [InlineData("only twenty-nine characters..", true)]
    [InlineData("a secret of our own, thirty-two+ chars", false)]
    public void Off_loopback_the_server_refuses_an_empty_default_or_short_secret(string secret, bool refused)
    {
        var o = new BackendOptions { Listen = "http://0.0.0.0:5000", TokenSecret = secret };
        if (refused)
            Assert.Contains("token secret", Assert.Throws<BackendStartException>(() => BackendServer.CheckSecret(o)).Message, StringComparison.Ordinal);
        else
            Assert.Equal(secret, BackendServer.CheckSecret(o));
    }

    [Fact]
    public void On_loopback_an_empty_secret_becomes_a_random_one_per_start()
    {
        var o = new BackendOptions { Listen = "http://127.0.0.1:0" };
        var a = BackendServer.CheckSecret(o);
        Assert.True(a.Length >= 32);
        // Two calls on the same options differ, so the secret is made per call and not kept in the
        // options. A caller has to hold on to the returned value.
        Assert.NotEqual(a, BackendServer.CheckSecret(o));
    }

    [Fact]
    public async Task With_a_certificate_the_server_speaks_https_and_without_one_an_https_address_is_refused()
    {
        var dir = Directory.CreateTempSubdirectory("sm-tls-").FullName;
        try
        {
            using var key = System.Security.Cryptography.RSA.Create(2048);
            var req = new System.Security.Cryptography.X509Certificates.CertificateRequest("CN=127.0.0.1", key, System.Security.Cryptography.HashAlgorithmName.SHA256, System.Security.Cryptography.RSASignaturePadding.Pkcs1);
            using var cert = req.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
            var pfx = Path.Combine(dir, "server.pfx");
            await File.WriteAllBytesAsync(pfx, cert.Export(System.Security.Cryptography.X509Certificates.X509ContentType.Pfx, "pw"));
            var options = new BackendOptions { Listen = "https://127.0.0.1:0", Database = Path.Combine(dir, "b.db"), CertificatePath = pfx, CertificatePassword = "pw" };
            // The inner block stops the server before the pools are cleared and the directory with
            // its database is deleted.
            await using (var host = await BackendServer.StartAsync(options))
            {
                Assert.StartsWith("https://127.0.0.1:", host.Address, StringComparison.Ordinal);
                // A self-signed certificate fails normal validation, so the client accepts exactly
                // this one, by thumbprint. That also proves the server presents the configured
                // certificate.
                using var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, c, _, _) => c?.Thumbprint == cert.Thumbprint };
                using var http = new HttpClient(handler);
                Assert.Equal("ok", await http.GetStringAsync(host.Address + "/health"));
            }
            var refused = await Assert.ThrowsAsync<BackendStartException>(() => BackendServer.StartAsync(new BackendOptions { Listen = "https://127.0.0.1:0", Database = Path.Combine(dir, "c.db") }));
            Assert.Contains("certificate", refused.Message, StringComparison.Ordinal);
            Data.Database.ClearSqlitePools();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Needs both conditions: plain http and an address off loopback. Changing either one, as the
    /// last two rows do, removes the warning.
    /// </summary>
    [Theory]
    [InlineData("http://0.0.0.0:5080", true)]
    [InlineData("https://0.0.0.0:5443", false)]
    [InlineData("http://127.0.0.1:5080", false)]
    public void Plain_http_off_loopback_is_warned_about(string listen, bool warned) =>
        Assert.Equal(warned, BackendServer.PlainTextWarning(new BackendOptions { Listen = listen }) is not null);

    [Fact]
    public async Task The_server_process_prints_its_bound_address_and_serves_there()
    {
        var dir = Directory.CreateTempSubdirectory("sm-process-").FullName;
        try
        {
            var addressFile = Path.Combine(dir, "backend.address");
            using var p = Start("--listen", "http://127.0.0.1:0", "--db", Path.Combine(dir, "b.db"), "--address-file", addressFile);
            try
            {
                // The line gives the address really bound, so reading it doubles as waiting for
                // startup; the timeout keeps a hanging server from hanging the test.
                var line = await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
                Assert.StartsWith("listening on http://127.0.0.1:", line, StringComparison.Ordinal);
                var address = line!["listening on ".Length..];
                // Port 0 must have been replaced by the port the system chose, or the address
                // would be of no use to a client.
                Assert.NotEqual("http://127.0.0.1:0", address);
                using var http = new HttpClient();
                Assert.Equal("ok", await http.GetStringAsync(address + "/health"));
                Assert.Equal(address, File.ReadAllLines(addressFile)[0]);
            }
            finally
            {
                // The server runs until it is stopped. Waiting for the exit makes sure its files
                // are closed before the directory is deleted.
                p.Kill();
                await p.WaitForExitAsync();
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task The_server_process_refuses_a_public_address_without_a_secret_with_exit_code_2()
    {
        // A documentation address: even a broken check could not bind it.
        using var p = Start("--listen", "http://192.0.2.1:5000", "--db", ":memory:");
        // Standard error ends only when the process closes it, so a server that started instead of
        // refusing would run into the timeout here.
        var err = await p.StandardError.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(30));
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("refusing to listen on http://192.0.2.1:5000", err, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs the server assembly from the test's output directory with the dotnet command on the
    /// path. The caller owns the process and must see that it ends.
    /// </summary>
    private static Process Start(params string[] args)
    {
        // Redirecting the output requires UseShellExecute to be false.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ScoopMaze.Backend.dll"));
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }
}
