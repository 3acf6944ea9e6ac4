using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Level;

/// <summary>The pages over a level are pressed from the keys and the pad through the focus ring; in play the
/// same keys stay the character's.</summary>
public sealed class PageKeysTests : LevelFixture
{
    private IEnumerable<string> Focus => trace.Where(l => l.StartsWith("focus ", StringComparison.Ordinal));

    private void Tap(KeyCode key)
    {
        world.input.Inject(key, true);
        world.Tick();
        world.input.Inject(key, false);
        world.Tick();
    }

    /// <summary>Steps the ring on until it is on the named button.</summary>
    private void FocusOn(string name, KeyCode step)
    {
        for (var i = 0; i < 6 && UISystem.current.navigation.focus?.name != name; i++)
        {
            Tap(step);
        }
        Assert.Equal(name, UISystem.current.navigation.focus?.name);
    }

    [Fact]
    public void In_play_the_arrows_walk_with_no_ring_and_on_the_pause_page_they_move_it_and_enter_presses()
    {
        Open();
        var start = PointTile;
        Hold(KeyCode.RightArrow, 20);
        Assert.NotEqual(start, PointTile);
        Assert.Empty(Focus);

        Tap(KeyCode.Escape);
        world.Tick(15);
        Assert.Equal("Pause", UIManager.Instance.currentPage);
        // Space and Enter press nothing before an arrow has shown the ring.
        Tap(KeyCode.Space);
        Tap(KeyCode.Return);
        Assert.Equal(("Pause", 0f), (UIManager.Instance.currentPage, Time.timeScale));
        Assert.Empty(Focus);
        Tap(KeyCode.DownArrow);
        Assert.Single(Focus);
        Assert.NotNull(GameObject.Find("FocusRing")!.GetComponentInChildren<Image>());
        FocusOn("Resume", KeyCode.RightArrow);
        Tap(KeyCode.Return);
        Assert.Equal(("Game", 1f), (UIManager.Instance.currentPage, Time.timeScale));
        Assert.Null(UISystem.current.navigation.focus);

        // Back in play: the arrows walk again, the ring stays off, Space is ice.
        var seen = Focus.Count();
        var before = PointTile;
        Hold(KeyCode.LeftArrow, 20);
        world.Tick(30);
        Tap(KeyCode.Space);
        world.Tick(30);
        Assert.NotEqual(before, PointTile);
        Assert.Equal(seen, Focus.Count());
        Assert.Contains("sound createIce", trace);
    }

    [Fact]
    public void The_pad_moves_the_ring_on_the_pause_page_a_presses_and_b_backs_out()
    {
        Open();
        Tap(KeyCode.JoystickButton1);
        world.Tick(15);
        Assert.Equal("Pause", UIManager.Instance.currentPage);
        FocusOn("Restart", KeyCode.PadLeft);
        Tap(KeyCode.PadRight);
        Assert.Equal("SkipLevel", UISystem.current.navigation.focus?.name);
        // B closes the page as Escape does; pressed again while the page still fades out, it opens it
        // again and that press does not close it at once.
        Tap(KeyCode.JoystickButton1);
        world.Tick(5);
        Assert.Equal(("Game", 1f), (UIManager.Instance.currentPage, Time.timeScale));
        Tap(KeyCode.JoystickButton1);
        world.Tick(15);
        Assert.Equal("Pause", UIManager.Instance.currentPage);
        FocusOn("Restart", KeyCode.PadLeft);
        Tap(KeyCode.JoystickButton0);
        world.Tick(90);
        Assert.Contains("scene level_3", trace.SkipWhile(l => l != "focus Restart").ToList());
    }

    [Fact]
    public void The_victory_page_is_reached_by_the_keys_and_next_goes_to_the_next_level()
    {
        GameData.LevelUnlock = 3;
        Open();
        RegisterStandIns(10);
        level.Victory();
        // Space held down through the win (the last shot) clicks nothing when the page comes.
        world.input.Inject(KeyCode.Space, true);
        world.Tick(130);
        world.input.Inject(KeyCode.Space, false);
        world.Tick();
        Assert.Equal("Victory", UIManager.Instance.currentPage);
        Tap(KeyCode.Space);
        Assert.Equal("Victory", UIManager.Instance.currentPage);
        FocusOn("NextLevel", KeyCode.DownArrow);
        FocusOn("NextLevel", KeyCode.RightArrow);
        Tap(KeyCode.Space);
        world.Tick(90);
        Assert.Equal("level_4", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_revive_page_takes_the_keys_and_giving_up_restarts_the_level()
    {
        Open();
        level.False();
        world.Tick(130);
        Assert.Equal("Revive", UIManager.Instance.currentPage);
        FocusOn("Restart", KeyCode.RightArrow);
        Tap(KeyCode.Return);
        world.Tick(90);
        Assert.Equal(2, trace.Count(l => l == "scene level_3"));
    }

    [Fact]
    public void Neither_the_press_that_opens_the_page_nor_one_while_it_pops_in_takes_the_ring_to_the_play_buttons()
    {
        Open();
        world.input.Inject(KeyCode.Escape, true);
        world.input.Inject(KeyCode.DownArrow, true);
        world.Tick();
        world.input.Inject(KeyCode.Escape, false);
        world.input.Inject(KeyCode.DownArrow, false);
        world.Tick();
        Tap(KeyCode.UpArrow);
        Assert.Equal("Pause", UIManager.Instance.currentPage);
        Assert.Empty(Focus);
        world.Tick(15);
        Tap(KeyCode.UpArrow);
        Tap(KeyCode.RightArrow);
        Tap(KeyCode.UpArrow);
        Assert.DoesNotContain("focus PauseButton", trace);
        Assert.DoesNotContain("focus SettingButton", trace);
        Assert.Equal(new[] { "focus Restart", "focus SkipLevel", "focus Home" }, Focus);
    }
}
