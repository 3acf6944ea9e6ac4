using BenchmarkDotNet.Attributes;
using ScoopMaze.Engine;
using ScoopMaze.Maze;
using ScoopMaze.Scenes;

namespace ScoopMaze.Bench;

/// <summary>The whole maze scene of the largest mode: camera, controls, character, screen and pages, then
/// the first tick, which builds the maze. Each load replaces the previous maze, as a replay does (a fresh
/// world per load would keep every old world alive until the run ran out of memory).</summary>
[MemoryDiagnoser]
public class MazeSceneBench
{
    private int seed;

    [GlobalSetup]
    public void Setup()
    {
        PlayerPrefs.UseMemory();
        World.Create();
        SceneManager.Clear();
        SceneManager.Register("Menu", 1, static () => new GameObject("Menu"));
        MazeScene.Register(84);
        MazeData.TypeMapMaze = 2;
    }

    [Benchmark]
    public void OpenScene()
    {
        Engine.Random.InitState(seed++);
        SceneManager.LoadSceneImmediate(MazeScene.Name);
        World.current.Tick();
    }
}
