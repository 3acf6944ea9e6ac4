/*
 * Runs the game headless through Host.Run, driven by a timed script, and judges it by the lines
 * that TraceLog emits. Saved values are first written into a temporary data directory, which the
 * run is then pointed at. Afterwards the expected lines are searched for in order, with other
 * lines allowed between them. The fixed seed makes the random draws repeatable, which the expected
 * balances after the wheel depend on.
 */
using ScoopMaze.Engine;
using ScoopMaze.Engine.Hosting;

namespace ScoopMaze.Game.Tests.Economy;

/// <summary>The economy's loop from the command line: a player with 8 stars and 100 diamonds wins a level,
/// spins the wheel with the stars it brought, buys skin 2 and sees it in the next level, claims the daily
/// reward, and redeems a gift code once.</summary>
public sealed class EconomyLoopTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("scoop-economy-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// A line holds a time in seconds, a command and its argument. The gaps leave time for scene
    /// changes, the spin and the page changes, so a click moved earlier can miss its target.
    /// </summary>
    private const string Script = """
        2.5 click Level1
        3.2 click Play
        7.0 console win
        12.0 click Home
        18.0 click Wheel
        19.0 click SpinButton
        33.0 click Close
        34.0 click Tab1
        34.6 click NextSkin
        35.0 click NextSkin
        35.4 click BuySkinDiamond
        36.0 click Daily
        36.8 click ClaimDaily
        37.2 click Close
        38.0 click GiftCodeButton
        38.6 click CodeField
        38.8 type sweetcoins
        39.0 click ConfirmCode
        39.5 click GiftOk
        39.8 click CodeField
        40.0 type sweetcoins
        40.2 click ConfirmCode
        40.6 click Close
        41.4 click Tab2
        42.0 click Level1
        42.6 click Play
        47.0 quit
        """;

    [Fact]
    public void Stars_from_a_win_spin_the_wheel_then_a_bought_skin_shows_in_the_next_level_and_the_daily_and_a_code_pay_once()
    {
        var data = Path.Combine(dir, "data");
        ProcessState.Reset(5);
        // The starting values are written and the store is closed before Host.Run, which is given
        // the same directory through --data-dir.
        PlayerPrefs.Open(data);
        PlayerPrefs.SetInt("tutorialPlayGame", 1);
        PlayerPrefs.SetInt("IsTutorial", 1);
        PlayerPrefs.SetInt("DiamondOff", 100);
        PlayerPrefs.SetInt("PointStarToSpin", 8);
        PlayerPrefs.Close();
        var script = Path.Combine(dir, "loop.txt");
        File.WriteAllText(script, Script);
        var lines = new List<string>();
        void Hear(string kind, string details)
        {
            // The lock keeps the list intact if trace lines arrive from more than one thread,
            // since List<string> cannot take concurrent adds.
            lock (lines)
            {
                lines.Add(kind + " " + details);
            }
        }
        TraceLog.Emitted += Hear;
        int code;
        try
        {
            code = Host.Run(new[] { "--headless", "--dev", "--scene", "Menu", "--script", script, "--seed", "5", "--data-dir", data }, Program.Definition);
        }
        finally
        {
            // The event is static, so the handler is removed even when the run throws.
            TraceLog.Emitted -= Hear;
        }
        Assert.True(code == 0, string.Join("\n", lines.Where(l => l.StartsWith("error", StringComparison.Ordinal))));
        // The numbers follow from the starting values: 8 stars plus 3 from the win make 11, and a
        // spin costs 10, leaving 1. Skin 2 takes all 100 diamonds.
        var story = new[]
        {
            "scene level_1", "skin Pink", "event Victory", "page Victory", "scene Menu", "star landed", "pref PointStarToSpin=11",
            "page SpinPanel", "pref PointStarToSpin=1", "analytics Spin 1", "pref delete " + ScoopMaze.Menu.WheelManager.PendingKey,
            "pref UnlockSkin2Off=1", "pref DiamondOff=0", "pref DayOff=1", "pref giftcode_SWEETCOINS=1",
            "toast You Have Used The Code", "scene level_1", "skin Cherry",
        };
        var at = 0;
        foreach (var line in story)
        {
            // The search starts after the last match, which enforces the order. A deletion line
            // matches if it contains the pending key, so extra text around the key does no harm.
            var next = lines.FindIndex(at, l => l == line || (line.StartsWith("pref delete", StringComparison.Ordinal) && l.StartsWith("pref delete", StringComparison.Ordinal) && l.Contains(ScoopMaze.Menu.WheelManager.PendingKey, StringComparison.Ordinal)));
            Assert.True(next >= 0, $"'{line}' is missing after line {at} of the trace:\n" + string.Join("\n", lines.Skip(Math.Max(0, at - 5)).Take(40)));
            at = next + 1;
        }
        // The wheel's prize was written between the stop and the next page.
        var stop = lines.FindIndex(l => l.StartsWith("event WheelStop", StringComparison.Ordinal));
        Assert.True(stop >= 0);
        // Writes of WheelIndexStart are left out because they would satisfy the check without any
        // prize having been stored.
        Assert.Contains(lines.Skip(stop).Take(8), l => l.StartsWith("pref ", StringComparison.Ordinal) && !l.Contains("WheelIndexStart", StringComparison.Ordinal));
        // The script enters the code twice, but just one write of its key may appear.
        Assert.Single(lines, l => l == "pref giftcode_SWEETCOINS=1");
        Assert.DoesNotContain(lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }
}
