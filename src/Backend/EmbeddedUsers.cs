using System.Diagnostics;
using System.Globalization;

namespace ScoopMaze.Backend;

/// <summary>The lifetime of a server embedded in games: it serves while the game that started it or any
/// game named in the users folder still runs (each game writes a file named after its process id,
/// holding its start time in UTC ticks, so a reused id is not taken for the game), and stops when the last one is
/// gone. The address file is taken down before the last look, so a game that joins at that moment
/// either keeps the server alive or finds no address and starts its own.</summary>
public static class EmbeddedUsers
{
    public static readonly TimeSpan Period = TimeSpan.FromMilliseconds(500);

    /// <summary>The address file, written whole or not at all.</summary>
    public static void WriteAddress(string file, string address)
    {
        var tmp = file + ".tmp";
        File.WriteAllText(tmp, address + "\n" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        File.Move(tmp, file, overwrite: true);
    }

    /// <summary>Waits until nobody uses the server any more, then returns (the caller stops it).</summary>
    public static async Task WaitForLastUserAsync(int? parentPid, string? usersDir, string? addressFile, string address, CancellationToken ct)
    {
        // The parent's end wakes the watch at once: a game that used the server alone leaves no server
        // behind it for the half second of a look.
        var parentGone = ParentExit(parentPid, ct);
        while (!ct.IsCancellationRequested)
        {
            var woke = await Task.WhenAny(Task.Delay(Period, ct), parentGone).ConfigureAwait(false);
            if (woke == parentGone)
                parentGone = Task.Delay(Timeout.Infinite, ct);
            if (AnyAlive(parentPid, usersDir))
                continue;
            if (addressFile == null)
                return;
            TryDelete(addressFile);
            if (!AnyAlive(parentPid, usersDir))
                return;
            WriteAddress(addressFile, address);
        }
    }

    private static async Task ParentExit(int? parentPid, CancellationToken ct)
    {
        if (parentPid is not { } pid)
        {
            await Task.Delay(Timeout.Infinite, ct).ConfigureAwait(false);
            return;
        }
        try
        {
            using var parent = Process.GetProcessById(pid);
            await parent.WaitForExitAsync(ct).ConfigureAwait(false);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
        }
    }

    /// <summary>Whether the parent or a registered game still runs; files of games gone are removed.</summary>
    public static bool AnyAlive(int? parentPid, string? usersDir)
    {
        var alive = parentPid is { } parent && Alive(parent, null);
        if (usersDir == null || !Directory.Exists(usersDir))
            return alive;
        foreach (var file in Directory.EnumerateFiles(usersDir))
        {
            string stamp;
            try
            {
                stamp = File.ReadAllText(file).Trim();
            }
            catch (IOException)
            {
                continue;
            }
            if (stamp.Length == 0)
                continue; // being written: left for the next look
            if (int.TryParse(Path.GetFileName(file), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
                && long.TryParse(stamp, NumberStyles.None, CultureInfo.InvariantCulture, out var started) && Alive(pid, started))
                alive = true;
            else
                TryDelete(file);
        }
        return alive;
    }

    /// <summary>Whether the process runs and, when given, started when its file says (the system's
    /// start times wobble a little from one reader to the next, so within a second).</summary>
    private static bool Alive(int pid, long? startedTicks)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited && (startedTicks is not { } t || Math.Abs(p.StartTime.ToUniversalTime().Ticks - t) < TimeSpan.TicksPerSecond);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (IOException)
        {
        }
    }
}
