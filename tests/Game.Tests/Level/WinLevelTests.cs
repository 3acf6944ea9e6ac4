using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;
using ScoopMaze.Engine.Hosting;
using ScoopMaze.Scenes;

namespace ScoopMaze.Game.Tests.Level;

/// <summary>
/// Wins a shipped level the way a player would. An autopilot first plays it in-process (walking to the
/// nearest fruit, tile by tile, with the arrow keys) and writes down its key presses as a script; the
/// game is then run from the command line with that script and the same seed, and its trace must show
/// the waves, the victory, the stars, the coins and the unlock.
/// </summary>
public sealed class WinLevelTests : IDisposable
{
    private const int Seed = 11;
    private readonly string dir = Directory.CreateTempSubdirectory("scoop-win-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void A_script_of_arrow_keys_eats_every_fruit_of_level_1_and_wins_it()
    {
        var script = Record("level_1");
        var lines = new List<string>();
        void Hear(string kind, string details) => lines.Add(kind + " " + details);
        TraceLog.Emitted += Hear;
        int code;
        try
        {
            code = Host.Run(new[] { "--headless", "--scene", "level_1", "--script", script, "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(dir, "data") }, Program.Definition);
        }
        finally
        {
            TraceLog.Emitted -= Hear;
        }
        Assert.Equal(0, code);
        Assert.Single(lines, l => l == "event NextFruit");
        Assert.Single(lines, l => l == "event Victory");
        Assert.Equal(12, lines.Count(l => l == "sound eatFruit"));
        Assert.Contains("pref level_1Off=111", lines);
        Assert.Contains("pref LevelUnlockOff=2", lines);
        Assert.Contains(lines, l => l.StartsWith("pref CoinOff=", StringComparison.Ordinal));
        Assert.Contains("page Victory", lines);
        Assert.True(lines.IndexOf("event NextFruit") < lines.IndexOf("event Victory"));
    }

    [Fact]
    public void Dying_in_level_1_reviving_with_coins_and_then_winning_shows_in_the_trace()
    {
        var data = Path.Combine(dir, "data");
        PlayerPrefs.Open(data);
        PlayerPrefs.SetInt("CoinOff", 100);
        PlayerPrefs.Close();
        var script = Record("level_1", dieFirst: true);
        var lines = new List<string>();
        void Hear(string kind, string details) => lines.Add(kind + " " + details);
        TraceLog.Emitted += Hear;
        try
        {
            Assert.Equal(0, Host.Run(new[] { "--headless", "--scene", "level_1", "--script", script, "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data }, Program.Definition));
        }
        finally
        {
            TraceLog.Emitted -= Hear;
        }
        var order = new[] { "event Die", "page Revive", "analytics Revive_Coin level_1", "event Victory", "page Victory" }.Select(l => lines.IndexOf(l)).ToArray();
        Assert.All(order, i => Assert.True(i >= 0));
        Assert.Equal(order.OrderBy(i => i), order);
        Assert.Contains("pref CoinOff=0", lines);
        Assert.Contains("event Revive", lines);
        Assert.Contains(lines, l => l.StartsWith("pref level_1Off=11", StringComparison.Ordinal));
        Assert.Contains("sound StarGet", lines);
    }

    /// <summary>Plays the level with the autopilot and returns the script of its key presses (and, when
    /// it is to die first, of its walk into a monster and the coin revive).</summary>
    private string Record(string name, bool dieFirst = false)
    {
        PlayerPrefs.UseMemory();
        if (dieFirst)
        {
            PlayerPrefs.SetInt("CoinOff", 100);
        }
        Engine.Random.InitState(Seed);
        var world = World.Create();
        AudioManager.library = null;
        var data = LevelFile.Load(Path.Combine(RepoPaths.Content, "levels", name + ".txt"));
        SceneManager.Clear();
        SceneManager.Register(name, 3, () => LevelScene.Build(data));
        SceneManager.LoadSceneImmediate(name);
        var steps = new List<string>();
        var moves = new List<string>();
        void Hear(string kind, string details)
        {
            if (kind == "move" || kind == "sound")
            {
                moves.Add($"{world.unscaledTimeAsDouble:0.00}:{kind} {details}");
            }
        }
        TraceLog.Emitted += Hear;
        KeyCode? held = null;
        var died = false;
        var revived = false;
        for (var tick = 1; tick <= 60 * 150 && !LevelManager.Instance.isVictory; tick++)
        {
            var player = EngineObject.FindObjectOfType<CharacterMovement>()!;
            var stamp = ((tick - 0.5) / 60).ToString("0.0000", CultureInfo.InvariantCulture);
            died |= player.action == PlayerBase.Action.die;
            if (died && !revived && UIManager.Instance.currentPage == "Revive" && UIQuery.FindClickable("ReviveCoin") is { } revive)
            {
                steps.Add(stamp + " click ReviveCoin");
                revive.Click();
                revived = true;
            }
            // One tap per tile: press on the tile, let go a tick later, decide again on the next tile.
            KeyCode? want = null;
            if (held == null && player.transform.position == player.movePoint!.position)
            {
                want = Autopilot.NextKey(data, player, dieFirst && !died);
            }
            if (want != held)
            {
                var at = stamp;
                if (held is { } up)
                {
                    steps.Add(at + " up " + up);
                    world.input.Inject(up, false);
                }
                if (want is { } down)
                {
                    steps.Add(at + " down " + down);
                    world.input.Inject(down, true);
                }
                held = want;
            }
            world.Tick();
        }
        var left = string.Join(" ", EngineObject.FindObjectsOfType<FruitBase>().Select(f => f.name + "@" + data.TileAt(new Vector2(f.transform.position.X, f.transform.position.Y)) + (f.box is { enabled: true } ? "" : "(off)")));
        TraceLog.Emitted -= Hear;
        Assert.True(LevelManager.Instance.isVictory, string.Join(" ", moves.TakeLast(30)) + $"the autopilot did not win {name} (player at {data.TileAt(new Vector2(EngineObject.FindObjectOfType<CharacterMovement>()!.transform.position.X, EngineObject.FindObjectOfType<CharacterMovement>()!.transform.position.Y))}, {EngineObject.FindObjectOfType<CharacterMovement>()!.action}): wave {FruitManager.Instance.valueFruit}, {FruitManager.Instance.fruitInMap} left: {left}");
        var end = (world.unscaledTimeAsDouble + 2).ToString("0.000", CultureInfo.InvariantCulture);
        steps.Add(end + " quit");
        var file = Path.Combine(dir, name + ".script");
        File.WriteAllLines(file, steps);
        return file;
    }
}
