using System.Diagnostics;
using System.Globalization;

namespace ScoopMaze;

/// <summary>Finds the backend the game talks to: the address given (<c>--backend-url</c> or the setting
/// <c>backendUrl</c>), else one already serving this data folder (its address file), else a backend of
/// its own started as a child process on 127.0.0.1 with a free port. The search and the start run off
/// the main thread, beside the loading bar; the answer is a task that never throws. Games started at
/// once on one data folder take turns through a lock file, so only one starts a server; every game
/// names itself in the users folder, and the server serves until the last of them has gone.</summary>
public static class BackendLauncher
{
    public const string AddressFileName = "backend.address";
    public const string LockFileName = "backend.lock";
    public const string UsersFolderName = "backend.users";
    public const string DllName = "ScoopMaze.Backend.dll";

    /// <summary>Overrides where the backend's published files are (a folder or the dll itself).</summary>
    public const string LocationVariable = "SCOOPMAZE_BACKEND";

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private static string? registered;

    /// <summary>Start the search. <paramref name="url"/> wins when given.</summary>
    public static Task<BackendAddress> Start(string? url, string dataDir, string contentDir)
    {
        if (!string.IsNullOrWhiteSpace(url))
        {
            return Task.FromResult(Parse(url.Trim()));
        }
        return Task.Run(() => Embedded(dataDir, contentDir));
    }

