namespace ScoopMaze.Game.Tests.Level;

/// <summary>Every shipped board played once by the bot with the board's seed, all at once in separate
/// processes (the engine keeps one world per process), so the rows of <see cref="BotTests"/> only read their result.</summary>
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
