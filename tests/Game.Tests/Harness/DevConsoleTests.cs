/*
 * Tests the console commands in two ways. DevConsoleTests plays scripts through Host.Run and reads
 * the effects from trace lines and the exit code, with and without --dev. InvincibleTests skips
 * the host: it registers the commands itself, calls DebugConsole.Execute and ticks a small level
 * by hand, so it can look at the player's state between commands.
 */
using ScoopMaze.Engine;
using ScoopMaze.Engine.Hosting;
using ScoopMaze.Game.Tests.Level;

namespace ScoopMaze.Game.Tests.Harness;

/// <summary>The designers' console commands, from a script of a --dev run, and never without --dev.</summary>
public sealed class DevConsoleTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("scoop-dev-").FullName;
    private readonly List<string> lines = new();

    public DevConsoleTests() => TraceLog.Emitted += Record;

    public void Dispose()
    {
        TraceLog.Emitted -= Record;
        Directory.Delete(dir, true);
    }

    private void Record(string kind, string details) => lines.Add(kind + " " + details);

    private int Run(string[] steps, params string[] extra)
    {
        var script = Path.Combine(dir, "script.txt");
        File.WriteAllLines(script, steps);
        var args = new List<string> { "--headless", "--data-dir", Path.Combine(dir, "data"), "--seed", "3", "--script", script };
        args.AddRange(extra);
        return Host.Run(args.ToArray(), Program.Definition);
    }

    [Fact]
    public void A_dev_script_gives_coins_and_diamonds_unlocks_levels_wins_and_opens_a_scene()
    {
        // Taking 50 from 20 diamonds stops at 0, and unlock without a number goes up to 80. The
        // bad amount is reported in the trace but does not end the run, so the exit code is still
        // 0.
        var code = Run(
            ["0.5 console coins 500", "0.6 console diamonds 20", "0.7 console diamonds -50", "0.8 console unlock 12", "0.9 console unlock", "1.0 console coins lots", "3.0 console win", "3.1 console win", "6.0 console scene Menu", "7.0 quit"],
            "--dev", "--scene", "level_1");

        Assert.Equal(0, code);
        Assert.Contains("pref CoinOff=500", lines);
        Assert.Contains("pref DiamondOff=20", lines);
        Assert.Contains("pref DiamondOff=0", lines); // never below zero
        Assert.Contains("pref LevelUnlockOff=12", lines);
        Assert.Contains("console unlock -> levels unlocked up to 80", lines);
        Assert.Contains("console coins lots -> error: amount must be a whole number", lines);
        Assert.Contains("console win -> won level_1", lines);
        Assert.Contains("console win -> the level is already won", lines);
        // The second win is answered with a message only; a repeated Victory event would fail
        // here.
        Assert.Single(lines, l => l == "event Victory");
        Assert.Contains("scene Menu", lines);
    }

    [Fact]
    public void Without_dev_a_console_line_stops_the_run_and_changes_nothing()
    {
        var code = Run(["0.5 console coins 500", "2.0 quit"], "--scene", "level_1");
        Assert.Equal(2, code);
        Assert.Contains("error console commands need --dev: coins 500", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("pref CoinOff=", StringComparison.Ordinal));
    }
}

/// <summary>Invincibility lets a monster pass through the character, and only while it is on.</summary>
public sealed class InvincibleTests : LevelFixture
{
    /// <summary>
    /// No host runs in this class, so the commands have to be registered before Execute can find
    /// them.
    /// </summary>
    public InvincibleTests() => DebugConsole.Register(typeof(Program).Assembly);

    public override void Dispose()
    {
        // The switch outlives the test's world, so it is put back here or later tests would start
        // with it on.
        DevCommands.Reset();
        base.Dispose();
    }

    [Fact]
    public void A_chaser_touching_an_invincible_character_kills_it_only_once_that_is_off()
    {
        Assert.Equal("invincible", DebugConsole.Execute("invincible on"));
        // A corridor one tile high with the chaser two tiles from the start, so the two cannot
        // walk round each other.
        Open("time 100\nboard\n#########\n#S.....##\n#########\nend\nwave 1: banana 6,1\nmonster chaser 3,1");
        world.Tick(240);
        Assert.NotEqual(PlayerBase.Action.die, player.action);
        // Without an argument the command flips the state, here from on to off.
        Assert.Equal("vulnerable", DebugConsole.Execute("invincible"));
        // Stops at the death or after 600 ticks; the assertion below tells the two apart.
        for (var i = 0; i < 600 && player.action != PlayerBase.Action.die; i++)
        {
            world.Tick();
        }
        Assert.Equal(PlayerBase.Action.die, player.action);
    }
}
