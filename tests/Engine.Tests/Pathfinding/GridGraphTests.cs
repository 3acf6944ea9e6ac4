/*
 * Checks grid pathfinding on small boards drawn in ASCII: path status and length, walkability,
 * connected areas, local updates, allocation and debug drawing. A test builds a PathBoard, which
 * replaces the current world, and then queries its graph. FindPath writes its points into the list
 * field of the test instance, and the helpers at the end turn those points back into tiles to
 * check them. The graph does not follow colliders by itself: once it has scanned, a changed wall
 * counts only after Scan or UpdateGraphs.
 */
using System.Numerics;

namespace ScoopMaze.Engine.Tests.Pathfinding;

public sealed class GridGraphTests
{
    /// <summary>
    /// Reused by all queries of a test. FindPath replaces the contents instead of appending, so a
    /// caller that needs an earlier route must copy it first.
    /// </summary>
    private readonly List<Vector3> path = new();

    /// <summary>
    /// The last number counts steps between side-by-side tiles. In the third board S is at (0,2)
    /// and G at (3,2): two down, three across the open bottom row and two up make 7. In the last
    /// one the only gap is at x = 8: 8 right, 2 down and 8 left make 18.
    /// </summary>
    [Theory]
    [InlineData("S...G", 'G', 4)]
    [InlineData("S", 'S', 0)]
    [InlineData("S.#G\n..#.\n....", 'G', 7)]
    [InlineData("S#...\n.#.#.\n...#G", 'G', 10)]
    [InlineData("S.........\n########.#\nG.........", 'G', 18)]
    public void A_path_is_a_shortest_chain_of_neighbouring_tile_centres(string ascii, char goal, int steps)
    {
        // The origin is not zero, so mixing up tile and world coordinates would show.
        var board = new PathBoard(ascii, new Vector2(-3f, 2f));

        Assert.Equal(PathStatus.Complete, board.graph.FindPath(board.Center('S'), board.Center(goal), path));

        // Both end tiles are part of the path, so n steps give n + 1 points. Where start and goal
        // are the same tile, that is one point and no steps.
        Assert.Equal(steps + 1, path.Count);
        Assert.Equal(board.Center('S'), new Vector2(path[0].X, path[0].Y));
        Assert.Equal(board.Center(goal), new Vector2(path[^1].X, path[^1].Y));
        AssertWalkableChain(board, path);
    }

    [Fact]
    public void Path_lengths_agree_with_a_breadth_first_search_on_a_cluttered_board()
    {
        // The fixed seed makes the same board on each run, so a failure can be repeated.
        Random.InitState(7);
        var rows = new string[9];
        for (var r = 0; r < rows.Length; r++)
        {
            rows[r] = new string(Enumerable.Range(0, 14).Select(_ => Random.value < 0.3f ? '#' : '.').ToArray());
        }
        var board = new PathBoard(string.Join('\n', rows));
        var checkedPaths = 0;
        // Tile coordinates, y up, on the 14 x 9 board: (13, 8) is the top right corner. A start
        // that the seed turned into a wall is skipped.
        foreach (var (sx, sy) in new[] { (0, 0), (13, 8), (6, 4), (2, 7), (11, 1) })
        {
            if (!board.graph.IsWalkable(sx, sy))
            {
                continue;
            }
            var dist = Bfs(board, sx, sy);
            for (var y = 0; y < board.height; y++)
            {
                for (var x = 0; x < board.width; x++)
                {
                    if (!board.graph.IsWalkable(x, y))
                    {
                        continue;
                    }
                    var status = board.graph.FindPath(board.Center(sx, sy), board.Center(x, y), path);
                    // A distance of -1 means the search never got there, so the tile is cut off
                    // from the start and FindPath may only come near it.
                    if (dist[x, y] < 0)
                    {
                        Assert.Equal(PathStatus.Partial, status);
                        continue;
                    }
                    Assert.Equal(PathStatus.Complete, status);
                    // Steps cost the same on this grid, so the breadth-first distance is the
                    // shortest one. An equal length together with a valid chain shows that the
                    // path is a shortest one, whichever of several equal routes was taken.
                    Assert.Equal(dist[x, y] + 1, path.Count);
                    AssertWalkableChain(board, path);
                    checkedPaths++;
                }
            }
        }
        // Keeps the test from passing with hardly anything checked, as would happen if the seed
        // walled up most of the starts.
        Assert.True(checkedPaths > 100, $"only {checkedPaths} reachable pairs: pick another seed");
    }

