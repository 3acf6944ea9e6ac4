using System.Globalization;
using ScoopMaze.Engine;
using ScoopMaze.Engine.Hosting;
using ScoopMaze.Scenes;

namespace ScoopMaze.Game.Tests.Level;

/// <summary>
/// The shipped tutorial, finished with the keyboard alone: an autopilot plays it in-process with the
/// arrow keys and Space only and writes its presses down as a script; the game then runs that script from
/// the command line, and the trace must show every step of the tutorial in order and the menu after it.
/// </summary>
public sealed class TutorialKeyboardTests : IDisposable
{
    private const int Seed = 5;
    private readonly string dir = Directory.CreateTempSubdirectory("scoop-tutorial-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void A_keyboard_player_finishes_the_tutorial_through_every_step_to_the_menu()
    {
        var script = Record();
        var lines = new List<string>();
        void Hear(string kind, string details) => lines.Add(kind + " " + details);
        TraceLog.Emitted += Hear;
        int code;
        try
        {
            code = Host.Run(new[] { "--headless", "--scene", "level_0", "--script", script, "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(dir, "data") }, Program.Definition);
        }
        finally
        {
            TraceLog.Emitted -= Hear;
        }
        Assert.Equal(0, code);
        Assert.DoesNotContain(lines, l => l.StartsWith("error", StringComparison.Ordinal));
        var order = new[] { "tutorial Move", "tutorial Ice", "tutorial Speed", "tutorial Shield", "tutorial Goal", "event Victory", "tutorial Done", "scene Menu" }
            .Select(l => lines.IndexOf(l)).ToArray();
        Assert.All(order, i => Assert.True(i >= 0, string.Join("\n", lines.Where(l => l.StartsWith("tutorial", StringComparison.Ordinal) || l.StartsWith("scene", StringComparison.Ordinal)))));
        Assert.Equal(order.OrderBy(i => i), order);
        // The player never touched the on-screen controls.
        Assert.DoesNotContain(File.ReadAllLines(script), l => l.Contains(" click ", StringComparison.Ordinal));
    }

    /// <summary>Walks to the point, shoots with Space, waits for the items and the goal, then eats every fruit.</summary>
    private string Record()
    {
        PlayerPrefs.UseMemory();
        Engine.Random.InitState(Seed);
        var world = World.Create();
        AudioManager.library = null;
        var data = LevelFile.Load(Path.Combine(RepoPaths.Content, "levels", "level_0.txt"));
        SceneManager.Clear();
        SceneManager.Register("level_0", 2, () => LevelScene.Build(data));
        SceneManager.Register("Menu", 1, static () => new GameObject("Menu"));
        SceneManager.LoadSceneImmediate("level_0");
        var point = data.marks.Single(m => m.kind == "point").tile;
        var recorder = new ScriptRecorder(world);
        var shot = false;
        recorder.Run(() =>
        {
            var player = EngineObject.FindObjectOfType<CharacterMovement>();
            if (SceneManager.GetActiveScene().name != "level_0" || player == null || !Tutorial.HasInstance)
            {
                return SceneManager.GetActiveScene().name != "level_0";
            }
            var step = Tutorial.Instance.step;
            if (step == Tutorial.Step.Ice && !shot && recorder.Ready(player))
            {
                recorder.Tap(KeyCode.Space);
                shot = true;
                return false;
            }
            recorder.Hold(!recorder.Ready(player) ? null : step switch
            {
                Tutorial.Step.Move => Autopilot.NextKeyTo(data, player, point),
                Tutorial.Step.Goal => Autopilot.NextKey(data, player),
                _ => null,
            });
            return false;
        }, 60 * 200);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        return recorder.Save(Path.Combine(dir, "tutorial.script"), 1);
    }
}
