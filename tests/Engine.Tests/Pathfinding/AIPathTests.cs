/*
 * Checks how AIPath follows routes on small boards drawn as text, where the last row is y = 0 and
 * letters mark places to look up. A PathBoard supplies the graph and a follower at a marked tile;
 * each test sets a destination and advances the world by ticks of a sixtieth of a second.
 * Position, velocity and the planned tiles are then compared with what the speed, the walls and
 * the re-plan rules allow.
 */
using System.Numerics;

namespace ScoopMaze.Engine.Tests.Pathfinding;

public sealed class AIPathTests
{
    [Fact]
    public void It_walks_at_its_speed_stops_within_reach_of_the_end_and_its_velocity_drops_to_zero_within_a_tick()
    {
        var board = new PathBoard("S...G");
        var ai = board.Follower('S', 3f);
        var reached = 0;
        ai.onTargetReached = () => reached++;
        ai.destination = new Vector3(board.Center('G'), 0f);

        var ticks = 0;
        while (!ai.reachedEndOfPath)
        {
            var before = ai.position;
            World.current.Tick();
            // The route is four tiles at 0.05 units a tick, about 80 ticks, so 200 is reached only
            // if it is stuck.
            Assert.True(++ticks < 200, "never arrived");
            // Holds on the arriving tick as well; velocity falls to zero on the tick after it.
            Assert.Equal(3f, ai.velocity.X, 3);
            Assert.Equal(0f, ai.velocity.Y);
            Assert.Equal(3f / 60f, ai.position.X - before.X, 4);
        }
        var end = board.Center('G');
        // It halts up to 0.2 units short of the centre and does not overshoot. The 1e-4 allows for
        // float rounding.
        Assert.InRange(end.X - ai.position.X, 0f, 0.2f + 1e-4f);

        World.current.Tick();
        Assert.Equal(Vector3.Zero, ai.velocity);
        var rest = ai.position;
        World.current.Tick(40);
        Assert.Equal(rest, ai.position);
        Assert.Equal(Vector3.Zero, ai.velocity);
        // Resting at the end for 40 more ticks does not raise the callback again.
        Assert.Equal(1, reached);
    }

    [Fact]
    public void An_unreachable_destination_ends_at_the_nearest_reachable_tile_with_zero_velocity()
    {
        var board = new PathBoard("S..#G");
        var ai = board.Follower('S', 4f);
        ai.destination = new Vector3(board.Center('G'), 0f);

        // One second at 4 units a second is ample for the two open tiles up to the wall.
        World.current.Tick(60);

        Assert.Equal(PathStatus.Partial, ai.pathStatus);
        Assert.True(ai.reachedEndOfPath);
        Assert.Equal(Vector3.Zero, ai.velocity);
        // Tile (2, 0) is the last one before the wall, and the usual 0.2 reach applies to it too.
        Assert.InRange(Vector2.Distance(board.Center(2, 0), ai.position.ToVector2()), 0f, 0.2f + 1e-4f);
    }

    [Fact]
    public void Velocity_reads_zero_while_disabled_and_the_follower_stands_still()
    {
        var board = new PathBoard("S.......G");
        var ai = board.Follower('S', 2f);
        ai.destination = new Vector3(board.Center('G'), 0f);
        World.current.Tick(10);
        Assert.NotEqual(Vector3.Zero, ai.velocity);

        ai.enabled = false;
        // Read without a tick in between, so disabling has to clear the velocity at once.
        Assert.Equal(Vector3.Zero, ai.velocity);
        var held = ai.position;
        World.current.Tick(10);
        Assert.Equal(held, ai.position);
        Assert.Equal(Vector3.Zero, ai.velocity);

        ai.enabled = true;
        World.current.Tick();
        Assert.Equal(2f, ai.velocity.X, 3);

        // canMove and a speed of zero each stop it while the component stays enabled.
        ai.canMove = false;
        World.current.Tick();
        Assert.Equal(Vector3.Zero, ai.velocity);
        ai.canMove = true;
        ai.speed = 0f;
        World.current.Tick();
        Assert.Equal(Vector3.Zero, ai.velocity);
    }

    [Fact]
    public void Time_scale_zero_freezes_it_and_it_carries_on_afterwards()
    {
        var board = new PathBoard("S.......G");
        var ai = board.Follower('S', 2f);
        ai.destination = new Vector3(board.Center('G'), 0f);
        World.current.Tick(5);

        Time.timeScale = 0f;
        var held = ai.position;
        World.current.Tick(120);
        Assert.Equal(held, ai.position);
        Assert.Equal(Vector3.Zero, ai.velocity);

        Time.timeScale = 0.5f;
        World.current.Tick();
        // At half time scale a tick covers 2 * 0.5 / 60 = 1/60 units, while velocity still reads 2
        // because it is measured in scaled time.
        Assert.Equal(1f / 60f, ai.position.X - held.X, 4);
        Assert.Equal(2f, ai.velocity.X, 3);
    }

