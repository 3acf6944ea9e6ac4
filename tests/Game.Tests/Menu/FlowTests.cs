/*
 * Proves that a whole first session can be replayed from a script. Record drives the game
 * in-process with an autopilot that looks at the active scene on each pass and decides what to
 * click or which arrow to hold, then saves that input. The test runs the saved script through the
 * command-line host with the same seed and an empty data folder, and compares the trace with the
 * expected story and with the star count seen while recording.
 */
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
    /// <summary>
    /// Used for both the recording and the replay; with different seeds the recorded timings could
    /// meet a different course of play.
    /// </summary>
    private const int Seed = 5;
    private readonly string dir = Directory.CreateTempSubdirectory("scoop-flow-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void A_fresh_profile_goes_from_the_loading_bar_through_the_tutorial_and_level_1_back_to_the_menu()
    {
        // Recording comes before the trace handler is attached, so its own events do not mix with
        // those of the replay.
        var (script, stars) = Record();
        Assert.InRange(stars, 1, 3);
        var lines = new List<string>();
        void Hear(string kind, string details) => lines.Add(kind + " " + details);
        TraceLog.Emitted += Hear;
        try
        {
            var code = Host.Run(new[] { "--headless", "--script", script, "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(dir, "data") }, Program.Definition);
            // The error and log lines become the failure message, since the exit code alone would
            // not say what went wrong.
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
            // Each search starts behind the previous hit, so the lines must appear in this order
            // with anything in between. That is also how the second Victory and the second Menu
            // are told from the first ones.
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
        // Preferences are kept in memory here, so the recording starts without a saved profile.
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
        var recorder = new ScriptRecorder(world);
        LevelData? data = null;
        var scene = "";
        var menuVisits = 0;
        var stars = 0;
        double menuSince = 0;
        recorder.Run(() =>
        {
            var now = SceneManager.GetActiveScene().name;
            if (now != scene)
            {
                scene = now;
                // The autopilot steers by the level's own file, loaded once on entering the scene;
                // outside levels it is null and no arrow is worked out.
                data = scene.StartsWith("level_", StringComparison.Ordinal) ? LevelFile.Load(Path.Combine(RepoPaths.Content, "levels", scene + ".txt")) : null;
                if (scene == "Menu")
                {
                    menuVisits++;
                    menuSince = world.unscaledTimeAsDouble;
                }
            }
            KeyCode? want = null;
            switch (scene)
            {
                case "Login":
                    recorder.ClickOnce("PlayAsGuest");
                    break;
                // Play is tried only on passes where the click on Level1 returns false, so the
                // level is chosen before it is started.
                case "Menu" when menuVisits == 1:
                    if (!recorder.ClickOnce("Level1"))
                    {
                        recorder.ClickOnce("Play");
                    }
                    break;
                // The second visit has to last until the won stars have landed. With launches from
                // one second on, a quarter second apart, and a flight of 1.75 seconds, a third
                // star lands at about 3.25, inside the five seconds.
                case "Menu" when world.unscaledTimeAsDouble - menuSince > 5:
                    return true;
                case "level_0" or "level_1" when data != null:
                    if (!LevelManager.Instance.isVictory)
                    {
                        want = recorder.Arrow(data, EngineObject.FindObjectOfType<CharacterMovement>());
                    }
                    else if (scene == "level_1" && UIManager.Instance.currentPage == "Victory")
                    {
                        // The count must be read before Home is clicked, because the menu uses up
                        // the waiting stars as it launches them.
                        stars = UserLocalData.CheckNumberStar;
                        recorder.ClickOnce("Home");
                    }
                    break;
            }
            // Runs on each pass that does not end the session; null means that no arrow is wanted,
            // as after a victory or in the menus.
            recorder.Hold(want);
            return false;
        }, 60 * 400);
        Assert.True(menuVisits == 2, $"the autopilot got stuck in {scene} (menu visits {menuVisits})");
        var file = recorder.Save(Path.Combine(dir, "session.script"), 0.5);
        PlayerPrefs.UseMemory();
        return (file, stars);
    }
}
