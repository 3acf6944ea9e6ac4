/*
 * Finds the probe's dll and a dotnet host to start it with, for tests that need a separate
 * process.
 */
namespace ScoopMaze.Game.Tests.Harness;

/// <summary>Runs the game's real entry point as a child process (the probe, built next to the tests).</summary>
public static class ChildGame
{
    public static string ProbeDll()
    {
        var baseDir = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        // Climbs from the test output folder and tries the same relative path under a sibling
        // HeadlessProbe: x/Game.Tests/bin/Debug leads to x/HeadlessProbe/bin/Debug.
        for (var ancestor = baseDir; Path.GetDirectoryName(ancestor) is { } parent; ancestor = parent)
        {
            var candidate = Path.Combine(parent, "HeadlessProbe", Path.GetRelativePath(ancestor, baseDir), "HeadlessProbe.dll");
            if (File.Exists(candidate))
            {
                return Path.GetFullPath(candidate);
            }
        }
        throw new FileNotFoundException("HeadlessProbe.dll was not built next to the tests");
    }

    public static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }
        // A test runner's own executable cannot stand in for dotnet, so any other name falls back
        // to the search path.
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
