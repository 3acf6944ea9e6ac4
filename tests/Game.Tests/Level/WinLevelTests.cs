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
        PlayerPrefs.Open(Path.Combine(dir, "data"));
        PlayerPrefs.SetInt("CoinOff", 3);
        PlayerPrefs.Close();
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
        // The victory adds a tenth of the score it saved (the last fruit's points come after it) to the 3 coins.
        var best = Pref(lines, "scorelevel_1");
        // Eleven of the twelve fruits (120 points in all, the last at most 20), each with a bonus of at most 180 %.
        Assert.InRange(best, 100, 120 * 280 / 100);
        Assert.Equal(3 + (best / 10), Pref(lines, "CoinOff"));
        Assert.Equal(best, Pref(lines, "TotalScoreOff"));
        Assert.Contains("page Victory", lines);
        Assert.True(lines.IndexOf("event NextFruit") < lines.IndexOf("event Victory"));
    }

    [Fact]
    public void Dying_in_level_1_reviving_with_coins_and_then_winning_shows_in_the_trace()
    {
        var data = Path.Combine(dir, "data");
        PlayerPrefs.Open(data);
        PlayerPrefs.SetInt("CoinOff", 104);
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
        // The revive costs 100 of the 104 coins; the victory adds a tenth of its score to the 4 left.
        Assert.Contains("pref CoinOff=4", lines);
        Assert.Equal(4 + (Pref(lines, "scorelevel_1") / 10), Pref(lines, "CoinOff"));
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
            PlayerPrefs.SetInt("CoinOff", 104);
        }
        Engine.Random.InitState(Seed);
        var world = World.Create();
        AudioManager.library = null;
        var data = LevelFile.Load(Path.Combine(RepoPaths.Content, "levels", name + ".txt"));
        SceneManager.Clear();
        SceneManager.Register(name, 3, () => LevelScene.Build(data));
        SceneManager.LoadSceneImmediate(name);
        var moves = new List<string>();
        void Hear(string kind, string details)
        {
            if (kind == "move" || kind == "sound")
            {
                moves.Add($"{world.unscaledTimeAsDouble:0.00}:{kind} {details}");
            }
        }
        TraceLog.Emitted += Hear;
        var recorder = new ScriptRecorder(world);
        var died = false;
        recorder.Run(() =>
        {
            var player = EngineObject.FindObjectOfType<CharacterMovement>()!;
            died |= player.action == PlayerBase.Action.die;
            if (died && UIManager.Instance.currentPage == "Revive")
            {
                recorder.ClickOnce("ReviveCoin");
            }
            recorder.Hold(recorder.Arrow(data, player, dieFirst && !died));
            return LevelManager.Instance.isVictory;
        }, 60 * 150);
        TraceLog.Emitted -= Hear;
        var left = string.Join(" ", EngineObject.FindObjectsOfType<FruitBase>().Select(f => f.name + "@" + TileOf(data, f) + (f.box is { enabled: true } ? "" : "(off)")));
        var at = EngineObject.FindObjectOfType<CharacterMovement>()!;
        Assert.True(LevelManager.Instance.isVictory, string.Join(" ", moves.TakeLast(30)) + $"the autopilot did not win {name} (player at {TileOf(data, at)}, {at.action}): wave {FruitManager.Instance.valueFruit}, {FruitManager.Instance.fruitInMap} left: {left}");
        return recorder.Save(Path.Combine(dir, name + ".script"), 2);
    }

    /// <summary>The last value the trace shows written to a preference.</summary>
    private static int Pref(List<string> lines, string key) =>
        int.Parse(lines.Last(l => l.StartsWith("pref " + key + "=", StringComparison.Ordinal))[(key.Length + 6)..], CultureInfo.InvariantCulture);

    private static Tile TileOf(LevelData data, Component c) => data.TileAt(new Vector2(c.transform.position.X, c.transform.position.Y));
}
