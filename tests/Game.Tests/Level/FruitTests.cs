/*
 * Runs fruits on small boards written in the tests and checks waves, scores, achievements and how
 * the different kinds move. Board joins the wave lines to a map, Open builds the level, and the
 * fruits are then found by tile or by kind. Eating mostly goes through PlayerTo or by setting the
 * character's position, so no route has to be walked. A level begins with an opening, which Open
 * waits for unless told not to, and some tests skip that wait to catch a fruit near its first
 * tile.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Level;

public sealed class FruitTests : LevelFixture
{
    /// <summary>
    /// The default map is an open room of 7 x 3 tiles with the start at 1,1; tests that need
    /// corridors or inner walls pass their own rows.
    /// </summary>
    private static string Board(string waves, string rows = "#########\n#S......#\n#.......#\n#.......#\n#########") =>
        "time 100\nboard\n" + rows + "\nend\n" + waves;

    /// <summary>
    /// Single throws when no fruit or more than one is on the tile, so a wrong setup fails here and
    /// not in a later check.
    /// </summary>
    private FruitBase FruitAt(int col, int row) =>
        EngineObject.FindObjectsOfType<FruitBase>().Single(f => data.TileAt(new Vector2(f.transform.position.X, f.transform.position.Y)) == new Tile(col, row));

    private FruitBase Named(string kind) => EngineObject.FindObjectsOfType<FruitBase>().Single(f => f.name == kind);

    [Fact]
    public void Clearing_a_wave_brings_the_next_once_and_the_last_wins_once()
    {
        Open(Board("wave 1: banana 3,1; banana 5,1\nwave 2: orange 3,3"));
        Assert.Equal(2, FruitManager.Instance.fruitInMap);
        PlayerTo(3, 1);
        PlayerTo(5, 1);
        // The wave changes once both bananas are gone: valueFruit goes from the first wave to 1,
        // and fruitInMap now counts the single orange.
        world.Tick();
        Assert.Equal(1, FruitManager.Instance.valueFruit);
        Assert.Equal(1, FruitManager.Instance.fruitInMap);
        Assert.Single(trace, t => t == "event NextFruit");
        PlayerTo(3, 3);
        world.Tick(70);
        Assert.Single(trace, t => t == "event Victory");
        Assert.True(level.isVictory);
        Assert.Equal("Victory", UIManager.Instance.currentPage);
    }

    [Fact]
    public void The_last_banana_scores_after_the_victory_and_a_hami_melon_counts_its_achievement_before()
    {
        Open(Board("wave 1: banana 3,1"));
        level.timeGame = 200;
        PlayerTo(3, 1);
        Assert.Equal(1, level.star1);
        // 5 and a bonus of 5 x 200 / 100; the victory's coins came from the score before them (15 would pay 1).
        Assert.Equal(15, level.scorelevel);
        Assert.Equal(0, level.cointColect);
        Assert.Equal(1, PlayerPrefs.GetInt("achievement_progress3"));

        var order = new List<string>();
        Open(Board("wave 1: hamimelon 3,1"), name: "level_4");
        void Hear(string kind, string details)
        {
            if (details.StartsWith("achievement_progress6", StringComparison.Ordinal) || details == "Victory")
            {
                order.Add(details);
            }
        }
        // TraceLog.Emitted is static, so the listener is taken off again after the fruit is eaten;
        // left on, it would go on collecting from later levels.
        TraceLog.Emitted += Hear;
        PlayerTo(3, 1);
        TraceLog.Emitted -= Hear;
        Assert.Equal(new[] { "achievement_progress6=1", "Victory" }, order);
    }

    /// <summary>
    /// The level name level_0 makes this the tutorial. Bananas and grapes leave progress 3 and 5 at
    /// zero while the orange still counts in 8. Victory is posted with the last fruit, but the fade
    /// only shows after a further 62 ticks, about a second, and no star is given.
    /// </summary>
    [Fact]
    public void In_the_tutorial_bananas_and_grapes_count_no_achievement_and_the_last_fruit_posts_victory_and_fades()
    {
        Open(Board("wave 1: banana 3,1; grapes 5,1; orange 7,1"), name: "level_0");
        PlayerTo(3, 1);
        PlayerTo(5, 1);
        PlayerTo(7, 1);
        Assert.Equal(0, PlayerPrefs.GetInt("achievement_progress3") + PlayerPrefs.GetInt("achievement_progress5"));
        Assert.Equal(1, PlayerPrefs.GetInt("achievement_progress8"));
        Assert.Contains("event Victory", trace);
        Assert.DoesNotContain("fade cover", trace);
        world.Tick(62);
        Assert.Contains("fade cover", trace);
        Assert.Equal(0, level.star1);
    }

    [Fact]
    public void A_walker_stands_when_boxed_in_and_runs_straight_until_blocked_otherwise()
    {
        // Tile 3,1 has walls on its four sides, so the kiwi has nowhere to go and must still be on
        // its centre after two seconds.
        Open(Board("wave 1: kiwi 3,1; pear 6,2", "#########\n#S#.#...#\n#.###...#\n#.......#\n#########"));
        var boxed = Named("kiwi");
        world.Tick(120);
        Assert.Equal(Center(3, 1), new Vector2(boxed.transform.position.X, boxed.transform.position.Y));
        var pear = EngineObject.FindObjectsOfType<FruitBase>().Single(f => f != boxed);
        Assert.NotEqual(Center(7, 2), new Vector2(pear.transform.position.X, pear.transform.position.Y));
    }

    [Fact]
    public void A_walker_in_a_dead_end_runs_straight_out_to_the_tile_before_the_wall()
    {
        // The pear's only open side is to the right; it passes an opening at (6,2) and (7,1) is the last tile before the wall.
        Open(Board("wave 1: pear 3,1; banana 1,3", "#########\n#S#.....#\n#.####.##\n#.......#\n#########"), waitForOpening: false);
        var pear = Named("pear");
        var path = new List<Tile> { new(3, 1) };
        // The loop ends after five tiles or 4 seconds, so a pear that stands still fails the
        // comparison instead of hanging the test.
        for (var i = 0; i < 60 * 4 && path.Count < 5; i++)
        {
            world.Tick();
            // Only changes of tile are recorded. Turning down at the opening would make 6,2 the
            // fifth entry in place of 7,1 and fail the comparison.
            if (TileOf(pear) != path[^1])
            {
                path.Add(TileOf(pear));
            }
        }
        Assert.Equal(new[] { new Tile(3, 1), new Tile(4, 1), new Tile(5, 1), new Tile(6, 1), new Tile(7, 1) }, path);
    }

    /// <summary>
    /// The scores differ so that a kind reading the wrong field shows up; only kiwi and pineapple
    /// share one, kiwiScore, and both expect 15.
    /// </summary>
    [Theory]
    [InlineData("banana", 11)]
    [InlineData("grapes", 12)]
    [InlineData("watermelon", 13)]
    [InlineData("hamimelon", 14)]
    [InlineData("kiwi", 15)]
    [InlineData("orange", 16)]
    [InlineData("cherry", 17)]
    [InlineData("pear", 18)]
    [InlineData("strawberry", 19)]
    [InlineData("pineapple", 15)]
    public void Each_kind_scores_its_own_field_of_the_configuration_record_and_the_pineapple_the_kiwi_s(string kind, int score)
    {
        Assert.True(SDK.TryUse("""
            { "bananaScore": 11, "grapesScore": 12, "waterMelonScore": 13, "hamiMelonScore": 14, "kiwiScore": 15,
              "orangeScore": 16, "cherryScore": 17, "pearScore": 18, "strawberryScore": 19 }
            """, "test"));
        try
        {
            Open(Board($"wave 1: {kind} 4,2"), waitForOpening: false);
            world.Tick();
            // The bonus grows with the time left, as 5 x 200 / 100 for a banana at 200 s, so zero
            // leaves the bare score.
            level.timeGame = 0;
            var fruit = Named(kind);
            // The position is read from the fruit because a moving kind may have left 4,2. The
            // move point goes along, or the character would head back to its old one.
            player.transform.position = fruit.transform.position;
            player.movePoint!.position = player.transform.position;
            world.Tick();
            Assert.Equal(score, level.scorelevel);
        }
        finally
        {
            // The configuration is shared by the whole process, and without the reset these scores
            // would reach other tests.
            SDK.Reset();
        }
    }

    [Fact]
    public void A_walker_reached_by_a_line_is_held_in_the_block_and_eaten_only_when_it_is_gone()
    {
        Open(Board("wave 1: kiwi 5,3 speed=0.5; banana 7,1", "#########\n#S......#\n#########\n#.......#\n#########"));
        var kiwi = Named("kiwi");
        var marker = new GameObject("m");
        // The line starts at 1,3 and runs right along the lower corridor to the kiwi at 5,3. A
        // full row of wall keeps the character out of that corridor.
        marker.transform.position = new Vector3(Center(1, 3), 0);
        level.CreateIce(marker, DirectionIce.dir_Right);
        world.Tick(60);
        Assert.True(kiwi.isInIce);
        var block = LevelManager.Holds(kiwi.transform.position, Layers.Mask(Layers.Ice))!;
        Assert.Equal(block.transform.position, kiwi.transform.position);
        Assert.Equal("idle", kiwi.curenAnimation);
        // The second wait shows that the kiwi is held: it stays on the block's position for
        // another second.
        world.Tick(60);
        Assert.Equal(block.transform.position, kiwi.transform.position);
        // Removing the line from the same marker in the same direction frees the kiwi, which must
        // be walking again after 150 ticks.
        level.DestroyIce(marker, DirectionIce.dir_Right);
        world.Tick(150);
        Assert.False(kiwi.isInIce);
        Assert.Equal("di_chuyen", kiwi.curenAnimation);
    }

    [Fact]
    public void A_pineapple_takes_off_over_a_wall_flies_untouchable_and_lands_with_a_hold()
    {
        Open(Board("wave 1: pineapple 2,2; banana 6,1", "#########\n#S......#\n#..#....#\n#.......#\n#########"), waitForOpening: false);
        world.Tick();
        var p = (PineApple)Named("pineapple");
        var c22 = Center(2, 2);
        // The pineapple is placed by hand on 2,2 with the wall at 3,2 beside it. Its own target
        // point has to move with it, as the character's does, or it would still head for the old
        // one.
        p.transform.position = new Vector3(c22.X, c22.Y, 0);
        p.poin!.transform.position = p.transform.position;
        p.action = FruitBase.Action.move;
        p.directionValue = 8;
        world.Tick();
        Assert.Equal(FruitBase.Action.fly, p.action);
        Assert.Equal(0f, p.speed);
        Assert.False(p.box!.enabled);
        var start = p.transform.position;
        // Take-off holds it in place at speed 0 for at least 28 more ticks, and by 32 it flies at
        // 1.5, so the hold lasts about half a second.
        world.Tick(28);
        Assert.Equal(start, p.transform.position);
        world.Tick(4);
        Assert.Equal(1.5f, p.speed);
        var x0 = p.transform.position.X;
        world.Tick(10);
        // 1.5 units a second over 10 of 60 ticks is 0.25 units.
        Assert.Equal(1.5f * 10 / 60f, p.transform.position.X - x0, 0.001f);
        // Touching it in the air does nothing.
        PlayerTo(3, 2);
        Assert.False(p.collisionPlayer);
    }

    [Fact]
    public void A_cherry_only_picks_tiles_that_are_open_when_it_chooses()
    {
        // The rectangle takes in the block of wall between columns 2 and 6, so a choice that
        // ignored the map would soon land in it.
        Open(Board("wave 1: cherry 1,3 minX=1 maxX=9 minY=1 maxY=4; banana 7,1", "#########\n#S#####.#\n#.#####.#\n#.......#\n#########"));
        var cherry = Named("cherry");
        var seen = new HashSet<Tile>();
        for (var i = 0; i < 40; i++)
        {
            world.Tick(328);
            var t = data.TileAt(new Vector2(cherry.transform.position.X, cherry.transform.position.Y));
            seen.Add(t);
            Assert.NotEqual(Cell.Wall, data[t.col, t.row]);
        }
        // More than three different tiles show that the cherry did move; one that never moved
        // would pass the wall check in every round.
        Assert.True(seen.Count > 3);
    }

    [Fact]
    public void A_fruit_eaten_in_the_maze_game_leaves_the_wave_count_alone()
    {
        Open(Board("wave 1: banana 3,1; banana 5,1"));
        var before = FruitManager.Instance.fruitInMap;
        var banana = FruitAt(3, 1);
        // Called directly, without the character touching the fruit. The banana plays its die
        // animation and is destroyed within 31 ticks, about half a second, while fruitInMap keeps
        // its value.
        banana.CollectFruitMaze();
        Assert.Equal(before, FruitManager.Instance.fruitInMap);
        Assert.Equal("die", banana.curenAnimation);
        world.Tick(31);
        Assert.True(banana.destroyed);
    }
}