    [Fact]
    public void The_same_query_gives_the_same_route_every_time()
    {
        var board = new PathBoard("......\n......\nS....G\n......");
        board.graph.FindPath(board.Center('S'), board.Center('G'), path);
        var first = path.ToList();
        // The query in the opposite direction overwrites the list and whatever the search keeps
        // between calls, so state left over from it would show in the third query. The first route
        // survives as a copy.
        board.graph.FindPath(board.Center('G'), board.Center('S'), path);
        board.graph.FindPath(board.Center('S'), board.Center('G'), path);
        Assert.Equal(first, path);
    }

    [Fact]
    public void A_wall_added_later_is_routed_around_once_its_bounds_are_updated_and_only_those_tiles_change()
    {
        var board = new PathBoard(".....\nS...G\n.....");
        // This query also makes the graph scan the board while it is still open. Without it the
        // first scan would come after the walls were placed and would already contain them.
        Assert.Equal(5, Path('S', 'G', board));

        var wall = board.Wall(2, 1);
        var stray = board.Wall(1, 0);
        // Not updated yet: the graph still has the old board.
        Assert.Equal(5, Path('S', 'G', board));

        board.graph.UpdateGraphs(wall.GetComponent<BoxCollider2D>()!.bounds);
        // The straight row has 4 steps, or 5 points. Leaving the row and coming back adds two
        // steps, which gives 7 points.
        Assert.Equal(7, Path('S', 'G', board));
        Assert.DoesNotContain((2, 1), board.Tiles(path));
        // The stray wall lies outside the updated bounds, so it is still walkable.
        Assert.True(board.graph.IsWalkable(1, 0));

        wall.SetActive(false);
        // A box of zero size at the tile's centre is enough to refresh that tile. This call goes
        // through the component, the one above through its graph.
        board.astar.UpdateGraphs(new Bounds(new Vector3(board.Center(2, 1), 0f), Vector3.Zero));
        Assert.Equal(5, Path('S', 'G', board));
    }

    [Fact]
    public void A_wall_destroyed_and_updated_in_one_tick_is_walkable_a_tick_later_without_any_path_request()
    {
        var board = new PathBoard("S#G");
        // PathBoard names a wall after its tile; in this single row the middle tile is (1, 0).
        var wall = GameObject.Find("Wall 1,0")!;
        var breaker = new GameObject("Breaker").AddComponent<BreakOnFirstUpdate>();
        breaker.target = wall;
        var version = board.graph.version;

        // In the first tick the breaker destroys the wall and asks for the update; the second
        // leaves a tick for the change to show.
        World.current.Tick(2);

        Assert.True(wall.destroyed);
        // Checked before FindPath is called, so the higher version must come from the ticks and
        // not from a query.
        Assert.True(board.graph.version > version);
        Assert.Equal(PathStatus.Complete, board.graph.FindPath(board.Center('S'), board.Center('G'), path));
    }

    [Theory]
    // The goal's own area is cut off: the end is the tile of the start's area nearest to it.
    [InlineData("S..#..\n...#.G\n...#..", 5.5f, 1.5f, 2, 1)]
    // On a wall: both tiles beside it are equally near; the one nearer the start wins.
    [InlineData("S....\n.###.\n.....", 2.5f, 1.5f, 2, 2)]
    // Off the board.
    [InlineData("S..\n...", 9f, 0.2f, 2, 0)]
    public void An_unreachable_destination_leads_to_the_nearest_reachable_tile_of_the_start_area(string ascii, float dx, float dy, int ex, int ey)
    {
        // The origin is zero here, so world and tile coordinates agree: (5.5, 1.5) is the centre
        // of tile (5, 1). In the first board the wall column at x = 3 limits the start's area to x
        // = 0 to 2, and (2, 1) is its tile in the same row.
        var board = new PathBoard(ascii);
        Assert.Equal(PathStatus.Partial, board.graph.FindPath(board.Center('S'), new Vector2(dx, dy), path));
        Assert.Equal((ex, ey), board.Tiles(path)[^1]);
        AssertWalkableChain(board, path);
    }

    [Fact]
    public void Areas_follow_graph_updates_so_an_opened_wall_makes_the_destination_reachable()
    {
        var board = new PathBoard("S.#.G");
        var ids = (board.graph.GetArea(0, 0), board.graph.GetArea(2, 0), board.graph.GetArea(4, 0));
        Assert.NotEqual(ids.Item1, ids.Item3);
        // A wall tile has area 0.
        Assert.Equal(0, ids.Item2);

        var wall = GameObject.Find("Wall 2,0")!;
        wall.SetActive(false);
        board.graph.UpdateGraphs(wall.GetComponent<BoxCollider2D>()!.bounds);

        Assert.Equal(PathStatus.Complete, board.graph.FindPath(board.Center('S'), board.Center('G'), path));
        // Only the two ends are compared with each other, so the update is free to number the
        // areas anew.
        Assert.Equal(board.graph.GetArea(0, 0), board.graph.GetArea(4, 0));
    }

