/*
 * Starts two headless game processes on one data folder and reads from their output which backend
 * each has found. Game writes a script of timed console commands and launches the process, and Run
 * collects what it prints. The test waits until both have named a backend, kills the one that
 * started it, checks that the server still answers, and then waits for the other to quit and the
 * server to go. The time limits keep a hung process from blocking the test run.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using ScoopMaze.Game.Tests.Harness;

namespace ScoopMaze.Game.Tests.Online;

/// <summary>Real game processes on one data folder: two started in the same instant share one embedded
/// backend, which outlives the game that started it while the other still plays, and stops after the
/// last one has gone.</summary>
public sealed partial class BackendSharingTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("scoop-sharing-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }

    private Process Game(string name, double quitAt)
    {
        var script = Path.Combine(dir, name + ".txt");
        // The backend is asked for several times because an early question may come before the
        // search has ended. Invariant formatting keeps a decimal point in the quit time on every
        // system.
        File.WriteAllText(script, "0.5 console backend\n2 console backend\n4 console backend\n6 console backend\n" + quitAt.ToString(System.Globalization.CultureInfo.InvariantCulture) + " quit\n");
        var start = new ProcessStartInfo(ChildGame.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "ScoopMaze.dll"), "--headless", "--realtime", "--dev", "--scene", "Menu",
                     "--script", script, "--trace", "--content", RepoPaths.Content, "--data-dir", Path.Combine(dir, "data") })
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(dir, "cache");
        return Process.Start(start)!;
    }

    /// <summary>
    /// Group 1 tells whether the game started the server or joined it, and group 2 is the address.
    /// The address ends with a slash, so Answers can append "health" directly.
    /// </summary>
    [GeneratedRegex(@"backend (embedded|shared) (http://127\.0\.0\.1:\d+/)")]
    private static partial Regex Found();

    /// <summary>A running game and what it has printed so far.</summary>
    private sealed class Run(Process process)
    {
        private readonly System.Text.StringBuilder text = new();

        public Process process { get; } = process;

        /// <summary>
        /// Both pipes have to be drained all the time, because a child blocks once a redirected
        /// pipe is full. The handlers run on other threads than the test, hence the lock around the
        /// text.
        /// </summary>
        public void Listen()
        {
            process.OutputDataReceived += (_, e) =>
            {
                lock (text)
                {
                    text.AppendLine(e.Data);
                }
            };
            process.ErrorDataReceived += (_, e) =>
            {
                lock (text)
                {
                    text.AppendLine(e.Data);
                }
            };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public string said
        {
            get
            {
                lock (text)
                {
                    return text.ToString();
                }
            }
        }

        /// <summary>
        /// Searches the whole text on each read and returns the first match, so later answers do
        /// not change the result.
        /// </summary>
        public Match found => Found().Match(said);
    }

    /// <summary>
    /// A refused connection and a timeout both count as no answer; HttpClient reports its own
    /// timeout as TaskCanceledException.
    /// </summary>
    private static async Task<bool> Answers(string url)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        try
        {
            return (await http.GetAsync(url + "health")).IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    [Fact]
    public async Task Two_games_started_at_once_share_one_backend_that_outlives_its_starter()
    {
        var runs = new[] { new Run(Game("a", 12.0)), new Run(Game("b", 12.0)) };
        try
        {
            foreach (var r in runs)
            {
                r.Listen();
            }
            var until = DateTime.UtcNow.AddSeconds(60);
            while (runs.Any(r => !r.found.Success))
            {
                // Gives up at once when a game has exited, without using up the minute, and shows
                // the last 1500 characters of each output.
                Assert.True(DateTime.UtcNow < until && runs.All(r => !r.process.HasExited),
                    "no backend found:\n" + string.Join("\n----\n", runs.Select(r => r.said[Math.Max(0, r.said.Length - 1500)..])));
                await Task.Delay(50);
            }
            var url = runs[0].found.Groups[2].Value;
            Assert.Equal(url, runs[1].found.Groups[2].Value);
            // Either game may win the start, so the two roles are sorted before they are compared.
            Assert.Equal(new[] { "embedded", "shared" }, runs.Select(r => r.found.Groups[1].Value).Order());

            // The game that started the server ends abruptly; the other still plays on it.
            var starter = runs.Single(r => r.found.Groups[1].Value == "embedded");
            var other = runs.Single(r => r != starter);
            starter.process.Kill();
            await starter.process.WaitForExitAsync();
            // A server tied to its starter needs a moment to go down; asking at once could find it
            // still answering and pass wrongly.
            await Task.Delay(1500);
            Assert.False(other.process.HasExited, "the other game ended early:\n" + other.said);
            Assert.True(await Answers(url), "the server went with the game that started it");

            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await other.process.WaitForExitAsync(timeout.Token);
            var address = Path.Combine(dir, "data", BackendLauncher.AddressFileName);
            // The server stops some time after the last game, so this polls with up to 100 pauses
            // of 100 ms, about 10 seconds plus the requests, until the address file is gone and
            // nothing answers.
            for (var i = 0; i < 100 && (File.Exists(address) || await Answers(url)); i++)
            {
                await Task.Delay(100);
            }
            Assert.False(File.Exists(address), "the address of a stopped server is left");
            Assert.False(await Answers(url), "the server still runs after the last game quit");
        }
        finally
        {
            // Runs after a failed assertion as well, so no game process outlives the test.
            foreach (var r in runs)
            {
                if (!r.process.HasExited)
                {
                    r.process.Kill();
                }
                r.process.Dispose();
            }
        }
    }
}
