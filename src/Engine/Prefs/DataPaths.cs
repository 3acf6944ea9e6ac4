namespace ScoopMaze.Engine;

/// <summary>Where the game keeps the player's data (preferences, local stores) and its caches.</summary>
public static class DataPaths
{
    public const string AppFolder = "scoopmaze";
    public const string AppFolderNonLinux = "ScoopMaze";

    /// <summary>The data folder, created if missing: <paramref name="overrideDir"/> (the --data-dir option)
    /// when given, else $XDG_DATA_HOME/scoopmaze, else ~/.local/share/scoopmaze on Linux and the roaming
    /// application data folder elsewhere.</summary>
    public static string ResolveDataDir(string? overrideDir) =>
        Create(ResolveDataDir(overrideDir, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), Home(),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)));

    /// <summary>The cache folder, created if missing: $XDG_CACHE_HOME/scoopmaze, else ~/.cache/scoopmaze on
    /// Linux and the local application data folder elsewhere. Anything in it may be deleted at any time.</summary>
    public static string ResolveCacheDir() =>
        Create(ResolveCacheDir(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), Home(),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)));

    /// <summary>The cache folder, or null (said once on standard error) when it cannot be made: the game
    /// then renders its art and sound in memory every run.</summary>
    public static string? TryResolveCacheDir()
    {
        string? dir = null;
        try
        {
            dir = ResolveCacheDir(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), Home(),
                Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
            return Create(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TraceLog.Error($"warning: no art cache ({Explain(e, dir)}); drawing from memory");
            return null;
        }
    }

    /// <summary>One line for a storage failure: the path and a cause a player can act on. A folder asked
    /// for below a file reads "X is a file", which the system's own "could not find a part of the path"
    /// does not say.</summary>
    public static string Explain(Exception e, string? dir = null)
    {
        if (e is IOException && e.Message.StartsWith("prefs: ", StringComparison.Ordinal))
        {
            return e.Message["prefs: ".Length..];
        }
        var path = dir ?? PathIn(e.Message);
        if (e.Message.StartsWith("cannot create the folder ", StringComparison.Ordinal) && !AnyFileAbove(path))
        {
            return e.Message;
        }
        if (path != null)
        {
            for (var p = Path.GetFullPath(path); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
            {
                if (File.Exists(p))
                {
                    return $"{path}: {p} is a file, not a folder";
                }
            }
        }
        var cause = e switch
        {
            UnauthorizedAccessException => "permission denied",
            IOException { HResult: 28 } => "the disk is full",
            IOException { HResult: 30 } => "the storage is read-only",
            _ => e.Message,
        };
        return path != null ? $"{path}: {cause}" : cause;
    }

    private static bool AnyFileAbove(string? path)
    {
        for (var p = path == null ? null : Path.GetFullPath(path); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (File.Exists(p))
            {
                return true;
            }
        }
        return false;
    }

    // The system's messages quote the path: "Access to the path '/proc/x' is denied."
    private static string? PathIn(string message)
    {
        var a = message.IndexOf('\'');
        var b = a < 0 ? -1 : message.IndexOf('\'', a + 1);
        return b > a + 1 ? message[(a + 1)..b] : null;
    }

    internal static string ResolveDataDir(string? overrideDir, Func<string, string?> env, bool isLinux, string home, string appData)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }
        return XdgDir(env("XDG_DATA_HOME"))
            ?? (isLinux ? Path.Combine(home, ".local", "share", AppFolder) : Path.Combine(appData, AppFolderNonLinux));
    }

    internal static string ResolveCacheDir(Func<string, string?> env, bool isLinux, string home, string localAppData) =>
        XdgDir(env("XDG_CACHE_HOME"))
        ?? (isLinux ? Path.Combine(home, ".cache", AppFolder) : Path.Combine(localAppData, AppFolderNonLinux));

    // The XDG base directory rules say a relative value is invalid and must be ignored.
    private static string? XdgDir(string? value) =>
        !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value) ? Path.Combine(value, AppFolder) : null;

    private static string Home()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }

    private static string Create(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (IOException e) when (!Directory.Exists(dir))
        {
            // The system says "could not find file" for a folder that cannot be made (under /proc, say).
            throw new IOException($"cannot create the folder {dir} ({e.Message})", e);
        }
        return dir;
    }
}