    /// <summary>
    /// Traced for the first case: S is tile (2, 1), so the start is at x = 2.8. The centre of (3,
    /// 1) is 0.7 away and that of (1, 1) is 1.3 away, so the path begins at (3, 1) and goes round
    /// the wall to G.
    /// </summary>
    [Theory]
    // Off centre towards +x: the nearer neighbour wins even though the destination is the other way.
    [InlineData(0.3f, 0f, 3, 1)]
    // Dead centre: all four are equally near; the one nearer the destination wins.
    [InlineData(0f, 0f, 1, 1)]
    [InlineData(0f, -0.3f, 2, 0)]
    public void A_start_on_an_unwalkable_tile_steps_out_to_the_nearest_walkable_neighbour(float ox, float oy, int fx, int fy)
    {
        var board = new PathBoard(".....\nG.S..\n.....");
        // Only a collider is added. The mark S stays on the tile, so Center('S') still gives its
        // position.
        board.Wall(2, 1);
        board.graph.Scan();

        var from = board.Center('S') + new Vector2(ox, oy);
        Assert.Equal(PathStatus.Complete, board.graph.FindPath(from, board.Center('G'), path));

        Assert.Equal((fx, fy), board.Tiles(path)[0]);
        Assert.DoesNotContain((2, 1), board.Tiles(path));
        AssertWalkableChain(board, path);
    }

    [Fact]
    public void A_start_walled_in_on_all_four_sides_has_no_path()
    {
        var board = new PathBoard(".#..\n#S#G\n.#..");
        board.Wall(1, 1);
        board.graph.Scan();
        // A leftover point, so that the empty list below proves that a failed query clears it.
        path.Add(Vector3.One);

        Assert.Equal(PathStatus.NotFound, board.graph.FindPath(board.Center('S'), board.Center('G'), path));
        Assert.Empty(path);
        // A start that is not a number must give a status too, not an exception or a tile.
        Assert.Equal(PathStatus.NotFound, board.graph.FindPath(new Vector2(float.NaN, 0f), board.Center('G'), path));
    }

    [Fact]
    public void Queries_allocate_nothing_after_warm_up()
    {
        var board = new PathBoard("S....#....\n.###.#.##.\n.#...#..#.\n.#.###.##G\n...#......");
        var wall = board.Wall(4, 0);
        var to = board.Center('G');
        var walledStart = board.Center(4, 0);
        // One round takes in different kinds of query: S to G, which lie in areas cut off from
        // each other, a destination off the board, a start inside a wall, and a local update. The
        // local function is called directly and never turned into a delegate, so the calls
        // themselves put nothing on the heap.
        void Queries()
        {
            board.graph.FindPath(board.Center('S'), to, path);
            board.graph.FindPath(board.Center('S'), new Vector2(40f, -3f), path);
            board.graph.FindPath(walledStart, to, path);
            board.graph.UpdateGraphs(wall.GetComponent<BoxCollider2D>()!.bounds);
        }
        // The first round may allocate, for instance to grow the path list, so it runs before the
        // counter is read.
        Queries();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            Queries();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Debug_drawing_outlines_exactly_the_unwalkable_tiles()
    {
        var board = new PathBoard("#..\n.#.", new Vector2(10f, 20f));
        var drawn = new RecordingDrawList();
        board.graph.DrawDebug(drawn);
        // Drawing does not trigger a scan: before the first one there is nothing to outline.
        Assert.Empty(drawn.outlines);

        board.graph.Scan();
        board.graph.DrawDebug(drawn);
        Assert.Equal(2, drawn.outlines.Count);
        // The wall in the top row is tile (0, 1), which with origin (10, 20) gives the unit square
        // at (10, 21). The one in the bottom row is tile (1, 0), at (11, 20).
        Assert.Contains(new Rect(10f, 21f, 1f, 1f), drawn.outlines);
        Assert.Contains(new Rect(11f, 20f, 1f, 1f), drawn.outlines);
    }

    [Fact]
    public void The_active_pathfinder_is_the_enabled_one_of_the_current_world()
    {
        var board = new PathBoard("S.");
        Assert.Same(board.astar, AstarPath.active);

        board.astar.enabled = false;
        Assert.Null(AstarPath.active);
        board.astar.enabled = true;
        Assert.Same(board.astar, AstarPath.active);

        EngineObject.Destroy(board.astar.gameObject);
        // The check comes after a tick, so it does not ask for the destruction to take effect at
        // once.
        World.current.Tick();
        Assert.Null(AstarPath.active);

        // One left behind in an earlier world is not the active one of a new world.
        var other = new PathBoard("S.");
        Assert.Same(other.astar, AstarPath.active);
        World.Create();
        Assert.Null(AstarPath.active);
    }

    [Fact]
    public void A_bad_board_size_is_refused_with_what_was_expected()
    {
        var board = new PathBoard("S");
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => board.graph.width = -1);
        Assert.Contains("0 to", e.Message);

        // The setter accepts 0, the lower end of its range; only an explicit Scan refuses an empty
        // board.
        board.graph.width = 0;
        Assert.Contains("at least 1 x 1", Assert.Throws<InvalidOperationException>(board.graph.Scan).Message);
        // Used lazily, an empty board has no paths rather than throwing into the tick.
        Assert.Equal(PathStatus.NotFound, board.graph.FindPath(Vector2.Zero, Vector2.One, path));
        // Passes if the tick does not throw with the empty board in the world.
        World.current.Tick();
    }

