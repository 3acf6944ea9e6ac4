/*
 * Runs fruit and monster kinds on small boards and checks their state after a number of ticks,
 * along with the messages for a refused wave and an unheard event. Board joins rows and actor
 * lines into level text, and Open builds the scene from it. Some tests overwrite an actor's
 * position or state by hand instead of waiting for play to reach it.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Level;

/// <summary>Small faults of fruit and monster kinds a player meets early.</summary>
public sealed class KindFaultTests : LevelFixture
{
    private static string Board(string rows, string actors) => "time 100\nboard\n" + rows + "\nend\n" + actors;

    /// <summary>
    /// Tile centres lie at half units on both axes: 3.5 passes, while 3.8 is 0.3 off and fails.
    /// </summary>
    private static bool OnCentre(Vector3 p) => MathF.Abs(p.X - MathF.Floor(p.X) - 0.5f) < 1e-4f && MathF.Abs(p.Y - MathF.Floor(p.Y) - 0.5f) < 1e-4f;

    [Fact]
    public void A_flying_pineapple_plays_its_flight_clip_all_the_way()
    {
        Open(Board("#########\n#S......#\n#..#....#\n#.......#\n#########", "wave 1: pineapple 2,2; banana 6,1"), waitForOpening: false);
        world.Tick();
        var p = EngineObject.FindObjectsOfType<PineApple>().Single();
        var c = Center(2, 2);
        p.transform.position = new Vector3(c.X, c.Y, 0);
        // Body and poin go to the same centre, so the outcome does not depend on where the opening
        // tick left them. The tile to the right, 3,2, is wall.
        p.poin!.transform.position = p.transform.position;
        p.action = FruitBase.Action.move;
        p.directionValue = 8;
        for (var i = 0; i < 40 && p.action == FruitBase.Action.fly; i++)
        {
            world.Tick();
            Assert.Equal("bay", p.curenAnimation);
        }
    }

    [Theory]
    [InlineData("breaker")]
    [InlineData("linebreaker")]
    public void An_ice_breaker_stuck_beside_walls_with_no_ice_wanders_instead_of_breaking_walls(string kind)
    {
        // The character is walled in: the breaker cannot reach it, and there is no ice anywhere.
        Open(Board("#########\n#S#.....#\n#########", "wave 1: banana 7,1\nmonster " + kind + " 5,1"));
        var breaker = EngineObject.FindObjectsOfType<IceBreaker>().Single();
        var wandered = false;
        // This allows up to four seconds at 60 ticks each. The action is checked after each tick,
        // since a wrong attack could be over before the last one.
        for (var i = 0; i < 60 * 4 && !wandered; i++)
        {
            world.Tick();
            wandered = breaker.moveRandom;
            Assert.NotEqual(EnemyBase.Action.destroy_Ice, breaker.action);
        }
        Assert.True(wandered);
    }

    [Fact]
    public void The_shape_shifter_walks_on_from_a_tile_centre_after_its_chase()
    {
        Open(Board("#########\n#S......#\n#.......#\n#.......#\n#########", "wave 1: banana 7,3\nmonster shifter 6,2"), waitForOpening: false);
        var shifter = EngineObject.FindObjectsOfType<Enemy4>().Single();
        shifter.phase = 1f;
        world.Tick(60 + 30);
        Assert.True(shifter.findPlayer);
        // Mid-chase, between two tiles.
        var at = shifter.transform.position;
        // X sits 0.3 past the centre while Y stays on it, so a next step counted from the body
        // instead of from a tile centre would leave poin off centre.
        shifter.transform.position = new Vector3(MathF.Floor(at.X) + 0.8f, MathF.Floor(at.Y) + 0.5f, at.Z);
        world.Tick(40);
        Assert.False(shifter.findPlayer);
        Assert.True(OnCentre(shifter.poin!.transform.position), shifter.poin.transform.position.ToString());
        world.Tick(120);
        Assert.True(OnCentre(shifter.poin.transform.position), shifter.poin.transform.position.ToString());
    }

    [Fact]
    public void A_wave_of_plain_fruits_is_refused_with_its_place()
    {
        var e = Assert.Throws<ContentException>(() => Open(Board("######\n#S...#\n######", "wave 1: banana 2,1; fruit 3,1")));
        Assert.StartsWith("level_3.txt:7:", e.Message);
        Assert.Contains("expected a fruit kind: ", e.Message);
        // The comma matters: the message itself says "a fruit kind", so only a list entry "fruit,"
        // is ruled out.
        Assert.DoesNotContain(" fruit,", e.Message);
    }

    [Fact]
    public void An_event_nobody_hears_is_logged_once_not_at_every_ice_break()
    {
        Open();
        for (var i = 0; i < 3; i++)
        {
            player.PostEvent(EventID.DestroyIceComplete);
        }
        // Single fails on zero as well as on two, so one of the three posts must be logged and the
        // others must not.
        Assert.Single(logs, l => l.Contains("DestroyIceComplete, no listener", StringComparison.Ordinal));
    }
}
