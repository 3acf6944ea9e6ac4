/*
 * Pins down what a headless run promises to its callers. Most tests start the whole game in
 * process through Run, with a fixed seed and a private data folder, and compare the exit code and
 * the recorded trace. The parser tests call ScriptPlayer directly, because there the exact error
 * text matters. TraceLog is static, so handlers and flags set for one test are taken back before
 * the next.
 */
using System.Text.RegularExpressions;
using ScoopMaze.Engine;
using ScoopMaze.Engine.Hosting;

namespace ScoopMaze.Game.Tests.Harness;

/// <summary>The run contract other checks rely on: trace lines, script verbs, exit codes.</summary>
public sealed class HarnessTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("scoop-harness-").FullName;
    private readonly List<string> lines = new();

    public HarnessTests() => TraceLog.Emitted += Record;

    public void Dispose()
    {
        TraceLog.Emitted -= Record;
        Directory.Delete(dir, true);
    }

    private void Record(string kind, string details) => lines.Add(kind + " " + details);

    private int Run(params string[] extra)
    {
        var args = new List<string> { "--headless", "--data-dir", Path.Combine(dir, "data"), "--seed", "7" };
        args.AddRange(extra);
        return Host.Run(args.ToArray(), Program.Definition);
    }

    /// <summary>
    /// Writes the steps to script.txt and returns its path for --script. A second call in the same
    /// test would overwrite the first script.
    /// </summary>
    private string Script(params string[] steps)
    {
        var path = Path.Combine(dir, "script.txt");
        File.WriteAllLines(path, steps);
        return path;
    }

    [Fact]
    public void Showcase_runs_headless_and_traces_its_scene()
    {
        // The scene is asked for in small letters, yet the trace shows its proper name: lookup
        // ignores case.
        Assert.Equal(0, Run("--scene", "engineshowcase", "--frames", "30"));
        Assert.Contains("scene EngineShowcase", lines);
    }

    [Fact]
    public void A_script_clicks_buttons_types_and_quits()
    {
        var script = Script(
            "# comments are skipped",
            "0.2 click ShowcaseButton",
            "0.3 click ShowcaseInput",
            "0.4 type hello",
            "0.5 quit");
        Assert.Equal(0, Run("--scene", "EngineShowcase", "--script", script));
        Assert.Contains(lines, l => l == "log showcase button clicked");
        Assert.Contains(lines, l => l == "log showcase input hello");
    }

    [Fact]
    public void Clicking_a_button_that_is_not_there_exits_with_3_and_says_so()
    {
        var script = Script("0.1 click NoSuchButton", "5 quit");
        var errors = new List<string>();
        // Removing errors.Add later works although it makes a new delegate, since delegates with
        // the same target and method are equal. The finally block keeps a failed assertion from
        // leaving the handler on the static event.
        TraceLog.ErrorWritten += errors.Add;
        try
        {
            Assert.Equal(3, Run("--scene", "EngineShowcase", "--script", script));
        }
        finally
        {
            TraceLog.ErrorWritten -= errors.Add;
        }
        Assert.Contains("error no button NoSuchButton", lines);
        // The message names the script's path and line, so a failing step can be found without the
        // trace.
        Assert.Contains($"error: {script}:1: no button 'NoSuchButton' to click", errors);
    }

    [Fact]
    public void Unknown_scene_and_bad_options_exit_with_2()
    {
        // Exit code 2 covers both a scene that does not exist and an option value that cannot be
        // parsed.
        Assert.Equal(2, Run("--scene", "NoSuchScene", "--frames", "1"));
        Assert.Equal(2, Run("--frames", "many"));
    }

    [Fact]
    public void A_script_file_beyond_the_size_limit_is_refused_without_reading_it_whole()
    {
        // /dev/zero never ends; a plain file past the limit stands in where there is none.
        var endless = File.Exists("/dev/zero") ? "/dev/zero" : Script(new string('#', ScriptPlayer.MaxBytes + 1));
        // Checking the file's length beforehand would not be enough, as /dev/zero reports 0; the
        // limit has to hold while reading.
        var e = Assert.Throws<ContentException>(() => ScriptPlayer.Load(endless));
        Assert.Equal(endless + ": file: expected a script file of at most 16 MiB", e.Message);
    }

    /// <summary>
    /// Columns start at 1 and count leading blanks, so "  -1" is reported at 3. A surplus word is
    /// reported where it begins: in "1.0 click Play Again" that is Again, at 16. An axis value that
    /// is out of range or NaN is reported at the axis name, at 10. The time 1e400 is too large for
    /// a floating-point number and is refused like Infinity.
    /// </summary>
    [Theory]
    [InlineData("1.0 jump Space", 1, 5)]
    [InlineData("x down Right", 1, 1)]
    [InlineData("1.0 tap Hyperdrive", 1, 9)]
    [InlineData("1.0 axis Horizontal 3", 1, 10)]
    [InlineData("NaN tap Space", 1, 1)]
    [InlineData("Infinity tap Space", 1, 1)]
    [InlineData("1e400 tap Space", 1, 1)]
    [InlineData("  -1 tap Space", 1, 3)]
    [InlineData("1.0 tap Space Space", 1, 15)]
    [InlineData("1.0 quit now", 1, 10)]
    [InlineData("1.0 click Play Again", 1, 16)]
    [InlineData("1.0 axis Horizontal 1 0", 1, 23)]
    [InlineData("1.0 axis Horizontal NaN", 1, 10)]
    [InlineData("1.0 screenshot a.png b.png", 1, 22)]
    public void Malformed_scripts_name_the_line_and_column(string line, int lineNo, int col)
    {
        var e = Assert.Throws<ContentException>(() => ScriptPlayer.Parse(new[] { line }, "s.txt"));
        Assert.StartsWith($"s.txt:{lineNo}:{col}:", e.Message);
    }

    [Fact]
    public void Trace_lines_carry_the_game_time_with_three_decimals()
    {
        var output = new StringWriter();
        var old = Console.Out;
        Console.SetOut(output);
        try
        {
            Assert.Equal(0, Run("--scene", "EngineShowcase", "--frames", "2", "--trace"));
        }
        finally
        {
            Console.SetOut(old);
            // --trace switches this static flag on, and left on it would make later tests print
            // their traces.
            TraceLog.toStdout = false;
        }
        var first = output.ToString().Split('\n')[0];
        Assert.Matches(new Regex(@"^t=\d+\.\d{3} scene EngineShowcase$"), first);
    }
}
