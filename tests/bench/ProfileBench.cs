using BenchmarkDotNet.Attributes;
using ScoopMaze.Engine;

namespace ScoopMaze.Bench;

/// <summary>A profile read (what a per-frame label costs) and a durable write, on a real store file.</summary>
[MemoryDiagnoser]
public class ProfileBench
{
    private string dir = "";
    private int n;

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("scoop-bench-").FullName;
        PlayerPrefs.Open(dir);
        GameData.Coin = 1234;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PlayerPrefs.Close();
        Directory.Delete(dir, true);
    }

    [Benchmark]
    public int ReadCoin() => GameData.Coin;

    [Benchmark]
    public void WriteCoin() => GameData.Coin = ++n;
}
