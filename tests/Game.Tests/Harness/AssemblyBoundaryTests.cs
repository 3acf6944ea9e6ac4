using System.Diagnostics;

namespace ScoopMaze.Game.Tests.Harness;

/// <summary>The engine core and the game never need the desktop libraries: a headless run through the
/// game's real entry point loads none of them, even though they sit next to it.</summary>
public sealed class AssemblyBoundaryTests : IDisposable
{
    private static readonly string[] DesktopOnly = ["MonoGame.Framework", "SkiaSharp", "Svg.Skia", "Svg.Model", "FontStashSharp.MonoGame", "ScoopMaze.Backend"];

    private readonly string dir = Directory.CreateTempSubdirectory("scoop-boundary-").FullName;

    public void Dispose()
    {
        // The run's embedded backend may still be closing its database in the folder for a moment.
        for (var i = 0; ; i++)
        {
            try
            {
                Directory.Delete(dir, true);
                return;
            }
            catch (IOException) when (i < 50)
            {
                Thread.Sleep(100);
            }
        }
    }

    [Theory]
    [InlineData("Splash")]
    [InlineData("level_1")]
    public async Task Headless_run_loads_no_desktop_library(string scene)
    {
        var probe = ChildGame.ProbeDll();
        foreach (var name in DesktopOnly.Where(n => n != "ScoopMaze.Backend" && n != "Svg.Model"))
        {
            // The check means something only if the libraries could have been loaded.
            Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(probe)!, name + ".dll")), name + ".dll is not beside the probe");
        }
        var start = new ProcessStartInfo(ChildGame.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { probe, "--headless", "--scene", scene, "--frames", "240", "--seed", "3", "--trace",
                     "--content", RepoPaths.Content, "--data-dir", Path.Combine(dir, "data") })
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(dir, "cache");
        using var child = Process.Start(start)!;
        var stderr = child.StandardError.ReadToEndAsync();
        var stdout = await child.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await child.WaitForExitAsync(timeout.Token);
        Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}: {await stderr}");
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        Assert.Contains(lines, l => l.EndsWith(" scene " + scene, StringComparison.OrdinalIgnoreCase));
        var loaded = lines.Where(l => l.StartsWith("loaded ", StringComparison.Ordinal)).Select(l => l["loaded ".Length..]).ToHashSet();
        Assert.Contains("ScoopMaze.Engine", loaded);
        Assert.Contains("ScoopMaze.Engine.Desktop", loaded); // the real entry point ran
        Assert.Empty(loaded.Intersect(DesktopOnly));
        Assert.DoesNotContain(loaded, n => n.StartsWith("Microsoft.AspNetCore", StringComparison.Ordinal));
    }
}
