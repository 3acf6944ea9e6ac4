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
        Directory.CreateDirectory(dir);
        return dir;
    }
}
