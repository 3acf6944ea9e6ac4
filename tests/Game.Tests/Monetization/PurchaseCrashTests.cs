/*
 * Runs the game twice on one data directory, with a loopback server playing the store backend. In
 * the first run a script buys the bundle and the server's callback kills the process at the chosen
 * step; the second run gets normal answers and must complete the purchase. The saved preferences
 * are opened after each run to compare what was granted and what is still queued. The running
 * process is shared between Run and the callback, which works on the server's task, so both take
 * the gate to reach it.
 */
using System.Diagnostics;
using ScoopMaze.Engine;
using ScoopMaze.Game.Tests.Harness;

namespace ScoopMaze.Game.Tests.Monetization;

/// <summary>The game as a child process buying the bundle from a loopback backend that kills it at a
/// step of the purchase; the next start must end up with the bundle granted exactly once.</summary>
public sealed class PurchaseCrashTests : IDisposable
{
    private const string Json = "Content-Type: application/json\r\n";
    private const string Bought = """{"transactionId":"tx1","productId":"buy_diamond","kind":"consumable","receipt":"receipt-tx1"}""";

    private readonly string dir = Directory.CreateTempSubdirectory("scoop-purchase-").FullName;
    private readonly object gate = new();
    private Process? running;

    public void Dispose() => Directory.Delete(dir, true);

    [Theory]
    // Paid and queued, the receipt being checked: nothing granted yet.
    [InlineData("verify", 0, 2)]
    // Granted, the backend not yet told: granted already, so the next start checks nothing more.
    [InlineData("finish", 100, 1)]
    public async Task A_game_killed_during_a_purchase_grants_it_exactly_once_at_the_next_start(string killAt, int diamondsAtKill, int checks)
    {
        var data = Path.Combine(dir, "data");
        var killed = 0;
        var verified = 0;
        using var backend = new LoopbackHttp((line, _) =>
        {
            // The space after the path is the one before the HTTP version, so a longer route with
            // the same beginning does not match.
            if (line.StartsWith("POST /game/store/purchases ", StringComparison.Ordinal))
            {
                return (201, Json, Bought);
            }
            var step = line.StartsWith("POST /game/store/receipts/verify ", StringComparison.Ordinal) ? "verify"
                : line.StartsWith("POST /game/store/receipts/finish ", StringComparison.Ordinal) ? "finish" : null;
            if (step == null)
            {
                return (404, Json, """{"error":"not_found","message":"no such route"}""");
            }
            if (step == "verify")
            {
                // Counted before the kill, so a check that is cut short counts too.
                Interlocked.Increment(ref verified);
            }
            // Exchange returns the previous value, so only the first arrival at this step kills
            // the game; the second run passes the same step and gets a normal answer.
            if (step == killAt && Interlocked.Exchange(ref killed, 1) == 0)
            {
                lock (gate)
                {
                    running?.Kill();
                }
                return (503, "", "");
            }
            return (200, Json, step == "verify" ? """{"transactionId":"tx1","productId":"buy_diamond","kind":"consumable","state":"open"}""" : """{"transactionId":"tx1","state":"finished"}""");
        });

        // The script has no quit, so a game that is never killed runs to its frame limit, and the
        // next assertion shows its output.
        var (code, output) = await Run(data, backend.baseUri, "2.5 click Tab1\n3.0 click ShopSection3\n3.5 click BuyBundle\n4.0 click StoreBuy\n", 900);
        Assert.True(killed == 1 && code != 0, $"the game was not killed at {killAt} (exit {code}):\n{output}");
        // The block closes the preferences before the second game opens the same file.
        using (var prefs = PrefsStore.Open(Path.Combine(data, PlayerPrefs.FileName)))
        {
            Assert.Equal(diamondsAtKill, prefs.GetInt("DiamondOff"));
            // The receipt is still queued at both kill points, even when the diamonds are already
            // granted; this is what the next start picks up.
            Assert.Contains("receipt-tx1", prefs.GetString(SandboxStore.QueueKey), StringComparison.Ordinal);
        }

        // The next start finishes the kept purchase in its first seconds; a loaded machine gets a few more.
        (code, output) = await Run(data, backend.baseUri, "7.0 quit\n", 600);
        Assert.True(code == 0, $"exit {code}:\n{output}");
        using var after = PrefsStore.Open(Path.Combine(data, PlayerPrefs.FileName));
        // A missing shield or speed entry reads as 5, so 15 proves that the grant was written.
        // Granting again would push the diamonds past 100.
        Assert.Equal((100, 15, 15), (after.GetInt("DiamondOff"), after.GetInt("ShieldOff", 5), after.GetInt("SpeedOff", 5)));
        Assert.Equal(1, after.GetInt(IAPManager.GrantedPrefix + "tx1"));
        Assert.Equal("[]", after.GetString(SandboxStore.QueueKey));
        // The total covers both runs. Killed at verify, the cut-off check and its repeat make 2;
        // killed at finish, the check from the first run remains the only one.
        Assert.Equal(checks, verified);
    }

    private async Task<(int code, string output)> Run(string data, Uri backend, string script, int frames)
    {
        var file = Path.Combine(dir, "script.txt");
        await File.WriteAllTextAsync(file, script);
        var start = new ProcessStartInfo(ChildGame.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { ChildGame.ProbeDll(), "--headless", "--realtime", "--scene", "Menu", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--trace", "--content", RepoPaths.Content, "--data-dir", data, "--backend-url", backend.ToString(), "--script", file })
        {
            start.ArgumentList.Add(a);
        }
        // Keeps the child's cache inside the temporary directory, which Dispose deletes.
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(dir, "cache");
        Process child;
        // Starting and storing happen under one lock, so a callback that arrives early waits until
        // there is a process to kill.
        lock (gate)
        {
            child = running = Process.Start(start)!;
        }
        using (child)
        {
            // Reading of the error stream begins before the wait for standard output; otherwise a
            // child that fills the error pipe would block and never finish.
            var stderr = child.StandardError.ReadToEndAsync();
            var stdout = await child.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            await child.WaitForExitAsync(timeout.Token);
            // Cleared before the process object is disposed, so the callback cannot reach a
            // finished child.
            lock (gate)
            {
                running = null;
            }
            // Only store, purchase and error lines are kept from the trace, so a failure message
            // stays readable; the error stream is added whole.
            var lines = stdout.Split('\n').Where(l => l.Contains(" store ", StringComparison.Ordinal) || l.Contains("Purchase", StringComparison.Ordinal) || l.Contains("error", StringComparison.Ordinal));
            return (child.ExitCode, string.Join("\n", lines) + "\n" + await stderr);
        }
    }
}
