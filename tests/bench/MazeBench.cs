using BenchmarkDotNet.Attributes;
using ScoopMaze.Engine;
using ScoopMaze.Maze;
using ScoopMaze.Scenes;

namespace ScoopMaze.Bench;

/// <summary>Building the largest maze (21 x 9) with each generator: the generator alone, and the spawner
/// with every floor, wall, post, goal, banana and tile object.</summary>
[MemoryDiagnoser]
public class MazeBench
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

    [Params(MazeAlgorithm.PureRecursive, MazeAlgorithm.RecursiveTree, MazeAlgorithm.RandomTree, MazeAlgorithm.OldestTree, MazeAlgorithm.RecursiveDivision)]
    public MazeAlgorithm algorithm { get; set; }

    [Benchmark]
    public BasicMazeGenerator Generate()
    {
        Engine.Random.InitState(seed++);
        var g = BasicMazeGenerator.Create(algorithm, 9, 21);
        g.GenerateMaze();
        return g;
    }

    /// <summary>CreateMap with the scene's templates in a fresh world.</summary>
    [Benchmark]
    public MazeSpawner CreateMap()
    {
        World.Create();
        Engine.Random.InitState(seed++);
        var s = new GameObject("MazeSpawner").AddComponent<MazeSpawner>();
        MazeScene.Configure(s);
        s.Algorithm = algorithm;
        s.CreateMap(21, 9, 19.9f, 6, 13, 41, 0, 0.15f);
        return s;
    }
}
