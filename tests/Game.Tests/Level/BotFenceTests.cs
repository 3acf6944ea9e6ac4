namespace ScoopMaze.Game.Tests.Level;

/// <summary>A walker faster than the character comes head on down a dead-end corridor while the fruits
/// keep the character in it: only a line of ice between them keeps it alive.</summary>
public sealed class BotFenceTests : IDisposable
{
    private const string Corridor = """
        time 120
        speed 2
        board
        ########################
        #S.....................#
        ########################
        end
        wave 1: banana 4,1
        wave 2: banana 2,1
        wave 3: banana 6,1
        wave 4: banana 3,1
        wave 5: banana 7,1
        wave 6: banana 5,1
        monster walker 22,1 speed=3
        """;

    private readonly string dir = Directory.CreateTempSubdirectory("scoop-fence-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Against_a_fast_walker_the_bot_lives_only_by_building_ice()
    {
        File.WriteAllText(Path.Combine(dir, "level_1.txt"), Corridor);
        var runs = new List<(string, int)> { ("level_1", 1), ("level_1", 2), ("level_1", 3) };
        // The items are off in both: a shield or a burst of speed would hide what the fence does.
        var fenced = BoardTool.RunBots(RepoPaths.Content, dir, runs, trace: true, extra: new[] { "--bot-no-items" });
        var open = BoardTool.RunBots(RepoPaths.Content, dir, runs, extra: new[] { "--bot-no-items", "--bot-no-fence" });
        Assert.All(fenced, r =>
        {
            Assert.True(r.won && r.deaths == 0, $"seed {r.seed}: won {r.won}, {r.deaths} deaths\n" + string.Join("\n", r.Tail(10)));
            Assert.Contains(r.output, l => l.Contains(" bot shoots ice at the monster", StringComparison.Ordinal));
        });
        Assert.All(open, r => Assert.True(r.deaths >= 1, $"seed {r.seed}: without a fence the walker never caught the bot"));
    }
}