    [Fact]
    public void A_new_destination_is_picked_up_by_the_re_plan_half_a_second_after_the_last_one()
    {
        var board = new PathBoard("A.......\n........\n...S...B");
        var ai = board.Follower('S', 1f);
        ai.destination = new Vector3(board.Center('B'), 0f);
        World.current.Tick();
        // The first search happens in the tick just run, so the half second counts from here.
        var firstSearch = Time.timeAsDouble;
        Assert.Equal(board['B'], board.Tiles(ai.path)[^1]);

        World.current.Tick(5);
        ai.destination = new Vector3(board.Center('A'), 0f);
        // Half a second is 30 ticks. Until then the path must still end at B, since a new
        // destination does not trigger a search by itself. The 1e-3 keeps rounding in the summed
        // time from costing an extra tick.
        while (Time.timeAsDouble - firstSearch < 0.5 - 1e-3)
        {
            Assert.Equal(board['B'], board.Tiles(ai.path)[^1]);
            World.current.Tick();
        }
        Assert.Equal(board['A'], board.Tiles(ai.path)[^1]);
    }

    [Fact]
    public void A_graph_update_on_its_route_makes_it_re_plan_at_once_and_go_around()
    {
        var board = new PathBoard("......\nS....G\n......");
        var ai = board.Follower('S', 2f);
        ai.destination = new Vector3(board.Center('G'), 0f);
        // Three ticks move it only 0.1 units, so the tile about to be blocked is still ahead.
        World.current.Tick(3);
        Assert.Contains((3, 1), board.Tiles(ai.path));

        var wall = board.Wall(3, 1);
        // The update covers the wall's bounds, so the wall has to exist first.
        board.astar.UpdateGraphs(wall.GetComponent<BoxCollider2D>()!.bounds);
        // A single tick is enough, far less than the half-second interval, so the graph change
        // itself caused the new search.
        World.current.Tick();

        Assert.DoesNotContain((3, 1), board.Tiles(ai.path));
        for (var i = 0; i < 300 && !ai.reachedEndOfPath; i++)
        {
            World.current.Tick();
            Assert.False(board.IsWall(ai.position.ToVector2()), $"walked into the wall at {ai.position}");
        }
        Assert.True(ai.reachedEndOfPath);
    }

    [Fact]
    public void Moved_by_something_else_it_re_plans_from_where_it_is_instead_of_cutting_through_walls()
    {
        var board = new PathBoard("S#G\n.#.\n...");
        var ai = board.Follower('S', 3f);
        // Only the move itself may trigger the re-plan.
        ai.repathRate = 1000f;
        ai.destination = new Vector3(board.Center('G'), 0f);
        // Walk down and round until it heads right along the bottom row, under the wall.
        for (var i = 0; i < 300 && ai.position.X < 0.9f; i++)
        {
            World.current.Tick();
        }
        // Confirms that it was on the bottom row before being moved, so the old path lies on the
        // far side of the wall from S.
        Assert.True(ai.position.Y < 1f);

        ai.transform.position = new Vector3(board.Center('S'), 0f);
        for (var i = 0; i < 300 && !ai.reachedEndOfPath; i++)
        {
            World.current.Tick();
            Assert.False(board.IsWall(ai.position.ToVector2()), $"cut through a wall at {ai.position}");
        }
        Assert.True(ai.reachedEndOfPath);
    }

    [Fact]
    public void Caught_by_a_block_on_its_tile_it_steps_out_to_a_neighbour_before_turning()
    {
        var board = new PathBoard("..G.\n.#..\n.S..\n....");
        // Blocks the tile the follower stands on, so a search cannot start from its own tile.
        board.Wall(1, 1);
        var ai = board.Follower('S', 2f);
        // Nearer the wall above than the tile to the right: heading straight for (2, 2) would clip that wall.
        ai.transform.position = new Vector3(1.55f, 1.9f, 0f);
        ai.destination = new Vector3(board.Center('G'), 0f);

        World.current.Tick();
        // The path begins at the free neighbour (2, 1), not at the blocked tile or diagonally at
        // (2, 2).
        Assert.Equal([(2, 1), (2, 2), (2, 3)], board.Tiles(ai.path));
        for (var i = 0; i < 300 && !ai.reachedEndOfPath; i++)
        {
            World.current.Tick();
            board.graph.TileOf(ai.position.ToVector2(), out var x, out var y);
            // Its starting tile counts as a wall now, so being there is allowed until it has
            // stepped out.
            Assert.True((x, y) == board['S'] || !board.IsWall(ai.position.ToVector2()), $"clipped a wall at {ai.position}");
        }
        Assert.True(ai.reachedEndOfPath);
    }

    [Fact]
    public void Without_a_pathfinder_or_a_destination_it_has_no_path_and_stands_still()
    {
        var board = new PathBoard("S...G");
        var ai = board.Follower('S', 2f);
        World.current.Tick(40);
        Assert.False(ai.hasPath);
        Assert.Equal(Vector3.Zero, ai.velocity);

        board.astar.enabled = false;
        ai.destination = new Vector3(board.Center('G'), 0f);
        // Forty ticks outlast the half-second re-plan interval, so a repeated search finds nothing
        // either.
        World.current.Tick(40);
        Assert.False(ai.hasPath);
        Assert.Equal(PathStatus.NotFound, ai.pathStatus);
        Assert.Equal(board.Center('S'), ai.position.ToVector2());
    }
}
