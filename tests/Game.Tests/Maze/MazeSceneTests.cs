/*
 * Loads the maze scene into the fixture's world and checks it through its objects, its trace and
 * its logs. Open stores a mode, loads the scene and ticks once; the tests then act by keys,
 * pointer, clicks or direct calls, tick, and read what came of it. The spawner, screen and player
 * properties look their objects up at each use, because a replay or a second Open replaces them.
 * Sixty ticks make a second of game time, and the waits of 70 ticks let a fade carry out a change
 * of scene.
 */
using System.Numerics;
using ScoopMaze.Engine;
using ScoopMaze.Maze;
using ScoopMaze.Scenes;

namespace ScoopMaze.Game.Tests.Maze;

/// <summary>The maze scene built headless: the map table, the openings, the walls the character meets,
/// the countdown, the pay, the pages and the camera.</summary>
public sealed class MazeSceneTests : GameFixture
{
    private static readonly string[] SoundKeys = { "button", "Fade", "eatFruit", "mazeExit", "mazeView", "mazeTimeUp" };

    public MazeSceneTests()
    {
        if (ClipLibrary.Find("skins/skin0") == null)
        {
            ClipLibrary.LoadAll(Path.Combine(RepoPaths.Content, "anim"));
        }
        // Gives each key one clip of 64 zero samples, so the scene finds its sounds without audio
        // files.
        AudioManager.library = () => (SoundKeys.Select(k => new Sound(k, new List<AudioClip> { new(k, new short[64], 44100) })), Array.Empty<MusicTrack>());
        SceneManager.Clear();
        // A single object is enough for a menu here, since the tests that leave the maze check
        // only the name of the active scene.
        SceneManager.Register("Menu", 1, static () => new GameObject("MenuStandIn"));
        MazeScene.Register(84);
    }

    /// <summary>
    /// Found anew at each call, so a test must not keep the result across a reload.
    /// </summary>
    private MazeSpawner spawner => EngineObject.FindObjectOfType<MazeSpawner>()!;

    private GamePlayUIController screen => GamePlayUIController.Instance;

    private CharacterMovement player => EngineObject.FindObjectOfType<CharacterMovement>()!;

    private void Open(int mode)
    {
        // Stored before the load, because the scene picks its map by it. The tick afterwards
        // already takes one step off the countdown.
        MazeData.TypeMapMaze = mode;
        SceneManager.LoadSceneImmediate(MazeScene.Name);
        world.Tick();
    }

    /// <summary>Puts the character one step left of the exit and walks it on.</summary>
    private void WalkOntoExit()
    {
        var exit = spawner.endPoint!.transform.position;
        var before = exit - new Vector3(1, 0, 0);
        player.transform.position = before;
        // The step target moves with the character; left behind, it would draw the character away
        // from the exit again.
        player.movePoint!.position = before;
        world.input.Inject(KeyCode.RightArrow, true);
        world.Tick(20);
        world.input.Inject(KeyCode.RightArrow, false);
        world.Tick();
    }

