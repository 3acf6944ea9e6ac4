/*
 * Runs the real host and the profile store against storage that refuses to work, and checks exit
 * codes, logged lines and which values survive. Run starts the game in this process, so its error
 * lines reach OnError, and Mine picks out those that name the test's own path. The full-disk and
 * read-only tests mount a small Tmpfs, use Fill to take up its space or remount it, and return
 * early where mounting is not possible. Dispose has to close the store and unmount before it
 * deletes the folder.
 */
using System.Diagnostics;
using ScoopMaze.Engine;
using ScoopMaze.Engine.Hosting;
using Xunit.Abstractions;

namespace ScoopMaze.Game.Tests.Profile;

/// <summary>Storage that fails: at start-up the game refuses with one line naming the path and the cause;
/// in play a write that cannot reach the disk stays in memory, the player is told once, and the values
/// land when space comes back.</summary>
public sealed class StorageFailureTests : GameFixture
{
    /// <summary>
    /// Unique to one test case, as xUnit builds a new instance for each. Mine relies on this to
    /// tell this case's log lines from others.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("scoop-storage-").FullName;
    private readonly ITestOutputHelper output;
    /// <summary>
    /// Guarded by its own lock in OnError and Mine, because the static event calls the handler on
    /// whichever thread writes the error.
    /// </summary>
    private readonly List<string> errors = [];
    /// <summary>
    /// Mounts owned by this test; they are added by MountOrSkip and released in Dispose.
    /// </summary>
    private readonly List<Tmpfs> mounts = [];

    public StorageFailureTests(ITestOutputHelper output)
    {
        this.output = output;
        TraceLog.ErrorWritten += OnError;
    }

    /// <summary>
    /// The order matters: closing the store may still write to a mount, and the recursive delete
    /// can remove a mount point once nothing is mounted on it.
    /// </summary>
    public override void Dispose()
    {
        TraceLog.ErrorWritten -= OnError;
        PlayerPrefs.Close();
        foreach (var m in mounts)
        {
            m.Dispose();
        }
        Directory.Delete(dir, true);
        base.Dispose();
    }

    [Theory]
    [InlineData("prefs.db is a folder", "is a folder, not a file")]
    [InlineData("data folder under a file", "is a file, not a folder")]
    [InlineData("data folder under /proc", "cannot create the folder /proc/")]
    public void A_data_folder_that_cannot_hold_the_profile_stops_the_game_with_one_line(string setup, string cause)
    {
        // Each path fails in its own way: a folder sits where the store's file belongs, a parent
        // is a plain file, or the kernel refuses new folders under /proc. The random name keeps
        // the /proc path unique for Mine.
        var data = setup switch
        {
            "prefs.db is a folder" => Path.Combine(dir, "d"),
            "data folder under a file" => Path.Combine(dir, "plain", "data"),
            _ => "/proc/scoopmaze-" + Guid.NewGuid().ToString("N"),
        };
        if (setup == "prefs.db is a folder")
        {
            Directory.CreateDirectory(Path.Combine(data, "prefs.db"));
        }
        File.WriteAllText(Path.Combine(dir, "plain"), "x");

        Assert.Equal(1, Run("--data-dir", data));
        var line = Assert.Single(Mine(data));
        Assert.StartsWith("error: cannot keep the profile: ", line);
        Assert.Contains(cause, line);
        Assert.DoesNotContain('\n', line);
        if (setup == "prefs.db is a folder")
        {
            // The folder must stay where it was, with nothing named as corrupt beside it: a path
            // of the wrong kind is not to be handled like a damaged store.
            Assert.True(Directory.Exists(Path.Combine(data, "prefs.db")));
            Assert.Empty(Directory.GetFileSystemEntries(data, "*corrupt*"));
        }
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_is_said_once_and_the_game_runs_on()
    {
        var plain = Path.Combine(dir, "plain");
        File.WriteAllText(plain, "x");
        var old = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        // Pointing the cache root at a plain file makes the "scoopmaze" folder below it impossible
        // to create. The variable belongs to the whole process, so the finally block restores it
        // even if the run fails; a null old value removes it.
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", plain);
        try
        {
            Assert.Equal(0, Run("--data-dir", Path.Combine(dir, "data")));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", old);
        }
        var line = Assert.Single(Mine(plain));
        Assert.Equal($"warning: no art cache ({plain}/scoopmaze: {plain} is a file, not a folder); drawing from memory", line);
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--content")]
    public void An_empty_folder_option_is_refused_rather_than_falling_back_to_the_default(string option)
    {
        // A refused option exits with 2, while storage that cannot be used exits with 1.
        Assert.Equal(2, Run(option, ""));
        // Searches the whole list because this message holds no path for Mine to match.
        Assert.Contains(errors, e => e == option + " needs a folder name, not an empty one");
    }

    [Fact]
    public void A_read_only_data_folder_stops_the_game_with_one_line_and_leaves_the_store_as_it_was()
    {
        var ro = Path.Combine(dir, "ro");
        if (!MountOrSkip(ro, "1m"))
        {
            return;
        }
        // The store has to be written and closed while the mount is still writable, so that the
        // run meets an existing profile it can read but not change.
        PlayerPrefs.Open(ro);
        PlayerPrefs.SetInt("CoinOff", 77);
        PlayerPrefs.Close();
        var before = File.ReadAllBytes(Path.Combine(ro, "prefs.db"));
        mounts[^1].Remount("ro");

        Assert.Equal(1, Run("--data-dir", ro));
        var line = Assert.Single(Mine(ro));
        Assert.Contains("the storage is read-only", line);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(ro, "prefs.db")));
    }

