/*
 * Checks what the menu offers and what it refuses: level buttons, fades, video offers, login, the
 * first-run hint, the gallery and the tabs. The constructor registers the menu scene and test
 * sounds, each test adds the level scenes and profile values it needs, and OpenMenu then loads the
 * menu and waits until it can be used. Buttons are pressed through UIQuery, and results are read
 * from live objects or from the trace kept by the fixture.
 */
using System.Globalization;
using ScoopMaze.Engine;
using ScoopMaze.Menu;
using ScoopMaze.Scenes;

namespace ScoopMaze.Game.Tests.Menu;

/// <summary>The level list offers only levels that have scenes, within the configured count, and only
/// unlocked ones can be pressed.</summary>
public sealed class LevelListTests : GameFixture
{
    public LevelListTests()
    {
        SDK.Reset();
        // Scenes are registered in a static table, so it is emptied first; otherwise levels from
        // another test could be offered here.
        SceneManager.Clear();
        MenuScene.Register();
        AudioManager.library = () => (new[] { "button", "Fade" }.Select(k => new Sound(k, new List<AudioClip> { new(k, new short[64], 44100) })), Array.Empty<MusicTrack>());
        // Marks the first-run tutorial as done, so its hint stays out of the way; the hint test
        // turns it back on.
        GameData.IsTutorialMenu = true;
    }

    public override void Dispose()
    {
        SDK.Reset();
        base.Dispose();
    }

    private void OpenMenu()
    {
        SceneManager.LoadSceneImmediate("Menu");
        // Lets the opening fade pass before anything is clicked.
        world.Tick(125);
    }

    private void PressPlayAndWait()
    {
        UIQuery.FindClickable("Play")!.Click();
        // The new scene is loaded only once the screen is covered, so the active scene must not be
        // checked straight after the click.
        world.Tick(90);
    }

