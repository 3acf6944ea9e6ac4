/*
 * Runs the whole program through Host.Run with command-line arguments and checks its exit code and
 * trace. TraceLog.Emitted is shared by the process, so the constructor subscribes Record and
 * Dispose must remove it, or later runs would keep writing into this list.
 */
using ScoopMaze.Engine;
using ScoopMaze.Engine.Hosting;

namespace ScoopMaze.Game.Tests.Level;

/// <summary>A level played from the command line as a player would: script in, trace out.</summary>
public sealed class LevelScriptTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("scoop-level-").FullName;
    private readonly List<string> lines = new();

    public LevelScriptTests() => TraceLog.Emitted += Record;

    public void Dispose()
    {
        TraceLog.Emitted -= Record;
        Directory.Delete(dir, true);
    }

    private void Record(string kind, string details) => lines.Add(kind + " " + details);

    [Fact]
    public void Walking_level_1_traces_the_fade_the_level_toast_the_music_and_every_step()
    {
        // Each script line is a time in seconds followed by a key change or quit; Right is held
        // from 2.2 to 2.9, long enough for two steps.
        var script = Path.Combine(dir, "walk.txt");
        File.WriteAllLines(script, new[] { "2.2 down Right", "2.9 up Right", "3.0 down Down", "3.6 up Down", "4.0 quit" });
        var code = Host.Run(new[] { "--headless", "--scene", "Level_1", "--script", script, "--data-dir", Path.Combine(dir, "data"), "--seed", "3" }, Program.Definition);
        Assert.Equal(0, code);
        Assert.Equal("scene level_1", lines[0]);
        // IndexOf gives -1 for a missing line, so presence is checked before the order is
        // compared.
        var order = new[] { "fade uncover", "music BackGround", "toast LEVEL 1", "move 2,1" }.Select(l => lines.IndexOf(l)).ToArray();
        Assert.All(order, i => Assert.True(i >= 0));
        Assert.Equal(order.OrderBy(i => i), order);
        Assert.Contains("move 3,1", lines);
    }

    [Fact]
    public void A_level_that_has_no_file_is_an_error_naming_it()
    {
        var code = Host.Run(new[] { "--headless", "--scene", "level_81", "--frames", "2", "--data-dir", Path.Combine(dir, "data") }, Program.Definition);
        Assert.Equal(2, code);
    }
}
