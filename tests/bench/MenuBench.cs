using BenchmarkDotNet.Attributes;
using ScoopMaze.Engine;
using ScoopMaze.Scenes;

namespace ScoopMaze.Bench;

/// <summary>Opening the menu (80 level buttons along their path, the gallery, the panels) and a menu tick
/// once it has settled.</summary>
[MemoryDiagnoser]
public class MenuBench
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        PlayerPrefs.UseMemory();
        PlayerPrefs.SetInt("tutorialPlayGame", 1);
        World.Create();
        Open();
        world = World.current;
        world.Tick(200);
    }

    private static void Open()
    {
        SceneManager.Clear();
        MenuScene.Register();
        SceneManager.LoadSceneImmediate("Menu");
    }

    [Benchmark]
    public void OpenMenu()
    {
        World.Create();
        Open();
    }

    [Benchmark]
    public void MenuTick() => world.Tick();
}
