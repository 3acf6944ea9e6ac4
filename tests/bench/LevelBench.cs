using System.Text;
using BenchmarkDotNet.Attributes;
using ScoopMaze.Engine;
using ScoopMaze.Scenes;

namespace ScoopMaze.Bench;

/// <summary>Loading a 30 x 20 level into a ready scene, and a gameplay tick with the character walking.
/// BenchmarkDotNet runs each benchmark in its own process, so the walk never sees a reloaded world.</summary>
[MemoryDiagnoser]
public class LevelBench
{
    private string[] lines = Array.Empty<string>();
    private World world = null!;
    private int ticks;

    [GlobalSetup]
    public void Setup()
    {
        PlayerPrefs.UseMemory();
        lines = Board30x20();
        World.Create();
        Open();
        world = World.current;
        world.Tick(130);
    }

    private static string[] Board30x20()
    {
        var sb = new StringBuilder("time 150\nspeed 4\nboard\n");
        for (var r = 0; r < 20; r++)
        {
            for (var c = 0; c < 30; c++)
            {
                var edge = r == 0 || c == 0 || r == 19 || c == 29;
                var pillar = r % 4 == 2 && c % 5 == 3;
                sb.Append(edge || pillar ? '#' : r == 1 && c == 1 ? 'S' : '.');
            }
            sb.Append('\n');
        }
        sb.Append("end\nwave 1: banana 5,5; kiwi 9,9\nmonster walker 12,12\n");
        return sb.ToString().Split('\n');
    }

    private void Open()
    {
        var data = LevelFile.Parse(lines, "level_1.txt", "level_1");
        SceneManager.Clear();
        SceneManager.Register("level_1", 3, () => LevelScene.Build(data));
        SceneManager.LoadSceneImmediate("level_1");
    }

    [Benchmark]
    public void LoadLevel()
    {
        World.Create();
        Open();
    }

    /// <summary>Walks right and left along the top corridor, a direction change every 2 seconds.</summary>
    [Benchmark]
    public void WalkingTick()
    {
        var right = ticks++ / 120 % 2 == 0;
        world.input.Inject(KeyCode.RightArrow, right);
        world.input.Inject(KeyCode.LeftArrow, !right);
        world.Tick();
    }
}