    /// <summary>
    /// Returns the number of points, one more than the steps, and leaves the route in the shared
    /// list for the caller to inspect.
    /// </summary>
    private int Path(char from, char to, PathBoard board)
    {
        Assert.Equal(PathStatus.Complete, board.graph.FindPath(board.Center(from), board.Center(to), path));
        return path.Count;
    }

    /// <summary>
    /// Requires walkable tiles, points exactly on tile centres, and a distance of 1 in x and y
    /// together between neighbours, which rules out diagonal moves, jumps and repeated tiles. An
    /// empty list passes, so callers check the status or the count themselves.
    /// </summary>
    private static void AssertWalkableChain(PathBoard board, List<Vector3> points)
    {
        var tiles = board.Tiles(points);
        for (var i = 0; i < tiles.Count; i++)
        {
            Assert.True(board.graph.IsWalkable(tiles[i].x, tiles[i].y), $"step {i} at {tiles[i]} is not walkable");
            Assert.Equal(board.Center(tiles[i].x, tiles[i].y), new Vector2(points[i].X, points[i].Y));
            if (i > 0)
            {
                Assert.Equal(1, Math.Abs(tiles[i].x - tiles[i - 1].x) + Math.Abs(tiles[i].y - tiles[i - 1].y));
            }
        }
    }

    /// <summary>
    /// A plain reference search that shares only IsWalkable with the code under test. It returns
    /// the steps from the start to each tile, or -1 where it cannot get.
    /// </summary>
    private static int[,] Bfs(PathBoard board, int sx, int sy)
    {
        var dist = new int[board.width, board.height];
        for (var x = 0; x < board.width; x++)
        {
            for (var y = 0; y < board.height; y++)
            {
                dist[x, y] = -1;
            }
        }
        var queue = new Queue<(int x, int y)>();
        dist[sx, sy] = 0;
        queue.Enqueue((sx, sy));
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
            {
                // The order matters: IsWalkable must turn down tiles off the board before their
                // coordinates are used as an array index.
                if (board.graph.IsWalkable(nx, ny) && dist[nx, ny] < 0)
                {
                    dist[nx, ny] = dist[x, y] + 1;
                    queue.Enqueue((nx, ny));
                }
            }
        }
        return dist;
    }

    /// <summary>
    /// Destroys its target and asks for the graph update within the same Update, then drops the
    /// target so that later ticks do nothing.
    /// </summary>
    private sealed class BreakOnFirstUpdate : MonoBehaviour
    {
        public GameObject? target { get; set; }

        protected override void Update()
        {
            if (target != null && !target.destroyed)
            {
                // The bounds are read while the wall still exists, since the update needs them
                // after Destroy has been called.
                var bounds = target.GetComponent<BoxCollider2D>()!.bounds;
                EngineObject.Destroy(target);
                AstarPath.active!.UpdateGraphs(bounds);
                target = null;
            }
        }
    }
}

/// <summary>
/// Keeps the rectangles passed to Outline, without colour or thickness, and ignores other drawing.
/// The list is never cleared, so it adds up over several DrawDebug calls.
/// </summary>
internal sealed class RecordingDrawList : IDrawList
{
    public List<Rect> outlines { get; } = new();

    public void Outline(Rect rect, Color color, float thickness) => outlines.Add(rect);

    public void Sprite(string sprite, Vector2 position, float rotationDegrees, Vector2 scale, Color color, bool flipX = false, bool flipY = false)
    {
    }

    public void SpriteRect(string? sprite, Rect rect, Color color, float fill = 1f, bool fillVertical = false, float rotationDegrees = 0f)
    {
    }

    public void Text(string text, Rect rect, float size, Color color, TextAlign align, TextStyle style, float rotationDegrees = 0f)
    {
    }

    public Vector2 MeasureText(string text, float size, bool bold) => Vector2.Zero;

    public void Clip(Rect? rect)
    {
    }
}
