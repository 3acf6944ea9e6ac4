using System.Diagnostics;
using ScoopMaze.Backend.Common;

namespace ScoopMaze.Backend.Tests;

public class StartupTests
{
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
        Assert.NotEqual(a, BackendServer.CheckSecret(o));
    }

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
                var line = await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
                Assert.StartsWith("listening on http://127.0.0.1:", line, StringComparison.Ordinal);
                var address = line!["listening on ".Length..];
                Assert.NotEqual("http://127.0.0.1:0", address);
                using var http = new HttpClient();
                Assert.Equal("ok", await http.GetStringAsync(address + "/health"));
                Assert.Equal(address, File.ReadAllLines(addressFile)[0]);
            }
            finally
            {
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
        var err = await p.StandardError.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(30));
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("refusing to listen on http://192.0.2.1:5000", err, StringComparison.Ordinal);
    }

    private static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ScoopMaze.Backend.dll"));
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }
}
