using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Running;

namespace ScoopMaze.Bench;

public static class Program
{
    // Medians and allocated bytes on every table: the figures the project quotes.
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args,
        DefaultConfig.Instance.AddColumn(StatisticColumn.Median).AddDiagnoser(MemoryDiagnoser.Default));
}