    [Theory]
    [InlineData(0, 12, 6, 10, 25f)]
    [InlineData(1, 16, 7, 15, 50f)]
    [InlineData(2, 21, 9, 20, 100f)]
    public void A_mode_builds_its_size_with_the_start_left_and_the_exit_right_in_the_inner_rows(int mode, int cols, int rows, int coins, float time)
    {
        // The openings are drawn at random, so twelve seeds are tried against the same bounds.
        for (var seed = 0; seed < 12; seed++)
        {
            Engine.Random.InitState(seed);
            Open(mode);
            var s = spawner;
            Assert.Equal((cols, rows), (s.Columns, s.Rows));
            Assert.Equal((cols, rows), (s.generator!.ColumnCount, s.generator.RowCount));
            Assert.Equal(rows, s.leftBorder.Count);
            Assert.Equal(rows, s.rightBorder.Count);
            // The two outer rows at each end are left out: 6 rows allow 2 and 3, 9 rows allow 2 to
            // 6.
            Assert.InRange(s.startIndex, 2, rows - 3);
            Assert.InRange(s.exitIndex, 2, rows - 3);
            // Cell (r, c) sits at (2c, 2r); the border walls one unit outside.
            Assert.Equal(new Vector2(-1, 2 * s.startIndex), Flat(s.startPoint!.transform.position));
            // With 12 columns the last cell is at x = 22 and the exit at 23, in the place of a
            // border wall; the start takes the same place on the left, at -1.
            Assert.Equal(new Vector2(2 * cols - 1, 2 * s.exitIndex), Flat(s.endPoint!.transform.position));
            Assert.Equal(Flat(s.startPoint.transform.position), Flat(player.transform.position));
            // Adds back the one tick that Open has run, so the full time of the mode is compared.
            Assert.Equal((coins, time), (screen.coinWin, screen.timeGame + Time.deltaTime));
        }
        Assert.Contains("analytics _Maze_Game", trace);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>The built board is the generated maze: a wall tile stands exactly where a cell has a wall,
    /// the two openings aside, and the character's step test meets it.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Walls_stand_where_the_cells_have_them_and_nowhere_else(int mode)
    {
        Open(mode);
        world.Tick();
        var s = spawner;
        var g = s.generator!;
        var wall = Layers.Mask(Layers.Wall);
        // Probes a small circle on the wall layer only, so fruit or the character on the spot does
        // not count.
        bool Blocked(float x, float y) => Physics2D.OverlapCircle(new Vector2(x, y), 0.2f, wall) != null;
        foreach (var (r, c) in MazeShape.Cells(g))
        {
            var cell = g.GetMazeCell(r, c);
            // Cells lie on even coordinates and walls on odd ones: cell (1, 2) is centred at (4,
            // 2) and its right wall at (5, 2).
            Assert.False(Blocked(2 * c, 2 * r));
            // The opening is made on the board and not in the cell data, so the exit's side is
            // taken out of the expected value; the start's side is treated likewise below.
            Assert.Equal(cell.WallRight && !(c == g.ColumnCount - 1 && r == s.exitIndex), Blocked(2 * c + 1, 2 * r));
            Assert.Equal(cell.WallFront, Blocked(2 * c, 2 * r + 1));
            Assert.Equal(cell.WallLeft && !(c == 0 && r == s.startIndex), Blocked(2 * c - 1, 2 * r));
            Assert.Equal(cell.WallBack, Blocked(2 * c, 2 * r - 1));
            // Both coordinates are odd here, where no cell can record a wall, yet a tile must
            // stand.
            Assert.True(Blocked(2 * c + 1, 2 * r + 1), "corner post");
        }
        // Beyond the openings the way is shut, so the character cannot leave the maze.
        Assert.True(Blocked(-2, 2 * s.startIndex));
        Assert.True(Blocked(2 * g.ColumnCount, 2 * s.exitIndex));
        Assert.NotNull(GameObject.Find("3-0left"));
    }

    [Fact]
    public void With_a_fixed_seed_two_runs_of_a_mode_give_the_same_walls_and_exit_while_the_start_may_differ()
    {
        var runs = new List<(string walls, int exit, int start)>();
        for (var seed = 0; seed < 8; seed++)
        {
            Engine.Random.InitState(seed);
            var s = new GameObject("Spawner").AddComponent<MazeSpawner>();
            // The spawner is built without its scene, so it is configured by hand, and FullRandom
            // has to be set before CreateMap draws anything.
            MazeScene.Configure(s);
            s.FullRandom = false;
            s.CreateMap(12, 6, 10.9f, 4.75f, 8, 23, 0.5f, 0.04f);
            runs.Add((MazeShape.Picture(s.generator!), s.exitIndex, s.startIndex));
            // Removed, with a tick to let that happen, so the next seed starts without the old
            // board.
            EngineObject.Destroy(s.gameObject);
            world.Tick();
        }
        // The eight seeds differ, so one distinct pair shows that walls and exit ignore them.
        Assert.Single(runs.Select(r => (r.walls, r.exit)).Distinct());
        // The start still follows the seed, and eight seeds must produce both rows that six rows
        // allow.
        Assert.Equal(new[] { 2, 3 }, runs.Select(r => r.start).Distinct().Order());
    }

    [Fact]
    public void The_countdown_reaching_zero_ends_nothing_and_a_later_win_shows_zero_and_still_pays()
    {
        Open(0);
        // Runs 26 seconds against a limit of 25, so the clock must stop at zero and not go below
        // it.
        world.Tick(26 * 60);
        Assert.Equal(0f, screen.timeGame);
        Assert.Equal("00 : 00", screen.timeText!.text);
        Assert.False(screen.isVictory);
        Assert.Contains("sound mazeTimeUp", trace);
        WalkOntoExit();
        Assert.True(screen.isVictory);
        Assert.Equal("00 : 00", screen.victoryTime!.text);
        // The full 10 coins of mode 0 are paid even with no time left.
        Assert.Equal(10, GameData.Coin);
        Assert.Equal("Victory", UIManager.Instance.currentPage);
        Assert.Contains("pref CoinOff=10", trace);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 15)]
    [InlineData(2, 20)]
    public void The_exit_pays_the_mode_once_however_often_it_is_touched(int mode, int coins)
    {
        // Begins with coins in hand to show that the pay is added: 3 + 10 = 13 in mode 0.
        GameData.Coin = 3;
        Open(mode);
        WalkOntoExit();
        // Asks for the victory a second time directly, without a collision.
        screen.VictoryGame();
        // Off the exit and on again: the collision repeats, the pay does not.
        var exit = spawner.endPoint!.transform.position;
        player.transform.position = exit - new Vector3(1, 0, 0);
        world.Tick(2);
        player.transform.position = exit;
        world.Tick(2);
        Assert.Equal(3 + coins, GameData.Coin);
        Assert.Equal("+" + coins, screen.victoryCoins!.text);
    }