    [Fact]
    public void A_disk_already_full_at_start_stops_the_game_with_one_line_and_loses_nothing()
    {
        var data = Path.Combine(dir, "fullstart");
        if (!MountOrSkip(data, "512k"))
        {
            return;
        }
        PlayerPrefs.Open(data);
        PlayerPrefs.SetInt("CoinOff", 55);
        PlayerPrefs.Close();
        // Filled after the value 55 is safely stored, so the run finds a valid profile but no room
        // to work in.
        var filler = Fill(data);

        Assert.Equal(1, Run("--data-dir", data));
        var line = Assert.Single(Mine(data));
        Assert.Contains("the disk is full", line);

        File.Delete(filler);
        // Reopening with space available proves that the refused start left the store readable:
        // there is nothing to report and the value is still 55.
        PlayerPrefs.Open(data);
        Assert.Null(PlayerPrefs.openReport);
        Assert.Equal(55, PlayerPrefs.GetInt("CoinOff"));
    }

    [Fact]
    public void A_full_disk_keeps_values_in_memory_tells_the_player_once_and_saves_them_when_space_returns()
    {
        var data = Path.Combine(dir, "full");
        if (!MountOrSkip(data, "512k"))
        {
            return;
        }
        var toasts = new GameObject("toasts").AddComponent<ToastMgr>();
        // The toast manager and the warning hook must be in place before the first write fails, or
        // there would be nobody to tell the player.
        SaveWarning.Install();
        PlayerPrefs.Open(data);
        PlayerPrefs.SetInt("CoinOff", 10);
        // Filling after the first write leaves 10 on the disk, so the 20 read back below can come
        // only from memory.
        var filler = Fill(data);

        // At 40,000 characters this is nearly ten of the 4,096-byte chunks Fill writes, so it
        // cannot squeeze into a full mount. The smaller changes that follow must queue behind it
        // without a second warning.
        PlayerPrefs.SetString("level_1Off", new string('1', 40_000));
        PlayerPrefs.SetInt("CoinOff", 20);
        PlayerPrefs.DeleteKey("keylevel_1");
        PlayerPrefs.SetInt("LevelUnlockOff", 2);
        world.Tick();

        Assert.Equal(20, PlayerPrefs.GetInt("CoinOff"));
        Assert.Equal("the disk is full", PlayerPrefs.unsavedReason);
        Assert.Single(trace, l => l == "toast " + SaveWarning.Text("the disk is full"));
        Assert.Equal(SaveWarning.Text("the disk is full"), toasts.toastText!.text);
        var told = Assert.Single(Mine(data));
        Assert.Contains("cannot save progress", told);
        Assert.Contains("the disk is full", told);

        File.Delete(filler);
        // Freeing space alone is not what is tested: this next write succeeds and takes the
        // waiting values with it, which clears unsavedReason.
        PlayerPrefs.SetInt("Size", 1);
        Assert.Null(PlayerPrefs.unsavedReason);
        Assert.Contains(Mine(data), l => l.Contains("works again", StringComparison.Ordinal));

        // Reopening makes the checks below read from the disk and not from values held in memory.
        PlayerPrefs.Close();
        PlayerPrefs.Open(data);
        Assert.Null(PlayerPrefs.openReport);
        Assert.Equal(20, PlayerPrefs.GetInt("CoinOff"));
        Assert.Equal(2, PlayerPrefs.GetInt("LevelUnlockOff"));
        Assert.Equal(40_000, PlayerPrefs.GetString("level_1Off").Length);
        Assert.Equal(1, PlayerPrefs.GetInt("Size"));
    }

