/*
 * Checks that a win or a death shuts out the other, that pages give time back when left, and that
 * input and item timers stand still behind them. Competing events are called one after the other
 * with no tick between, so the order of the calls decides which came first. Page tests press
 * buttons found by UIQuery.FindClickable, which gives null for a button that can't be pressed, and
 * tick afterwards so the click takes effect. Video rewards are answered by calling
 * SDK._onRewardSuccess with true or false.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Level;

/// <summary>A level's outcome is settled once, the pages that pause it give the time back whichever way
/// they are left, and nothing happens behind them.</summary>
public sealed class OutcomeAndPauseTests : LevelFixture
{
    private const string MonsterBoard = """
        time 100
        board
        #######
        #.....#
        #.#S..#
        #.....#
        #######
        end
        wave 1: banana 1,1
        monster sleeper 5,3
        """;

    private const string TutorialBoard = "time 300\nboard\n#########\n#S......#\n#.......#\n#########\nend\nmark point 4,1\nwave 1: banana 7,2\n";

    /// <summary>
    /// The collider is picked by its "Enemy" tag, inactive ones included, so a test can hand it to
    /// the player's trigger method and cause a touch at an exact moment.
    /// </summary>
    private Collider2D MonsterBody => EngineObject.FindObjectOfType<EnemyBase>()!.GetComponentsInChildren<Collider2D>(true).First(c => c.CompareTag("Enemy"));

    [Fact]
    public void A_touch_in_the_tick_of_the_win_is_no_death()
    {
        Open(MonsterBoard);
        level.Victory();
        player.OnTriggerEnter2D(MonsterBody);
        // Three seconds outlast both the delay before the victory page and the two seconds before
        // the revive page, so a wrongly started one would have shown.
        world.Tick(60 * 3);
        Assert.Equal(PlayerBase.Action.win, player.action);
        Assert.Equal("Victory", UIManager.Instance.currentPage);
        Assert.DoesNotContain("event Die", trace);
        Assert.DoesNotContain("page Revive", trace);
    }

    [Fact]
    public void A_win_in_the_tick_of_a_death_is_no_win_and_writes_nothing()
    {
        GameData.LevelUnlock = 3;
        Open(MonsterBoard);
        player.OnTriggerEnter2D(MonsterBody);
        // The death came first, so this call must change nothing: the unlocked level stays 3, the
        // stars stay "000" and no Victory event is traced.
        level.Victory();
        world.Tick(60 * 3);
        Assert.Equal(PlayerBase.Action.die, player.action);
        Assert.Equal("Revive", UIManager.Instance.currentPage);
        Assert.Equal((3, "000", 0), (GameData.LevelUnlock, GameData.GetStarLevel("level_3"), level.star1));
        Assert.DoesNotContain("event Victory", trace);
    }

    [Theory]
    [InlineData("PauseButton", "Resume")]
    [InlineData("PauseButton", "Restart")]
    [InlineData("PauseButton", "Home")]
    [InlineData("SettingButton", "Save")]
    public void Time_runs_again_after_leaving_a_page_by_any_of_its_buttons(string open, string leave)
    {
        Open();
        UIQuery.FindClickable(open)!.Click();
        world.Tick();
        Assert.Equal(0f, Time.timeScale);
        UIQuery.FindClickable(leave)!.Click();
        // Long enough for Restart and Home, which load a scene, as well as for the buttons that
        // only close the page.
        world.Tick(130);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_cancelled_skip_video_leaves_the_level_paused_and_a_scene_load_never_starts_frozen()
    {
        GameData.LevelUnlock = 3;
        Open();
        RegisterStandIns(10);
        UIQuery.FindClickable("PauseButton")!.Click();
        world.Tick();
        UIQuery.FindClickable("SkipLevel")!.Click();
        // False reports a video that was not watched to its reward, so the pause page must stay
        // and time must remain at 0.
        SDK._onRewardSuccess!(false);
        world.Tick();
        Assert.Equal((0f, "Pause"), (Time.timeScale, UIManager.Instance.currentPage));
        // Frozen on purpose just before the load, to show that loading a scene sets time running
        // by itself.
        Time.timeScale = 0f;
        SceneManager.LoadScene("level_4");
        world.Tick();
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The target follows the level played and not the unlocked one: from level_3 with 7 unlocked
    /// it is level_4, and 7 stays. With ten levels registered, level_10 has no successor, so the
    /// player stays and sees "Max Level".
    /// </summary>
    [Theory]
    [InlineData("level_3", 1, "level_4", 4)]
    [InlineData("level_3", 7, "level_4", 7)]
    [InlineData("level_0", 1, "level_1", 1)]
    [InlineData("level_9", 9, "level_10", 10)]
    [InlineData("level_10", 10, null, 10)]
    public void Skipping_goes_to_the_level_after_the_one_played_whatever_is_unlocked(string played, int unlock, string? expected, int unlockAfter)
    {
        GameData.LevelUnlock = unlock;
        Open(played == "level_0" ? TutorialBoard : SmallBoard, played);
        RegisterStandIns(10);
        LevelButtons.SkipLevel();
        // No reward is reported in the last row, as the skip ends with the toast there.
        if (expected != null)
        {
            SDK._onRewardSuccess!(true);
        }
        world.Tick(90);
        Assert.Equal((expected ?? played, unlockAfter), (SceneManager.GetActiveScene().name, GameData.LevelUnlock));
        Assert.Equal(expected == null, trace.Contains("toast Max Level"));
    }

    [Fact]
    public void The_settings_backdrop_stops_every_press_but_on_the_buttons_being_arranged()
    {
        Open(name: "level_0", text: TutorialBoard);
        Tutorial.Instance.MoveToPointComplete();
        UIQuery.FindClickable("SettingButton")!.Click();
        world.Tick();
        foreach (var name in new[] { "SkipTutorial", "PauseButton", "SettingButton" })
        {
            Assert.Null(UIQuery.FindClickable(name));
        }
        // Tests a press at the middle of the joystick: something is hit, but it doesn't belong to
        // the stick, so the press can't steer. ActionButton stays reachable because its place is
        // being arranged.
        var stick = GameObject.Find("Joystick")!.GetComponent<RectTransform>()!.canvasRect.center;
        var hit = UISystem.current.HitTest(stick)!;
        Assert.Null(hit.GetComponentInParent<FixedJoystick>());
        Assert.NotNull(UIQuery.FindClickable("ActionButton"));
        UIQuery.FindClickable("Save")!.Click();
        world.Tick(30);
        Assert.NotNull(UIQuery.FindClickable("SkipTutorial"));
    }

    [Fact]
    public void Pause_opened_over_the_settings_keeps_the_item_bars_still()
    {
        GameData.Speed = 1;
        Open();
        // Uses the one speed item given above, so its bar is running down before the pages open.
        ControllUISetting.Instance.SpeedClick();
        world.Tick(30);
        var bar = UIController.Instance.timeSpeed!.GetComponent<TimeSpeed>()!;
        UIQuery.FindClickable("SettingButton")!.Click();
        world.Tick();
        UIManager.Instance.ShowPage("Pause");
        world.Tick();
        var before = bar.currenTime;
        world.Tick(120);
        Assert.True(level.isPause);
        // Two seconds of ticks must leave the bar exactly equal, even though Pause replaced the
        // page that first stopped the game.
        Assert.Equal(before, bar.currenTime);
    }

    [Fact]
    public void Keys_held_while_paused_neither_walk_nor_shoot_after_the_pause()
    {
        Open();
        var start = PointTile;
        UIQuery.FindClickable("PauseButton")!.Click();
        world.Tick();
        world.input.Inject(KeyCode.RightArrow, true);
        world.input.Inject(KeyCode.Space, true);
        world.Tick(2);
        // The keys are released before Resume, so any step or shot afterwards could only come from
        // a press remembered during the pause.
        world.input.Inject(KeyCode.RightArrow, false);
        world.input.Inject(KeyCode.Space, false);
        world.Tick(2);
        UIQuery.FindClickable("Resume")!.Click();
        world.Tick(90);
        Assert.Equal(start, PointTile);
        Assert.Equal(PlayerBase.Action.idle, player.action);
        Assert.DoesNotContain(trace, l => l == "sound createIce");
    }

    [Fact]
    public void An_ice_action_before_the_level_has_opened_is_not_started()
    {
        Open(waitForOpening: false);
        world.input.Inject(KeyCode.Space, true);
        world.Tick(2);
        world.input.Inject(KeyCode.Space, false);
        // The press must leave no half-started action behind: the player is idle and still free to
        // move once the level opens.
        Assert.Equal(PlayerBase.Action.idle, player.action);
        Assert.True(player.canMove);
    }
}

/// <summary>Until there is an ad service, every video button says so and grants nothing.</summary>
public sealed class UnavailableVideoTests : LevelFixture
{
    [Theory]
    [InlineData("Pause", "SkipLevel")]
    [InlineData("Revive", "ReviveAds")]
    [InlineData("Victory", "DoubleReward")]
    public void A_video_button_says_videos_are_unavailable_and_grants_nothing(string page, string button)
    {
        GameData.LevelUnlock = 3;
        GameData.Coin = 0;
        Open();
        RegisterStandIns(10);
        switch (page)
        {
            case "Pause":
                UIQuery.FindClickable("PauseButton")!.Click();
                break;
            case "Revive":
                level.False();
                break;
            default:
                level.Victory();
                break;
        }
        // Covers the longest wait of the three, the two seconds before the revive page.
        world.Tick(130);
        Assert.Equal(page, UIManager.Instance.currentPage);
        // Read only once the page is up, because winning pays coins of its own; any later change
        // would come from the button.
        var coins = GameData.Coin;
        UIQuery.FindClickable(button)!.Click();
        world.Tick(2);
        Assert.Contains("toast " + NoAdNetwork.Unavailable, trace);
        Assert.Equal((page, coins, 0), (UIManager.Instance.currentPage, GameData.Coin, level.isDied));
        // The win itself unlocks level 4, so 4 is allowed, and a granted skip beyond that would go
        // past it.
        Assert.True(GameData.LevelUnlock <= 4);
    }
}