    [Fact]
    public void A_banana_counts_on_the_screen_and_pays_nothing()
    {
        // Seeds until a banana stays (one in three does).
        for (var seed = 0; ; seed++)
        {
            Engine.Random.InitState(seed);
            Open(1);
            world.Tick();
            // Bananas that were not kept remain in the scene as inactive objects, hence the
            // filter.
            var banana = EngineObject.FindObjectsOfType<BananaMaze>().FirstOrDefault(b => b.gameObject.activeInHierarchy);
            if (banana == null)
            {
                continue;
            }
            var coins = GameData.Coin;
            var at = banana.transform.position;
            player.transform.position = at;
            player.movePoint!.position = at;
            world.Tick(3);
            Assert.Equal(1, screen.fruitCount);
            Assert.Equal("1", screen.fruitText!.text);
            Assert.Equal(coins, GameData.Coin);
            Assert.Contains("sound eatFruit", trace);
            // The banana counts within three ticks but may stay a while longer, so its removal is
            // checked later.
            world.Tick(40);
            Assert.True(banana.destroyed);
            return;
        }
    }

    [Fact]
    public void About_one_banana_in_three_stays_on_the_dead_ends()
    {
        var kept = 0;
        var all = 0;
        for (var seed = 0; seed < 6; seed++)
        {
            Engine.Random.InitState(seed);
            Open(2);
            world.Tick();
            var root = spawner.transform;
            // A dead end holds a Goal object whose first child is the banana. Those not kept are
            // switched off and not removed, which lets the test count both kinds.
            var bananas = Enumerable.Range(0, root.childCount).Select(root.GetChild).Where(t => t.gameObject.name == "Goal").Select(t => t.GetChild(0).gameObject).ToList();
            Assert.Equal(MazeShape.Cells(spawner.generator!).Count(p => spawner.generator!.GetMazeCell(p.row, p.column).IsGoal), bananas.Count);
            Assert.All(bananas, b => Assert.NotNull(b.GetComponent<BananaMaze>()));
            all += bananas.Count;
            kept += bananas.Count(b => b.activeSelf);
        }
        // The bounds lie loosely around one third, since the share over six mazes varies by
        // chance.
        Assert.InRange(kept / (double)all, 0.2, 0.47);
    }

    [Fact]
    public void Next_mode_replays_the_same_mode_and_a_stored_mode_without_a_map_plays_mode_0()
    {
        // No map belongs to 7, so the size and coins of mode 0 are expected, and NextMode must
        // leave 0 stored in its place.
        MazeData.TypeMapMaze = 7;
        SceneManager.LoadSceneImmediate(MazeScene.Name);
        world.Tick();
        Assert.Equal((12, 6), (spawner.Columns, spawner.Rows));
        Assert.Equal(10, screen.coinWin);
        WalkOntoExit();
        screen.NextMode();
        Assert.Equal(0, MazeData.TypeMapMaze);
        world.Tick(70);
        // One load from the start of the test and one from NextMode.
        Assert.Equal(2, trace.Count(l => l == "scene Maze_Game"));
        Assert.Equal((12, 6), (spawner.Columns, spawner.Rows));
        Assert.False(screen.isVictory);
    }

