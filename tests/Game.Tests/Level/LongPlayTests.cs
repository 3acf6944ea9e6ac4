using ScoopMaze.Engine;
using Xunit.Abstractions;

namespace ScoopMaze.Game.Tests.Level;

/// <summary>Thirty minutes of game time on a shipped board with monsters: the character wanders, shoots and
/// breaks ice (and presses the revive page's buttons), and the level restarts whenever it ends and every five
/// minutes. Each reloaded board holds exactly the objects, behaviours, coroutines and renderers of the first one,
/// and the managed heap stays where it was after the first minutes. (During play the counts swing with the
/// ice and the monsters on the board by more than a leak of minutes would add.)</summary>
public sealed class LongPlayTests : LevelFixture
{
    private const int TicksPerMinute = 60 * 60;
    private readonly ITestOutputHelper output;

    public LongPlayTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Thirty_minutes_of_play_do_not_grow_the_world_or_the_heap()
    {
        // The fixture's own trace list would grow with every line.
        StopTrace();
        var text = File.ReadAllText(Path.Combine(RepoPaths.Content, "levels", "level_3.txt"));
        Open(text, "level_3");
        var rng = new System.Random(3);
        var keys = new[] { KeyCode.RightArrow, KeyCode.LeftArrow, KeyCode.UpArrow, KeyCode.DownArrow };
        (int objects, int behaviours, int coroutines, int renderers, long heap) warm = default;
        var worst = warm;
        var restarts = 0;
        var visited = new HashSet<Tile>();
        var iceSeen = 0;
        var freshLater = new List<(int, int, int, int)>();
        for (var minute = 0; minute < 30; minute++)
        {
            for (var second = 0; second < 60; second++)
            {
                // A fresh attempt every five minutes as well: leaks often hide in what a reload leaves behind.
                if (level.isVictory || level.isDied > 0 || Time.timeScale == 0 || (second == 0 && minute % 5 == 4))
                {
                    restarts++;
                    Open(text, "level_3");
                    freshLater.Add(Counts());
                }
                if (!player.haveShield)
                {
                    player.UseShield();
                }
                var key = keys[rng.Next(keys.Length)];
                world.input.Inject(key, true);
                world.Tick(40);
                world.input.Inject(key, false);
                world.Tick(10);
                world.input.Inject(KeyCode.Space, true);
                world.Tick();
                world.input.Inject(KeyCode.Space, false);
                world.Tick(9);
                visited.Add(PlayerTile);
                iceSeen = Math.Max(iceSeen, EngineObject.FindObjectsOfType<Ice>().Count(i => i.gameObject.activeInHierarchy));
            }
            var now = Measure();
            if (minute == 3)
            {
                warm = now;
                worst = now;
            }
            else if (minute > 3)
            {
                worst = (Math.Max(worst.objects, now.objects), Math.Max(worst.behaviours, now.behaviours), Math.Max(worst.coroutines, now.coroutines),
                    Math.Max(worst.renderers, now.renderers), Math.Max(worst.heap, now.heap));
            }
        }
        output.WriteLine($"after 3 min {warm}; worst later {worst}; {restarts} restarts; {visited.Count} tiles visited; up to {iceSeen} ice blocks; {world.frameCount} frames");
        // The run must have played: walked the board and made ice.
        Assert.True(visited.Count > 20, $"only {visited.Count} tiles visited");
        Assert.True(restarts >= 5, $"only {restarts} restarts");
        Assert.True(iceSeen > 0, "no ice was ever made");
        Assert.Equal(0, world.exceptionCount);
        // Every reload gives the same board: the same world (the first load, the run's first scene, holds a few more).
        output.WriteLine("fresh boards " + string.Join(" ", freshLater));
        Assert.All(freshLater, c => Assert.Equal(freshLater[0], c));
        // Within a board the counts swing with its ice and monsters (about 100 objects above a fresh board at
        // most); a leak that grows through the minutes of play goes past that.
        var (freshObjects, freshBehaviours, _, freshRenderers) = freshLater[0];
        Assert.InRange(worst.objects, 0, freshObjects + 150);
        Assert.InRange(worst.behaviours, 0, freshBehaviours + 150);
        Assert.InRange(worst.renderers, 0, freshRenderers + 150);
        Assert.InRange(worst.coroutines, 0, warm.coroutines + 40);
        Assert.InRange(worst.heap, 0, warm.heap + (8L << 20));
    }

    private (int objects, int behaviours, int coroutines, int renderers) Counts() =>
        (world.allObjects.Count, world.behaviourCount, world.coroutineCount, world.rendererCount);

    private (int objects, int behaviours, int coroutines, int renderers, long heap) Measure() =>
        (world.allObjects.Count, world.behaviourCount, world.coroutineCount, world.rendererCount, GC.GetTotalMemory(forceFullCollection: true));
}