    /// <summary>A backend address as typed by an operator: an absolute http or https address.</summary>
    public static BackendAddress Parse(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? BackendAddress.At(uri, "given")
            : BackendAddress.Failed("the backend address '" + url + "' is not an http:// or https:// address");

    private static async Task<BackendAddress> Embedded(string dataDir, string contentDir)
    {
        var addressFile = Path.Combine(dataDir, AddressFileName);
        var usersDir = Path.Combine(dataDir, UsersFolderName);
        try
        {
            // Named before looking: a server about to stop for want of users then sees this game.
            Register(usersDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return BackendAddress.Failed("the online services could not start (" + e.Message + ")");
        }
        var waited = Stopwatch.StartNew();
        while (true)
        {
            if (await Running(addressFile) is { } running)
            {
                return BackendAddress.At(running, "shared");
            }
            using (var claim = Claim(Path.Combine(dataDir, LockFileName)))
            {
                if (claim != null)
                {
                    // The game that held the lock may have finished its start just now.
                    return await Running(addressFile) is { } started
                        ? BackendAddress.At(started, "shared")
                        : await StartOwn(addressFile, usersDir, dataDir, contentDir);
                }
            }
            if (waited.Elapsed > StartTimeout + StartTimeout)
            {
                return BackendAddress.Failed("another game on this data folder is starting the online services and did not finish");
            }
            await Task.Delay(50);
        }
    }

    /// <summary>The start lock, or null while another game holds it (the system lets it go if that game dies).</summary>
    internal static FileStream? Claim(string lockFile)
    {
        try
        {
            return new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static void Register(string usersDir)
    {
        Directory.CreateDirectory(usersDir);
        using var self = Process.GetCurrentProcess();
        var file = Path.Combine(usersDir, Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var tmp = file + ".tmp";
        File.WriteAllText(tmp, self.StartTime.ToUniversalTime().Ticks.ToString(CultureInfo.InvariantCulture));
        File.Move(tmp, file, overwrite: true);
        registered = file;
    }

    /// <summary>This game no longer uses the embedded server (the server stops when nobody does).</summary>
    public static void Unregister()
    {
        if (Interlocked.Exchange(ref registered, null) is { } file)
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

    private static async Task<BackendAddress> StartOwn(string addressFile, string usersDir, string dataDir, string contentDir)
    {
        var dll = Find(contentDir);
        if (dll == null)
        {
            return BackendAddress.Failed("the online services are not installed (no " + DllName + " next to the game; ./run.sh builds it)");
        }
        try
        {
            return await Spawn(dll, addressFile, usersDir, dataDir, contentDir);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception or UnauthorizedAccessException)
        {
            return BackendAddress.Failed("the online services could not start (" + e.Message + ")");
        }
    }

    /// <summary>The address in the file when its process is alive and answers.</summary>
    internal static async Task<Uri?> Running(string addressFile)
    {
        string[] lines;
        try
        {
            lines = await File.ReadAllLinesAsync(addressFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (lines.Length < 2 || !Uri.TryCreate(lines[0].Trim(), UriKind.Absolute, out var uri) || !IsLoopback(uri)
            || !int.TryParse(lines[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var pid) || !Alive(pid))
        {
            return null;
        }
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        try
        {
            using var answer = await http.GetAsync(new Uri(uri, "health"));
            return answer.IsSuccessStatusCode ? uri : null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return null;
        }
    }

    private static bool IsLoopback(Uri uri) => uri.IsLoopback;

    private static bool Alive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The backend's dll: the variable, beside the game (backend/), or in the repository's
    /// published or built output above the content folder.</summary>
    internal static string? Find(string contentDir)
    {
        if (Environment.GetEnvironmentVariable(LocationVariable) is { Length: > 0 } set)
        {
            var candidate = Directory.Exists(set) ? Path.Combine(set, DllName) : set;
            return File.Exists(candidate) ? candidate : null;
        }
        var places = new List<string> { Path.Combine(AppContext.BaseDirectory, "backend", DllName) };
        for (var dir = new DirectoryInfo(Path.GetFullPath(contentDir)); dir != null; dir = dir.Parent)
        {
            places.Add(Path.Combine(dir.FullName, "out", "backend", DllName));
            places.Add(Path.Combine(dir.FullName, "src", "Backend", "bin", "Release", "net10.0", DllName));
        }
        return places.FirstOrDefault(File.Exists);
    }

    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }
        if (Environment.GetEnvironmentVariable("DOTNET_ROOT") is { Length: > 0 } root && File.Exists(Path.Combine(root, "dotnet")))
        {
            return Path.Combine(root, "dotnet");
        }
        return "dotnet";
    }

    private static async Task<BackendAddress> Spawn(string dll, string addressFile, string usersDir, string dataDir, string contentDir)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // In a session of its own, so the interrupt key that stops this game in its terminal does not stop
        // a server other games still use.
        if (OperatingSystem.IsLinux() && File.Exists("/usr/bin/setsid"))
        {
            start.ArgumentList.Add(start.FileName);
            start.FileName = "/usr/bin/setsid";
        }
        foreach (var a in new[]
        {
            dll, "--listen", "http://127.0.0.1:0", "--db", Path.Combine(dataDir, "backend.db"),
            "--address-file", addressFile, "--parent-pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture),
            "--users-dir", usersDir,
        })
        {
            start.ArgumentList.Add(a);
        }
        var config = Path.Combine(contentDir, "config", "apiinfor.json");
        if (File.Exists(config))
        {
            start.ArgumentList.Add("--config");
            start.ArgumentList.Add(config);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("no process");
        child = process;
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(StartTimeout);
        try
        {
            while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                const string Marker = "listening on ";
                var at = line.IndexOf(Marker, StringComparison.Ordinal);
                if (at >= 0 && Uri.TryCreate(line[(at + Marker.Length)..].Trim(), UriKind.Absolute, out var uri))
                {
                    // Keep reading so a chatty server never blocks on a full pipe.
                    _ = Task.Run(async () =>
                    {
                        try
                        {
                            while (await process.StandardOutput.ReadLineAsync() != null)
                            {
                            }
                        }
                        catch (Exception e) when (e is IOException or ObjectDisposedException)
                        {
                        }
                    });
                    // The server names itself in the address file just after this line; the start lock
                    // is held until then, so a game waiting on it finds this server.
                    for (var i = 0; i < 500 && !File.Exists(addressFile) && !process.HasExited; i++)
                    {
                        await Task.Delay(10);
                    }
                    return BackendAddress.At(uri, "embedded");
                }
            }
        }
        catch (OperationCanceledException)
        {
            Stop();
            return BackendAddress.Failed("the online services did not start within " + StartTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s");
        }
        await process.WaitForExitAsync();
        string said;
        lock (errors)
        {
            said = errors.ToString().Trim();
        }
        var first = said.Split('\n').FirstOrDefault(l => l.Trim().Length > 0)?.Trim() ?? "no message";
        return BackendAddress.Failed("the online services stopped at start (exit code " + process.ExitCode.ToString(CultureInfo.InvariantCulture) + ": " + first + ")");
    }

    private static Process? child;

    /// <summary>Stop the backend this game started (it also stops by itself when the game ends).</summary>
    public static void Stop()
    {
        var p = Interlocked.Exchange(ref child, null);
        if (p == null)
        {
            return;
        }
        try
        {
            if (!p.HasExited)
            {
                p.Kill();
            }
        }
        catch (InvalidOperationException)
        {
        }
        p.Dispose();
    }
}