    [Fact]
    public void Pause_stops_the_clock_and_every_way_out_runs_the_game_again()
    {
        Open(1);
        screen.PauseGame();
        Assert.Equal(("Pause", 0f), (UIManager.Instance.currentPage, Time.timeScale));
        var left = screen.timeGame;
        world.Tick(30);
        // Ticks still run during the pause, but with a time scale of 0 they must take nothing off
        // the clock.
        Assert.Equal(left, screen.timeGame);
        screen.ContinueGame();
        Assert.Equal(("Game", 1f), (UIManager.Instance.currentPage, Time.timeScale));
        screen.PauseGame();
        screen.GoHome();
        Assert.Contains("ad interstitial", trace);
        // Checked before the fade has run: the scale must be back at once, or the next scene would
        // begin frozen.
        Assert.Equal(1f, Time.timeScale);
        world.Tick(70);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Replay_from_a_paused_screen_does_not_start_paused()
    {
        Open(0);
        screen.PauseGame();
        screen.Replay();
        world.Tick(70);
        // Replay leaves the pause page without ContinueGame, so it has to restore the scale
        // itself.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(2, trace.Count(l => l == "scene Maze_Game"));
    }

    [Fact]
    public void The_overview_shows_the_whole_maze_and_the_follow_camera_comes_back_at_its_size()
    {
        Open(2);
        var cam = Camera.main!;
        Assert.Equal(MazeSpawner.FollowSize, cam.orthographicSize);
        spawner.UseCamera();
        // The switch shows in the camera only after a tick.
        world.Tick();
        Assert.Equal(13f, cam.orthographicSize);
        // An orthographic size is half the height of the view, so 13 around y = 6 shows y from -7
        // to 19.
        Assert.Equal(new Vector2(19.9f, 6f), Flat(cam.transform.position));
        // The whole maze, walls included, is in view.
        var view = cam.viewRect;
        // Border tiles are centred at -1, at x = 41 and at y = 17 and reach half a unit further,
        // which gives the limits -1.5, 41.5 and 17.5.
        Assert.True(view.xMin <= -1.5f && view.xMax >= 2 * 21 - 0.5f && view.yMin <= -1.5f && view.yMax >= 2 * 9 - 0.5f);
        spawner.NotUseCamera();
        world.Tick();
        Assert.Equal(MazeSpawner.FollowSize, cam.orthographicSize);
        // Keys switch it too.
        world.input.Inject(KeyCode.Tab, true);
        world.Tick();
        // Pressed for a single tick, so the view switches once.
        world.input.Inject(KeyCode.Tab, false);
        world.Tick();
        Assert.True(spawner.isOverview);
    }

    [Fact]
    public void After_the_win_the_camera_size_stays_where_it_is()
    {
        Open(0);
        WalkOntoExit();
        var cam = Camera.main!;
        // Set by hand after the win; the spawner's sizing in the five ticks that follow must not
        // overwrite it.
        cam.orthographicSize = 6.5f;
        world.Tick(5);
        Assert.Equal(6.5f, cam.orthographicSize);
    }

    [Fact]
    public void The_best_remaining_time_is_kept_per_mode_and_marked_when_beaten()
    {
        Open(1);
        world.Tick(60 * 10);
        WalkOntoExit();
        Assert.True(screen.newBest);
        Assert.True(screen.newBestMark!.activeSelf);
        var best = MazeData.BestTime(1);
        // Mode 1 starts with 50 seconds; ten are waited out and the walk takes a fraction of one
        // more, so a little under 40 remain.
        Assert.InRange(best, 39f, 40f);
        Assert.Equal(LevelManager.TimeText(best), screen.victoryBest!.text);
        // A negative time means that no record is stored, so the win in mode 1 has not touched
        // mode 0.
        Assert.True(MazeData.BestTime(0) < 0f);

        Open(1);
        // Twice the wait leaves less than 30 seconds. More time left is better, so the earlier
        // record must stand.
        world.Tick(60 * 20);
        WalkOntoExit();
        Assert.False(screen.newBest);
        Assert.False(screen.newBestMark!.activeSelf);
        Assert.Equal(best, MazeData.BestTime(1));
        Assert.Equal(LevelManager.TimeText(best), screen.bestText!.text);
    }

    [Fact]
    public void A_border_too_short_for_a_start_and_an_exit_is_an_error_and_leaves_no_half_maze()
    {
        var s = new GameObject("Spawner").AddComponent<MazeSpawner>();
        MazeScene.Configure(s);
        // Columns come first, so this is a border of two rows, too short for the openings.
        var e = Assert.Throws<InvalidOperationException>(() => s.CreateMap(5, 2, 0, 0, 8, 9, 0, 0));
        Assert.Contains("maze 5 x 2", e.Message, StringComparison.Ordinal);
        Assert.Contains("at least 3", e.Message, StringComparison.Ordinal);
        world.Tick();
        // Counted after a tick, by which time anything built before the error must be gone.
        Assert.Equal(0, s.transform.childCount);
        Assert.Null(s.startPoint);
    }

    [Fact]
    public void A_map_row_without_room_for_the_openings_is_reported_and_the_player_goes_back_to_the_menu()
    {
        // The map table is static and shared with the other tests, so the old value is kept and
        // put back even if Open throws.
        var rows = LevelController.mapData[0, 1];
        try
        {
            // This entry is the row count of mode 0, which turns 12 x 6 into 12 x 2.
            LevelController.mapData[0, 1] = 2;
            Open(0);
        }
        finally
        {
            LevelController.mapData[0, 1] = rows;
        }
        // Through the scene the error is logged and not thrown, so Open returns and the game can
        // go on to the menu.
        Assert.Contains(logs, l => l.Contains("maze 12 x 2", StringComparison.Ordinal));
        Assert.Null(spawner.startPoint);
        world.Tick(70);
        Assert.Contains(trace, l => l.StartsWith("toast The maze could not be built", StringComparison.Ordinal));
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Space_switches_the_overview_and_shoots_no_ice()
    {
        Open(0);
        world.input.Inject(KeyCode.Space, true);
        world.Tick();
        world.input.Inject(KeyCode.Space, false);
        // Leaves time for a shot to begin, so that the idle state below means none did.
        world.Tick(40);
        Assert.True(spawner.isOverview);
        Assert.False(LevelManager.HasInstance);
        Assert.Equal(PlayerBase.Action.idle, player.action);
        Assert.DoesNotContain(logs, l => l.Contains("is nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void The_start_and_exit_tiles_clear_a_wall_left_on_their_square()
    {
        Open(0);
        var exit = spawner.endPoint!.transform.position;
        // Given the tag, the layer and, below, the collider of a wall tile, so the exit meets it
        // as it would a real one.
        var stray = new GameObject("stray") { tag = "wall", layer = Layers.Wall };
        stray.transform.position = exit;
        stray.AddComponent<BoxCollider2D>().size = Vector2.One;
        world.Tick(2);
        Assert.True(stray.destroyed);
        // Something other than the player touching the exit must not win the maze.
        Assert.False(screen.isVictory);
    }

    /// <summary>The maze's own per-tick work (countdown, camera size, step watch, overview key) makes no
    /// garbage; only the clock text is new once a second.</summary>
    [Fact]
    public void A_running_maze_allocates_nothing_per_tick_but_the_clock_text_once_a_second()
    {
        // Recording trace lines makes garbage of its own, which would be counted with the maze's.
        StopTrace();
        Open(2);
        // Two seconds of running first keep the cost of loading and first use out of the
        // measurement.
        world.Tick(120);
        // A --trace run earlier in the process may have left the trace printing.
        var printing = TraceLog.toStdout;
        TraceLog.toStdout = false;
        try
        {
            // The counter covers this thread only, so tests running on other threads do not
            // disturb it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Tick(240);
            // Four seconds: at most five new clock texts of about a hundred bytes each.
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 5 * 128);
        }
        finally
        {
            // The switch is static, so it is restored for later tests even when the assertion
            // fails.
            TraceLog.toStdout = printing;
        }
    }

    /// <summary>The mouse plays it too: the stick or the arrow pad of the control setting steps into the
    /// maze, and the on-screen button switches the overview.</summary>
    [Theory]
    [InlineData(2, 190 + 120, 880)]
    [InlineData(0, 1730 + 120, 880)]
    [InlineData(1, 200 + 110, 860)]
    public void The_pointer_walks_with_the_chosen_controls_and_presses_the_overview(int layout, float x, float y)
    {
        // The layout and size are set before the scene is built, so that its controls can take
        // them up.
        GameData.ButtonControlValue = layout;
        GameData.Size = 1f;
        Open(0);
        // Past the opening fade, whose curtain takes the pointer while it moves.
        world.Tick(125);
        var start = player.movePoint!.position;
        // The x values are written as a base plus an offset to the right, so the press asks for a
        // step to the right.
        world.input.InjectPointer(new Vector2(x, y), true);
        world.Tick(30);
        world.input.InjectPointer(new Vector2(x, y), false);
        world.Tick();
        // Half a second of holding moves the step target exactly one unit.
        Assert.Equal(start.X + 1, player.movePoint.position.X);
        UIQuery.FindClickable("OverviewButton")!.Click();
        Assert.True(spawner.isOverview);
    }

    [Fact]
    public void On_the_victory_page_space_starts_a_new_maze_and_escape_goes_home()
    {
        Open(0);
        WalkOntoExit();
        // Gives the victory page time to come up, since during play Space would switch the
        // overview.
        world.Tick(20);
        world.input.Inject(KeyCode.Space, true);
        world.Tick();
        world.input.Inject(KeyCode.Space, false);
        world.Tick(70);
        Assert.Equal(2, trace.Count(l => l == "scene Maze_Game"));
        // Works on the new maze, because the helper looks up spawner and player again.
        WalkOntoExit();
        world.Tick(20);
        world.input.Inject(KeyCode.Escape, true);
        world.Tick();
        world.input.Inject(KeyCode.Escape, false);
        world.Tick(70);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_ring_takes_the_keys_only_on_the_pages_and_on_the_victory_page_enter_is_the_rings()
    {
        Open(0);
        world.Tick(125);
        var start = player.movePoint!.position;
        Tap(KeyCode.RightArrow);
        world.Tick(30);
        // No page is open, so the arrow moves the character and not the focus ring.
        Assert.Equal(start.X + 1, player.movePoint.position.X);
        Tap(KeyCode.Escape);
        world.Tick(15);
        Assert.Equal("Pause", UIManager.Instance.currentPage);
        Tap(KeyCode.PadRight);
        Tap(KeyCode.PadRight);
        Tap(KeyCode.PadRight);
        // Three presses to the right bring the ring to Resume on the pause page.
        Assert.Equal("Resume", UISystem.current.navigation.focus?.name);
        Tap(KeyCode.JoystickButton0);
        Assert.Equal(("Game", 1f), (UIManager.Instance.currentPage, Time.timeScale));
        // Cuts the trace just after Resume took the focus; from there on, pressing it and closing
        // the page must not send the ring anywhere else.
        Assert.DoesNotContain(trace.SkipWhile(l => l != "focus Resume").Skip(1), l => l.StartsWith("focus ", StringComparison.Ordinal));

        WalkOntoExit();
        world.Tick(20);
        var pressed = new List<string>();
        // Listeners on both buttons record what is really pressed, so the test can tell the
        // focused Replay from NextMode.
        foreach (var name in new[] { "Replay", "NextMode" })
        {
            ((Button)UIQuery.FindClickable(name)!).onClick.AddListener(() => pressed.Add(name));
        }
        Tap(KeyCode.LeftArrow);
        Tap(KeyCode.LeftArrow);
        Assert.Equal("Replay", UISystem.current.navigation.focus?.name);
        Tap(KeyCode.Return);
        // Enter must press the focused button alone and not start the next maze as well.
        Assert.Equal(new[] { "Replay" }, pressed);
    }

    /// <summary>
    /// One tick with the key down and one with it up, so taps in a row count as separate presses.
    /// </summary>
    private void Tap(KeyCode key)
    {
        world.input.Inject(key, true);
        world.Tick();
        world.input.Inject(key, false);
        world.Tick();
    }
}
