using System.Globalization;
using ScoopMaze.Engine;
using ScoopMaze.Engine.Hosting;
using ScoopMaze.Game.Tests.Level;

namespace ScoopMaze.Game.Tests.Menu;

/// <summary>
/// A new player's first session, from the command line: the loading bar, the guest login, the tutorial
/// played to its end, the menu, level 1 chosen, played and won, back to the menu and the won stars flying
/// onto the wheel counter. The autopilot plays it once in-process and writes its clicks and key presses
/// down as a script; the game then runs that script with the same seed and its trace must tell the story.
/// </summary>
public sealed class FlowTests : IDisposable
{
    private const int Seed = 5;
    private readonly string dir = Directory.CreateTempSubdirectory("scoop-flow-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void A_fresh_profile_goes_from_the_loading_bar_through_the_tutorial_and_level_1_back_to_the_menu()
    {
        var (script, stars) = Record();
        Assert.InRange(stars, 1, 3);
        var lines = new List<string>();
        void Hear(string kind, string details) => lines.Add(kind + " " + details);
        TraceLog.Emitted += Hear;
        try
        {
            var code = Host.Run(new[] { "--headless", "--script", script, "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(dir, "data") }, Program.Definition);
            Assert.True(code == 0, string.Join("\n", lines.Where(l => l.StartsWith("error", StringComparison.Ordinal) || l.StartsWith("log", StringComparison.Ordinal))));
        }
        finally
        {
            TraceLog.Emitted -= Hear;
        }
        var story = new[]
        {
            "scene Splash", "scene Login", "fade cover", "scene level_0", "event Victory", "scene Menu", "page LevelPageTab",
            "pref tutorialPlayGame=1", "scene level_1", "event Victory", "page Victory", "ad interstitial", "scene Menu", "star landed",
        };
        var at = 0;
        foreach (var line in story)
        {
            var next = lines.IndexOf(line, at);
            Assert.True(next >= 0, $"'{line}' is missing after line {at} of the trace");
            at = next + 1;
        }
        Assert.DoesNotContain(lines, l => l.StartsWith("error", StringComparison.Ordinal));
        Assert.Contains("pref LevelUnlockOff=2", lines);
        Assert.Equal(stars, lines.Count(l => l == "star landed"));
        Assert.Contains($"pref PointStarToSpin={stars}", lines);
    }

    /// <summary>Plays the session in-process and returns its script and the stars level 1 was won with.</summary>
    private (string script, int stars) Record()
    {
        PlayerPrefs.UseMemory();
        Engine.Random.InitState(Seed);
        var world = World.Create();
        AudioManager.library = null;
        GameContent.Start(new RunContext
        {
            options = HostOptions.Parse(new[] { "--headless" }),
            contentDir = RepoPaths.Content,
            dataDir = Path.Combine(dir, "record"),
            cacheDir = DataPaths.ResolveCacheDir(),
        });
        SceneManager.LoadSceneImmediate("Splash");
        var steps = new List<string>();
        var clicked = new HashSet<string>();
        KeyCode? held = null;
        LevelData? data = null;
        var scene = "";
        var menuVisits = 0;
        var stars = 0;
        double menuSince = 0;
        var done = false;
        // Decide where the script player acts: after the tick's clock has moved, before anything updates.
        void Decide()
        {
            // Half a tick before now: the player runs a step on the first tick whose time has reached it.
            var stamp = (world.unscaledTimeAsDouble - 0.5 / 60).ToString("0.0000", CultureInfo.InvariantCulture);
            var now = SceneManager.GetActiveScene().name;
            if (now != scene)
            {
                scene = now;
                data = scene.StartsWith("level_", StringComparison.Ordinal) ? LevelFile.Load(Path.Combine(RepoPaths.Content, "levels", scene + ".txt")) : null;
                if (scene == "Menu")
                {
                    menuVisits++;
                    menuSince = world.unscaledTimeAsDouble;
                }
            }
            bool Click(string name)
            {
                if (clicked.Contains(name) || UIQuery.FindClickable(name) is not { } b)
                {
                    return false;
                }
                steps.Add(stamp + " click " + name);
                b.Click();
                clicked.Add(name);
                return true;
            }
            KeyCode? want = null;
            switch (scene)
            {
                case "Login":
                    Click("PlayAsGuest");
                    break;
                case "Menu" when menuVisits == 1:
                    if (!Click("Level1"))
                    {
                        Click("Play");
                    }
                    break;
                case "Menu" when world.unscaledTimeAsDouble - menuSince > 5:
                    done = true;
                    break;
                case "level_0" or "level_1" when data != null:
                    if (LevelManager.Instance.isVictory)
                    {
                        if (scene == "level_1" && UIManager.Instance.currentPage == "Victory")
                        {
                            stars = UserLocalData.CheckNumberStar;
                            Click("Home");
                        }
                        break;
                    }
                    var player = EngineObject.FindObjectOfType<CharacterMovement>();
                    if (player != null && held == null && player.transform.position == player.movePoint!.position)
                    {
                        want = Autopilot.NextKey(data, player);
                    }
                    break;
            }
            // One tap per tile: press on the tile, let go a tick later, decide again on the next tile.
            if (want != held)
            {
                if (held is { } up)
                {
                    steps.Add(stamp + " up " + up);
                    world.input.Inject(up, false);
                }
                if (want is { } down)
                {
                    steps.Add(stamp + " down " + down);
                    world.input.Inject(down, true);
                }
                held = want;
            }
        }
        world.BeforeTick += Decide;
        for (var tick = 0; tick < 60 * 400 && !done; tick++)
        {
            world.Tick();
        }
        world.BeforeTick -= Decide;
        Assert.True(menuVisits == 2, $"the autopilot got stuck in {scene} (menu visits {menuVisits})");
        steps.Add((world.unscaledTimeAsDouble + 0.5).ToString("0.000", CultureInfo.InvariantCulture) + " quit");
        PlayerPrefs.UseMemory();
        var file = Path.Combine(dir, "session.script");
        File.WriteAllLines(file, steps);
        return (file, stars);
    }
}
