/*
 * Puts each kind of monster on a tiny board and checks how it moves, meets ice and threatens the
 * player. Board builds the level text, Open loads it, Block lays ice on a tile, and ticks at 60 a
 * second let the monster act. Most outcomes are read from the monster's action, its tile or the
 * animation name on an ice block, where "vo ra" is taken as the sign that the block was broken.
 * Tests that lay ice early skip the wait for the opening and tick once, so the monsters are still
 * near their starting tiles.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Level;

public sealed class MonsterTests : LevelFixture
{
    /// <summary>
    /// Positions are column, row, counted from zero at the top left, walls included, so 2,1 is the
    /// second open tile of the first open row.
    /// </summary>
    private static string Board(string rows, string monsters, string banana = "2,1") => "time 100\nboard\n" + rows + "\nend\nwave 1: banana " + banana + "\n" + monsters;

    [Fact]
    public void A_walker_turns_back_at_ice_in_a_corridor_and_one_shut_in_stands_until_a_side_opens()
    {
        Open(Board("#########\n#.......#\n#########\n#S#...###\n#########", "monster walker 4,1 speed=2\nmonster walker 4,3"), waitForOpening: false);
        world.Tick();
        var walkers = EngineObject.FindObjectsOfType<Enemy1>();
        // After a single tick both walkers are still on their starting tiles, which is the only
        // thing that tells them apart here.
        var corridor = walkers.Single(w => TileOf(w) == new Tile(4, 1));
        var room = walkers.Single(w => TileOf(w) == new Tile(4, 3));
        // Ice at columns 2 and 6 leaves 3 to 5 open, so the walker must still be in that range
        // four seconds later.
        Block(2, 1);
        Block(6, 1);
        world.Tick(240);
        var col = TileOf(corridor).col;
        Assert.InRange(col, 3, 5);

        Block(3, 3);
        Block(5, 3);
        world.Tick(60);
        Assert.Equal(EnemyBase.Action.idle, room.action);
        Assert.Equal(new Tile(4, 3), TileOf(room));
        // Looks up the ice at the tile's centre by layer, then breaks it to open one side; the
        // idle walker gets just over a second to start moving.
        var right = LevelManager.Holds(new Vector3(Center(5, 3), 0), Layers.Mask(Layers.Ice))!.GetComponent<Ice>()!;
        right.DestroyCreateIce();
        world.Tick(62);
        world.Tick(2);
        Assert.Equal(EnemyBase.Action.move, room.action);
    }

    [Fact]
    public void Facing_towards_a_diagonal_point_is_up_or_down_never_sideways()
    {
        Open(Board("#######\n#S....#\n#.....#\n#######", "monster walker 3,1"));
        var w = Monster<Enemy1>();
        var p = w.transform.position;
        // The offset is equal on both axes, so this tests the tie: the vertical direction wins,
        // and the sign of y picks up or down. The point is moved by hand and no tick runs in
        // between.
        w.poin!.transform.position = p + new Vector3(1, 1, 0);
        w.SetDirection();
        Assert.Equal(EnemyBase.Direction.dir_Up, w.direction);
        w.poin.transform.position = p + new Vector3(-1, -1, 0);
        w.SetDirection();
        Assert.Equal(EnemyBase.Direction.dir_Down, w.direction);
    }

    [Fact]
    public void Revive_brings_every_monster_home_and_clears_ice_there_only_within_a_tenth_of_a_second()
    {
        Open(Board("#########\n#S......#\n#.......#\n#########", "monster walker 5,1 speed=3\nmonster walker 5,2 speed=3"));
        world.Tick(60);
        var walkers = EngineObject.FindObjectsOfType<Enemy1>();
        var home1 = Block(5, 1);
        level.Revive();
        // Checked before any tick, so the monsters must be moved home inside Revive itself. Either
        // home is accepted because the search doesn't say which walker is which.
        Assert.All(walkers, w => Assert.Contains(TileOf(w), new[] { new Tile(5, 1), new Tile(5, 2) }));
        world.Tick(3);
        Assert.False(home1.activeSelf);
        world.Tick(10);
        // By now 13 ticks have passed, more than the 6 of a tenth of a second, so ice laid on a
        // home tile must stay.
        var late = Block(5, 2);
        world.Tick(5);
        Assert.True(late.activeSelf);
    }

    [Fact]
    public void A_single_block_breaker_stops_at_a_block_and_breaks_it_after_a_little_while()
    {
        Open(Board("#########\n#S......#\n#########", "monster breaker 6,1 speed=2", "7,1"), waitForOpening: false);
        world.Tick();
        var block = Block(3, 1);
        world.Tick(240);
        Assert.Contains("sound destroyIce", trace);
        Assert.Equal("vo ra", block.GetComponent<Ice>()!.curenAnimation);
    }

    [Fact]
    public void A_fire_under_ice_is_harmless_at_once_and_rearms_after_eight_seconds_touching_who_stands_there()
    {
        Open(Board("#######\n#S....#\n#######", "monster fire 3,1", "5,1"));
        var fire = Monster<Fire1>();
        var block = Block(3, 1);
        world.Tick(2);
        // Touching kills by the "Enemy" tag, so taking the tag away is what makes the fire
        // harmless.
        Assert.Equal("Untagged", fire.tag);
        Assert.False(fire.canFire);
        ContentMgr.Instance.Despaw(block);
        world.Tick(2);
        Assert.True(fire.canFire);
        // The player is put on the tile before the fire rearms and stays there, so the death must
        // come from rearming on someone already present and not from a step onto the tile.
        PlayerTo(3, 1);
        world.Tick(60 * 4 - 1);
        Assert.Equal("lua_sapchay", fire.curenAnimation);
        Assert.NotEqual(PlayerBase.Action.die, player.action);
        world.Tick(60 * 4 + 5);
        Assert.Equal("Enemy", fire.tag);
        Assert.Equal(PlayerBase.Action.die, player.action);
    }

    [Fact]
    public void An_area_breaker_at_rest_breaks_every_block_around_it()
    {
        Open(Board("#######\n#.....#\n#.....#\n#.....#\n#S....#\n#######", "monster smasher 3,2", "5,4"), waitForOpening: false);
        world.Tick();
        // Four direct neighbours and one diagonal, so breaking only in a cross would fail.
        var blocks = new[] { Block(3, 1), Block(4, 2), Block(3, 3), Block(2, 2), Block(4, 3) };
        world.Tick(120);
        Assert.All(blocks, b => Assert.Equal("vo ra", b.GetComponent<Ice>()!.curenAnimation));
    }

    [Fact]
    public void A_line_breaker_stuck_at_a_line_breaks_all_of_it_a_little_over_a_second_later()
    {
        Open(Board("##########\n#S.......#\n##########", "monster linebreaker 7,1 speed=3", "8,1"), waitForOpening: false);
        world.Tick();
        var blocks = new[] { Block(2, 1), Block(3, 1), Block(4, 1) };
        world.Tick(100);
        // Still whole at 100 ticks and broken by 240, which shows that the breaker waits before it
        // strikes.
        Assert.All(blocks, b => Assert.NotEqual("vo ra", b.GetComponent<Ice>()!.curenAnimation));
        world.Tick(140);
        Assert.All(blocks, b => Assert.Equal("vo ra", b.GetComponent<Ice>()!.curenAnimation));
        Assert.Contains("event DestroyIceComplete", trace);
    }

    [Theory]
    [InlineData(new[] { 4 }, true)]
    [InlineData(new[] { 4, 3 }, false)]
    public void A_jumper_leaps_one_block_but_not_two_and_never_while_time_is_scaled(int[] blocks, bool leaps)
    {
        Open(Board("#########\n#S......#\n#########", "monster jumper 6,1 speed=3", "7,1"), waitForOpening: false);
        world.Tick();
        foreach (var col in blocks)
        {
            Block(col, 1);
        }
        var j = Monster<Enemy8>();
        // At half speed 120 ticks are one second of game time; the jumper reaches the ice and
        // stands at column 5 without leaping.
        world.timeScale = 0.5f;
        world.Tick(120);
        Assert.Equal(EnemyBase.Action.move, j.action);
        Assert.Equal(new Tile(5, 1), TileOf(j));
        world.timeScale = 1f;
        world.Tick(20);
        Assert.Equal(leaps, j.action == EnemyBase.Action.jump);
        world.Tick(180);
        if (leaps)
        {
            // A leap over column 4 lands on 3 or beyond; with ice on 3 as well there is no landing
            // tile, so the jumper stays on 5.
            Assert.InRange(TileOf(j).col, 1, 3);
        }
        else
        {
            Assert.Equal(new Tile(5, 1), TileOf(j));
        }
    }

    [Fact]
    public void A_roller_sees_only_along_its_exact_row_and_rolls_to_the_last_open_tile()
    {
        // The tiny speed keeps the roller practically on its starting spot, in exact line with the
        // player, until it attacks.
        Open(Board("##########\n#S.......#\n##########", "monster roller 7,1 speed=0.0001", "8,1"), waitForOpening: false);
        world.Tick();
        var r = Monster<Enemy5>();
        world.Tick(20);
        Assert.Equal(EnemyBase.Action.attack, r.action);
        // Starts above any column of the board and keeps the lowest one seen, since the roller may
        // have left column 1 by the last tick.
        var least = 99;
        for (var i = 0; i < 150; i++)
        {
            world.Tick();
            least = Math.Min(least, TileOf(r).col);
        }
        Assert.Equal(1, least);
        Assert.Equal(1.5f, r.speed);
        Assert.Equal(PlayerBase.Action.die, player.action);
    }

    [Fact]
    public void A_chaser_shut_off_by_ice_comes_to_rest_wanders_and_never_breaks_it()
    {
        Open(Board("#########\n#S......#\n#########", "monster chaser 6,1 speed=3", "7,1"), waitForOpening: false);
        world.Tick();
        var wall = Block(3, 1);
        var c = Monster<enemy7>();
        world.Tick(120);
        Assert.True(c.moveRandom);
        world.Tick(300);
        // The animation name is unchanged after seven seconds, so the ice was never broken, and
        // the chaser is held to columns 4 to 7.
        Assert.Equal("sinh ra", wall.GetComponent<Ice>()!.curenAnimation);
        Assert.InRange(TileOf(c).col, 4, 7);
    }

    [Fact]
    public void A_burrower_comes_up_only_on_open_tiles_and_cannot_be_touched_underground()
    {
        Open(Board("#########\n#S..#...#\n#...#...#\n#########", "monster burrower 6,1 minX=1 maxX=9 minY=1 maxY=4", "7,2"), waitForOpening: false);
        world.Tick();
        var b = Monster<Enemy9>();
        var box = b.GetComponent<BoxCollider2D>()!;
        // The spot is chosen anew each time and the allowed range includes the wall column 4, so
        // several cycles give a bad choice a chance to show.
        for (var cycle = 0; cycle < 6; cycle++)
        {
            world.Tick(60 * 5 + 2);
            Assert.Equal(EnemyBase.Action.inGroud, b.action);
            world.Tick(62);
            Assert.False(box.enabled);
            world.Tick(80);
            Assert.True(box.enabled);
            var t = TileOf(b);
            Assert.NotEqual(Cell.Wall, data[t.col, t.row]);
            world.Tick(120);
        }
    }

    [Fact]
    public void A_shape_shifter_changes_form_every_ten_seconds_and_holds_still_while_it_changes()
    {
        Open(Board("#########\n#S......#\n#.......#\n#########", "monster shifter 6,2", "7,1"), waitForOpening: false);
        world.Tick();
        var s = Monster<Enemy4>();
        // The form flips at ten and twenty seconds. Speed is 0 during the change and back to 1
        // within 90 ticks, and by about 1,210 ticks findPlayer is false again.
        world.Tick(600);
        Assert.True(s.findPlayer);
        Assert.Equal(0f, s.speed);
        Assert.Equal("bienhinh_mochoa", s.curenAnimation);
        world.Tick(90);
        Assert.Equal(1f, s.speed);
        Assert.Equal(3.5f, s.ai!.maxSpeed);
        world.Tick(520);
        Assert.False(s.findPlayer);
    }
}