    [Fact]
    public void Values_still_unsaved_when_the_store_closes_are_written_then_if_space_has_returned()
    {
        var data = Path.Combine(dir, "close");
        if (!MountOrSkip(data, "512k"))
        {
            return;
        }
        new GameObject("toasts").AddComponent<ToastMgr>();
        SaveWarning.Install();
        PlayerPrefs.Open(data);
        var filler = Fill(data);
        PlayerPrefs.SetString("big", new string('b', 40_000));
        Assert.NotNull(PlayerPrefs.unsavedReason);
        world.Tick();
        Assert.Single(trace, l => l.StartsWith("toast Progress cannot be saved", StringComparison.Ordinal));
        File.Delete(filler);
        // No write happens after the space is freed, so Close itself has to store the waiting
        // value.
        PlayerPrefs.Close();
        PlayerPrefs.Open(data);
        Assert.Equal(40_000, PlayerPrefs.GetString("big").Length);
    }

    /// <summary>
    /// Plays two frames of the menu without a window and returns the exit code. The caller's
    /// options follow the fixed ones.
    /// </summary>
    private int Run(params string[] args) =>
        Host.Run(["--headless", "--frames", "2", "--scene", "Menu", .. args], Program.Definition);

    private List<string> Mine(string path)
    {
        lock (errors)
        {
            // ToList copies the matches under the lock, so the caller can go through them while
            // new lines arrive.
            return errors.Where(e => e.Contains(path, StringComparison.Ordinal)).ToList();
        }
    }

    private void OnError(string line)
    {
        lock (errors)
        {
            errors.Add(line);
        }
    }

    // Fills the mount to the last page; returns the filler file.
    private static string Fill(string mount)
    {
        var filler = Path.Combine(mount, "filler");
        // A buffer size of 1 turns off FileStream's buffering, so each chunk goes straight to the
        // mount and a full disk shows up in the loop.
        using var f = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var chunk = new byte[4096];
        try
        {
            // The loop ends by the IOException raised when no space is left. A 512k mount holds at
            // most 128 chunks.
            while (true)
            {
                f.Write(chunk);
                f.Flush();
            }
        }
        catch (IOException)
        {
        }
        return filler;
    }

    /// <summary>
    /// On false the caller must return at once, and the test then passes without having checked
    /// anything. The SKIP line in the test output and the log is the sign of that.
    /// </summary>
    private bool MountOrSkip(string path, string size)
    {
        var m = Tmpfs.TryMount(path, size, out var why);
        if (m == null)
        {
            var line = $"SKIP {nameof(StorageFailureTests)}: cannot mount a small tmpfs here ({why}); the full-disk and read-only cases did not run";
            output.WriteLine(line);
            TraceLog.Error(line);
            return false;
        }
        mounts.Add(m);
        return true;
    }
}

/// <summary>A tmpfs of a given size mounted for one test (root only).</summary>
internal sealed class Tmpfs : IDisposable
{
    private readonly string path;

    private Tmpfs(string path) => this.path = path;

    /// <summary>
    /// Returns null and the reason when the mount fails; otherwise the caller owns the mount and
    /// must dispose it. The folder is created first because mount needs an existing target.
    /// </summary>
    public static Tmpfs? TryMount(string path, string size, out string why)
    {
        Directory.CreateDirectory(path);
        var (code, text) = Mount("-t", "tmpfs", "-o", "size=" + size, "tmpfs", path);
        why = code == 0 ? "" : text.Trim();
        return code == 0 ? new Tmpfs(path) : null;
    }

    public void Remount(string options)
    {
        var (code, text) = Mount("-o", "remount," + options, path);
        // Fails the test instead of skipping it, since mounting has already been shown to work
        // here.
        Assert.True(code == 0, "remount " + options + ": " + text);
    }

    /// <summary>
    /// The -l option detaches the mount even if a file on it is still open.
    /// </summary>
    public void Dispose() => Run("umount", "-l", path);

    private static (int, string) Mount(params string[] args) => Run("mount", args);

    private static (int, string) Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        try
        {
            using var p = Process.Start(psi)!;
            // Standard error is read to its end before the wait, since a child blocked on a full
            // pipe would not exit.
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, err);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // A tool that cannot be started counts as a failed one, so a machine without mount
            // leads to a skip and not a crash.
            return (-1, e.Message);
        }
    }
}
