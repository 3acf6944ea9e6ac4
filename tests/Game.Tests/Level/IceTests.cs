/*
 * Checks how lines of ice are laid and broken by ticking a level scene and probing tiles for
 * something on the Ice layer. A test opens an inline board, gives CreateIce or DestroyIce a marker
 * on the first tile and a direction, advances some ticks and counts blocks. Tick counts add up
 * within a test, so changing one Tick call moves the moment that later asserts look at.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Level;

public sealed class IceTests : LevelFixture
{
    private const string Open9 = """
        time 100
        board
        #########
        #.......#
        #.S.....#
        #.......#
        #########
        end
        """;

    private GameObject Marker(int col, int row)
    {
        var m = new GameObject("marker");
        var c = Center(col, row);
        m.transform.position = new Vector3(c.X, c.Y, 0);
        return m;
    }

    private bool IceAt(int col, int row) => LevelManager.Holds(new Vector3(Center(col, row), 0), Layers.Mask(Layers.Ice)) != null;

    private int IceCount(int row, int from, int to)
    {
        var n = 0;
        for (var c = from; c <= to; c++)
        {
            n += IceAt(c, row) ? 1 : 0;
        }
        return n;
    }

    [Fact]
    public void A_line_grows_a_block_each_wait_pair_and_stops_before_a_wall_or_a_monster()
    {
        // The 0.04 s and 0.02 s waits each end on the first tick after them: 3 + 2 ticks a block at 60 Hz.
        Open(Open9);
        level.CreateIce(Marker(3, 1), DirectionIce.dir_Right);
        world.Tick(2);
        Assert.Equal(0, IceCount(1, 3, 7));
        world.Tick(1);
        Assert.True(IceAt(3, 1));
        world.Tick(4);
        Assert.Equal(1, IceCount(1, 3, 7));
        world.Tick(1);
        Assert.Equal(2, IceCount(1, 3, 7));
        // Blocks land on ticks 3, 8, 13, 18 and 23 after the call. By now 38 ticks have passed, so
        // columns 3 to 7 are full, and column 8 is wall.
        world.Tick(30);
        Assert.Equal(5, IceCount(1, 1, 8) + 0);
        Assert.Single(trace, t => t == "sound createIce");

        Blocker(5, 3, Layers.Enemy);
        level.CreateIce(Marker(1, 3), DirectionIce.dir_Right);
        world.Tick(40);
        Assert.Equal(4, IceCount(3, 1, 7));
        Assert.False(IceAt(5, 3));
    }

    [Fact]
    public void A_tile_taken_during_the_wind_up_builds_nothing_and_plays_no_sound()
    {
        Open(Open9);
        player.CAIce();
        Assert.Equal(PlayerBase.Action.create_Ice, player.action);
        // The enemy arrives after CAIce has begun but before a tick passes, on the tile below the
        // start at 2,2. Placed earlier, it would test a tile already taken instead.
        Blocker(2, 3, Layers.Enemy);
        world.Tick(40);
        Assert.Equal(0, IceCount(3, 1, 7));
        Assert.DoesNotContain("sound createIce", trace);
    }

    [Fact]
    public void Breaking_left_takes_the_first_block_at_once_and_other_directions_wait_first()
    {
        Open(Open9);
        level.CreateIce(Marker(1, 1), DirectionIce.dir_Right);
        level.CreateIce(Marker(1, 3), DirectionIce.dir_Right);
        world.Tick(90);
        Assert.Equal(7, IceCount(1, 1, 7));
        level.DestroyIce(Marker(7, 1), DirectionIce.dir_Left);
        level.DestroyIce(Marker(1, 3), DirectionIce.dir_Right);
        // Both blocks are fetched before the next tick, so the left one shows a break begun inside
        // the DestroyIce call itself.
        var left = Holds(7, 1);
        var right = Holds(1, 3);
        Assert.Equal("vo ra", left.curenAnimation);
        Assert.NotEqual("vo ra", right.curenAnimation);
        world.Tick(3);
        Assert.Equal("vo ra", right.curenAnimation);
        Assert.True(IceAt(7, 1), "a breaking block keeps its collider for a second");
        world.Tick(70);
        Assert.False(IceAt(7, 1));
        world.Tick(40);
        Assert.Equal(0, IceCount(1, 1, 7) + IceCount(3, 1, 7));
    }

    /// <summary>
    /// A tile without ice fails here with a null reference, so callers ask only for tiles where a
    /// block must stand.
    /// </summary>
    private Ice Holds(int col, int row) => LevelManager.Holds(new Vector3(Center(col, row), 0), Layers.Mask(Layers.Ice))!.GetComponent<Ice>()!;

    [Fact]
    public void Lines_turn_at_changers_and_both_legs_break_each_posting_its_completion()
    {
        Open("""
            time 100
            board
            #######
            #....S#
            #.....#
            #...^.#
            #######
            end
            """);
        world.Tick(2);
        level.CreateIce(Marker(1, 3), DirectionIce.dir_Right);
        world.Tick(60);
        // The line covers 1,3 to 4,3, the changer's own tile included, then turns up through 4,2
        // and 4,1. Each leg plays its own sound.
        Assert.Equal(4, IceCount(3, 1, 4));
        Assert.True(IceAt(4, 2) && IceAt(4, 1));
        Assert.Equal(2, trace.Count(t => t == "sound createIce"));
        Assert.Equal(DirectionIce.dir_Up, level.direction);

        level.DestroyIce(Marker(1, 3), DirectionIce.dir_Right);
        world.Tick(120);
        Assert.Equal(0, IceCount(3, 1, 4) + (IceAt(4, 2) ? 1 : 0) + (IceAt(4, 1) ? 1 : 0));
        Assert.Equal(2, trace.Count(t => t == "event DestroyIceComplete"));

        // No ice stands on 2,1, yet the call still posts a completion within five ticks, so
        // listeners hear of it even when nothing broke.
        level.DestroyIce(Marker(2, 1), DirectionIce.dir_Down);
        world.Tick(5);
        Assert.Equal(3, trace.Count(t => t == "event DestroyIceComplete"));
    }

    [Fact]
    public void A_changer_at_270_degrees_turns_down_and_a_loop_of_changers_ends_at_its_own_ice()
    {
        Assert.Equal(DirectionIce.dir_Down, IteamChangerDirection.FromRotation(270f));
        // An angle between quarter turns, such as 45, also gives down.
        Assert.Equal(DirectionIce.dir_Down, IteamChangerDirection.FromRotation(45f));
        Open("""
            time 100
            board
            #######
            #>..v.#
            #.....#
            #^..<.#
            #S....#
            #######
            end
            """);
        world.Tick(2);
        level.CreateIce(Marker(1, 1), DirectionIce.dir_Right);
        // The ring has ten tiles and closes at 1,1, where the line meets its own first block. At
        // five ticks a block, 300 ticks leave ample room for it to finish.
        world.Tick(300);
        Assert.Equal(4, IceCount(1, 1, 4));
        Assert.True(IceAt(4, 2) && IceAt(4, 3) && IceAt(1, 2) && IceAt(1, 3));
        Assert.DoesNotContain(world.allObjects, o => o.name == "ice Point" && !o.destroyed);
    }

    [Fact]
    public void A_block_on_fire_melts_after_a_second_and_a_half_and_frees_its_tile_a_second_later()
    {
        Open("""
            time 100
            board
            ######
            #S.F.#
            ######
            end
            """);
        world.Tick(2);
        level.CreateIce(Marker(3, 1), DirectionIce.dir_Right);
        world.Tick(3);
        var block = Holds(3, 1);
        // The block landed on the third tick, so the two clip checks come 85 and 91 ticks after
        // that, on either side of 1.5 s, which is 90 ticks.
        world.Tick(85);
        Assert.NotEqual("tan", block.curenAnimation);
        world.Tick(6);
        Assert.Equal("tan", block.curenAnimation);
        Assert.True(IceAt(3, 1));
        world.Tick(62);
        Assert.False(IceAt(3, 1));
    }

    [Fact]
    public void The_graph_follows_blocks_landing_and_going_back_to_the_pool()
    {
        Open(Open9);
        var graph = AstarPath.active!.graph;
        graph.Scan();
        Assert.True(graph.IsWalkable(4, 3));
        level.CreateIce(Marker(4, 1), DirectionIce.dir_Down);
        world.Tick(5);
        // Graph rows count up from the bottom: board row 1 of 5 is graph row 5 - 1 - 1 = 3. Only
        // that first block has landed after five ticks.
        Assert.False(graph.IsWalkable(4, 3));
        level.DestroyIce(Marker(4, 1), DirectionIce.dir_Down);
        world.Tick(80);
        Assert.True(graph.IsWalkable(4, 3));
    }
}
