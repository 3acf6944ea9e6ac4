/*
 * Ties the server's score ceiling to the level files, by recomputing the fruit units from them,
 * and checks which fruit score the ceiling is built on.
 */
namespace ScoopMaze.Backend.Tests;

public sealed class ScoreCeilingTests
{
    [Fact]
    public void The_fruit_units_are_those_of_the_boards_the_game_ships()
    {
        // Walks up from the test's output directory to the first parent that has content/levels.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "levels")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        double units = 0;
        foreach (var board in Directory.GetFiles(Path.Combine(dir.FullName, "content", "levels"), "*.txt"))
        {
            var lines = File.ReadAllLines(board);
            var time = lines.Select(l => System.Text.RegularExpressions.Regex.Match(l, @"^time\s+(\d+)")).First(m => m.Success).Groups[1].Value;
            var fruits = lines.Where(l => l.StartsWith("wave", StringComparison.Ordinal))
                .Sum(l => System.Text.RegularExpressions.Regex.Matches(l, @"[a-z]+\s+\d+,\d+").Count);
            // A board with time 60 and 3 fruits adds 3 * 1.6 = 4.8 units. The sum is compared to
            // one decimal place.
            units += fruits * (1 + int.Parse(time, System.Globalization.CultureInfo.InvariantCulture) / 100.0);
        }
        // When boards change, the server's ceiling must change with them.
        Assert.Equal(Game.ScoreCeiling.FruitUnits, units, 1);
    }

    /// <summary>
    /// Scores of 3 and 4 still give 20, as do a missing and an unreadable record, while 200 raises
    /// the result.
    /// </summary>
    [Theory]
    [InlineData(null, 20)]
    [InlineData("""{ "pearScore": 200 }""", 200)]
    [InlineData("""{ "pearScore": 3, "kiwiScore": 4 }""", 20)]
    [InlineData("""not json""", 20)]
    public void The_highest_fruit_score_of_the_record_counts(string? record, int highest) =>
        Assert.Equal((long)Math.Ceiling(highest * Game.ScoreCeiling.FruitUnits),
            Game.ScoreCeiling.WholeGame(record == null ? null : System.Text.Encoding.UTF8.GetBytes(record)));
}
