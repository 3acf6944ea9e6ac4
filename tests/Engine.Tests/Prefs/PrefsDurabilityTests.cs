/*
 * Runs a child process that writes preferences and prints a number for each acknowledged write,
 * kills it in mid-run, and checks the store left on disk. The output is read to its end first, so
 * the list of acknowledged numbers is complete before the database is opened. The file is then
 * checked through a raw SQLite connection and after that through PrefsStore, which must hold each
 * acknowledged key. Two helpers find the child's DLL and the dotnet host that runs it.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace ScoopMaze.Engine.Tests.Prefs;

public sealed class PrefsDurabilityTests : IDisposable
{
    private const int KillAfter = 300;
    /// <summary>
    /// Applies to each line read and to the final wait separately, not to the test as a whole; a
    /// timeout throws, and the finally block then kills the child.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public async Task Every_write_acknowledged_before_a_kill_is_in_the_intact_store()
    {
        var psi = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(ChildDll());
        psi.ArgumentList.Add(dir.path);
        using var child = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + psi.FileName);
        // Started before the loop so that a child with much to say on stderr cannot block on a
        // full pipe.
        var stderr = child.StandardError.ReadToEndAsync();
        var acks = new List<int>();
        try
        {
            // Everything printed counts, including lines that were in the pipe when the kill landed.
            while (await child.StandardOutput.ReadLineAsync().WaitAsync(Patience) is { } line)
            {
                if (line == "ready")
                {
                    continue;
                }
                acks.Add(int.Parse(line, CultureInfo.InvariantCulture));
                // Equality makes the kill happen once, while the loop goes on reading until the
                // pipe ends.
                if (acks.Count == KillAfter)
                {
                    child.Kill();
                }
            }
            await child.WaitForExitAsync().WaitAsync(Patience);
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill();
            }
        }

        Assert.True(acks.Count >= KillAfter, $"the child stopped after {acks.Count} writes: {await stderr}");
        // A killed process does not exit with 0, so 0 would mean the child finished by itself.
        Assert.NotEqual(0, child.ExitCode);
        Assert.Equal(Enumerable.Range(0, acks.Count), acks);

        var db = dir.File("prefs.db");
        // Without pooling, disposing the connection really closes the file before PrefsStore opens
        // it.
        using (var raw = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            raw.Open();
            using var check = raw.CreateCommand();
            check.CommandText = "PRAGMA quick_check";
            Assert.Equal("ok", check.ExecuteScalar());
        }

        using var store = PrefsStore.Open(db);
        Assert.Null(store.openReport);
        var last = acks[^1];
        for (var i = 0; i <= last; i++)
        {
            Assert.Equal(i, store.GetInt("k" + i, -1));
        }
        // The write after the last acknowledgement may or may not have landed; nothing beyond it can have.
        Assert.False(store.HasKey("k" + (last + 2)));
        // The value is a number, a colon and 6000 characters. With last = 299 the number may be
        // 299 or 300, and the length check shows the value was not cut.
        var big = store.GetString("big");
        var n = int.Parse(big[..big.IndexOf(':', StringComparison.Ordinal)], CultureInfo.InvariantCulture);
        Assert.InRange(n, last, last + 1);
        Assert.Equal(6000, big.Length - big.IndexOf(':', StringComparison.Ordinal) - 1);
    }

    // Same configuration as the tests, in whichever layout the build used: next to this project's output
    // (bin/<Project>/<pivot> with --artifacts-path, <project>/bin/<Config>/<tfm> without).
    private static string ChildDll()
    {
        var baseDir = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        var tried = new List<string>();
        for (var ancestor = baseDir; Path.GetDirectoryName(ancestor) is { } parent; ancestor = parent)
        {
            // From bin/Tests/debug the second step has ancestor bin/Tests and parent bin, so it
            // tries bin/PrefsChild/debug/PrefsChild.dll.
            var candidate = Path.Combine(parent, "PrefsChild", Path.GetRelativePath(ancestor, baseDir), "PrefsChild.dll");
            tried.Add(candidate);
            if (File.Exists(candidate))
            {
                return Path.GetFullPath(candidate);
            }
        }
        throw new FileNotFoundException("PrefsChild.dll was not built next to the tests; looked at:\n" + string.Join("\n", tried));
    }

    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }
        // When the test process is not dotnet itself, the bare name leaves the search to PATH.
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
