namespace ScoopMaze.Game.Tests.Level;

/// <summary>Every shipped board played once by the bot with the board's seed, all at once in separate
/// processes (the engine keeps one world per process), so the rows below only read their result.</summary>
public sealed class ShippedBoardRuns
{
    public ShippedBoardRuns()
    {
        var levels = Path.Combine(RepoPaths.Content, "levels");
        var boards = BoardTool.LevelFiles(levels).Select(f => Path.GetFileNameWithoutExtension(f)).ToList();
        runs = BoardTool.RunBots(RepoPaths.Content, levels, boards.Select(b => (b, BoardTool.SeedOf(b))).ToList(), trace: true)
            .ToDictionary(r => r.level, StringComparer.Ordinal);
    }

    public IReadOnlyDictionary<string, BotRun> runs { get; }
}

public sealed class BotTests : IClassFixture<ShippedBoardRuns>
{
    private readonly ShippedBoardRuns shipped;

    public BotTests(ShippedBoardRuns shipped) => this.shipped = shipped;

    public static TheoryData<string> Boards
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var f in BoardTool.LevelFiles(Path.Combine(RepoPaths.Content, "levels")))
            {
                data.Add(Path.GetFileNameWithoutExtension(f));
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_bot_wins_every_shipped_board_with_its_seed(string level)
    {
        var run = shipped.runs[level];
        Assert.True(run.won, $"the bot lost {level} with seed {run.seed} ({run.deaths} deaths); its last ten seconds:\n" + string.Join("\n", run.Tail(10)));
        Assert.True(run.time > 0 && float.IsFinite(run.time), level + ": no winning time in " + string.Join("\n", run.output.TakeLast(5)));
    }
}
