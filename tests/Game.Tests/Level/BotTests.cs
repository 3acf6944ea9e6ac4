/*
 * Asserts that the bot won each shipped board, reading the results from one ShippedBoardRuns
 * fixture that the test cases of the class share.
 */
namespace ScoopMaze.Game.Tests.Level;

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
                // The file name without its extension is also the key under which the test looks
                // up the run, so both must keep the same form.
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