    /// <summary>
    /// The rows vary which limit wins. Five scenes with 80 configured offer 5, five with 4
    /// configured offer only 4, and an unlock of 9 over five scenes must still lead to level 5.
    /// </summary>
    [Theory]
    [InlineData(5, 80, 3)]
    [InlineData(5, 80, 9)]
    [InlineData(5, 4, 4)]
    [InlineData(12, 80, 1)]
    public void Every_level_button_opens_a_scene_that_exists_or_is_not_offered_and_locked_ones_do_not_press(int boards, int numberLevel, int unlocked)
    {
        for (var n = 1; n <= boards; n++)
        {
            SceneManager.Register(LevelList.SceneName(n), n + 2, static () => new GameObject("Board"));
        }
        // The configured count and the unlock are set before the menu opens, because the buttons
        // checked below belong to that opened menu.
        SDK.TryUse("{ \"NumberLevel\": " + numberLevel.ToString(CultureInfo.InvariantCulture) + " }", "test");
        GameData.LevelUnlock = unlocked;
        var offered = Math.Min(boards, numberLevel);
        OpenMenu();
        // Counts to 80 whatever is offered, so a surplus button beyond the limit is caught as
        // well.
        for (var n = 1; n <= 80; n++)
        {
            var name = "Level" + n.ToString(CultureInfo.InvariantCulture);
            if (n > offered)
            {
                Assert.Null(GameObject.Find(name));
                continue;
            }
            Assert.NotNull(GameObject.Find(name));
            if (n > unlocked)
            {
                // A locked button exists but cannot be found as clickable. Calling its handler
                // directly shows that the handler checks the lock too.
                Assert.Null(UIQuery.FindClickable(name));
                // Pressed anyway (a script, a stale handler): still no panel.
                GameObject.Find(name)!.GetComponent<SelectLevel>()!.ButtonClick();
                // Find may give null for a panel that was not opened; that counts as not shown.
                Assert.False(GameObject.Find("SelectPanel")?.activeInHierarchy ?? false);
            }
        }
        for (var n = 1; n <= Math.Min(unlocked, offered); n++)
        {
            // Each round ends inside a level, so the menu is opened anew before the next button is
            // tried.
            OpenMenu();
            UIQuery.FindClickable("Level" + n.ToString(CultureInfo.InvariantCulture))!.Click();
            world.Tick();
            PressPlayAndWait();
            Assert.Equal(LevelList.SceneName(n), SceneManager.GetActiveScene().name);
        }
        OpenMenu();
        UIQuery.FindClickable("PlayNow")!.Click();
        world.Tick();
        PressPlayAndWait();
        // PlayNow goes to the highest level that is both unlocked and offered: with 9 unlocked and
        // 5 offered, level 5.
        Assert.Equal(LevelList.SceneName(Math.Min(unlocked, offered)), SceneManager.GetActiveScene().name);
        Assert.DoesNotContain(trace, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fade_whose_callback_throws_still_uncovers_the_screen_and_reports_it()
    {
        OpenMenu();
        // No such scene is registered, so the load throws inside the callback, while the screen is
        // covered. The fade must still finish, and the menu must remain the active scene.
        FadeMgr.Instance.FadeBefore(() => SceneManager.LoadScene("Level_6"));
        world.Tick(200);
        Assert.False(FadeMgr.Instance.image!.gameObject.activeSelf);
        Assert.Contains(trace, l => l.StartsWith("error after the fade: unknown scene 'Level_6'", StringComparison.Ordinal));
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
    }

    [Theory]
    [InlineData("SpeedVideo")]
    [InlineData("ShieldVideo")]
    public void A_free_item_offer_says_videos_are_unavailable_and_stays_offered(string button)
    {
        SceneManager.Register(LevelList.SceneName(1), 3, static () => new GameObject("Board"));
        OpenMenu();
        UIQuery.FindClickable("Level1")!.Click();
        world.Tick();
        // Both counts are taken before the click, so the comparison holds whatever the profile
        // starts with.
        var (speed, shield) = (GameData.Speed, GameData.Shield);
        UIQuery.FindClickable(button)!.Click();
        world.Tick(2);
        Assert.Contains("toast " + NoAdNetwork.Unavailable, trace);
        Assert.Equal((speed, shield), (GameData.Speed, GameData.Shield));
        Assert.NotNull(UIQuery.FindClickable(button));
    }

    [Fact]
    public void Log_in_without_a_social_service_says_it_is_unavailable()
    {
        LoginScene.Register(90);
        SceneManager.LoadSceneImmediate("Login");
        world.Tick(125);
        UIQuery.FindClickable("LoginSocial")!.Click();
        world.Tick(2);
        Assert.Contains("toast " + SocialManager.LoginUnavailable, trace);
    }

    [Fact]
    public void The_first_run_hint_shows_on_the_level_tab_only_and_never_over_the_level_panel()
    {
        GameData.IsTutorialMenu = false;
        SceneManager.Register(LevelList.SceneName(1), 3, static () => new GameObject("Board"));
        OpenMenu();
        // Looked up once while it is visible and then kept, so its state can still be read after
        // the tab that holds it is hidden.
        var hint = GameObject.Find("TutorialHint")!;
        // The root is tested with activeInHierarchy because a hidden tab switches it off from
        // above; bubble and hand are tested on their own flags.
        bool Shown() => hint.activeInHierarchy && hint.transform.Find("Bubble")!.gameObject.activeSelf && hint.transform.Find("Hand")!.gameObject.activeSelf;
        Assert.True(Shown());
        TabMainMenu.Instance.TabSelected(0);
        world.Tick(30);
        Assert.False(Shown());
        TabMainMenu.Instance.TabSelected(2);
        world.Tick(30);
        Assert.True(Shown());
        // The tab does not change here, so the hint has to give way to the level panel itself.
        UIQuery.FindClickable("Level1")!.Click();
        world.Tick();
        Assert.False(Shown());
    }

    [Fact]
    public void The_first_gallery_card_and_its_panel_agree_and_panel_names_follow_the_language()
    {
        OpenMenu();
        TabMainMenu.Instance.TabSelected(0);
        world.Tick(30);
        var card = GameObject.Find("Entry1")!.GetComponent<ShowGalleryItem>()!;
        Assert.True(card.itemActive!.activeSelf);
        card.GetComponent<EnemyInfo>()!.EnemyItemClick();
        world.Tick();
        var panel = GameObject.Find("PanelInfoEnemy")!.GetComponent<PanelInfoEnemy>()!;
        Assert.True(panel.iconUnlock!.activeSelf);
        Assert.False(panel.iconLock!.activeSelf);
        // The label is checked by its translation term, not its text, so the result does not
        // depend on the chosen language.
        Assert.Equal("MONSTER_NAME_1", panel.nameText!.GetComponent<Localize>()!.term);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void A_tab_that_does_not_exist_selects_nothing(int index)
    {
        OpenMenu();
        var page = UIManager.Instance.currentPage;
        TabMainMenu.Instance.TabSelected(index);
        world.Tick(30);
        Assert.Equal(page, UIManager.Instance.currentPage);
    }
}
