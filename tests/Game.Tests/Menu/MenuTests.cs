/*
 * Tests the menu scene as a player sees it: level buttons and medals, the scrolling list, the
 * first-run tutorial, the red dots, video rewards, tabs, gallery, flying stars and language. The
 * usual course is to write profile values, call OpenMenu, click through UIQuery, let the world
 * tick and then read the objects. The order matters, since the menu takes up the profile as it
 * opens. Menu objects are replaced on each load, so a test that opens the menu twice fetches them
 * again.
 */
using ScoopMaze.Engine;
using ScoopMaze.Menu;
using ScoopMaze.Scenes;

namespace ScoopMaze.Game.Tests.Menu;

public sealed class MenuTests : GameFixture
{
    public MenuTests()
    {
        // Clears the static scene table before the menu and the levels are registered, so no
        // registration of another test remains.
        SceneManager.Clear();
        MenuScene.Register();
        SceneManager.Register("level_1", 3, static () => new GameObject("Level"));
        // The list offers the levels that have scenes: stand-ins for all 80.
        for (var n = 2; n <= 80; n++)
        {
            SceneManager.Register("level_" + n, n + 2, static () => new GameObject("Level"));
        }
        // Stand-in clips: what matters is which key plays.
        AudioManager.library = () => (new[] { "button", "Fade", "StarGet", "BonusStar" }.Select(k => new Sound(k, new List<AudioClip> { new(k, new short[64], 44100) })), Array.Empty<MusicTrack>());
    }

    /// <summary>Opens the menu and waits out its opening fade (a second covered, a second to slide away).</summary>
    private void OpenMenu(int ticks = 125)
    {
        SceneManager.LoadSceneImmediate("Menu");
        // By default 125 ticks, a little over the two seconds of the fade. Tests that need another
        // moment pass their own number or load the scene themselves.
        world.Tick(ticks);
    }

    private static T Find<T>(string name)
        where T : Component => GameObject.Find(name)!.GetComponent<T>()!;

    /// <summary>
    /// Looked up anew at each use, so it does not hold on to a panel from an earlier menu.
    /// </summary>
    private static SelectPanel Panel => Find<SelectPanel>("SelectPanel");

    /// <summary>
    /// Each digit is one star and only their number counts: 101 has a gap in the middle but still
    /// gives silver for two.
    /// </summary>
    [Theory]
    [InlineData("000", null)]
    [InlineData("100", "menu/medal_bronze")]
    [InlineData("101", "menu/medal_silver")]
    [InlineData("111", "menu/medal_gold")]
    public void A_level_button_shows_the_medal_of_its_star_count(string stars, string? medal)
    {
        PlayerPrefs.SetString("level_5Off", stars);
        // Level 5 stays locked while holding stars, which shows that medal and lock are decided
        // separately.
        GameData.LevelUnlock = 4;
        OpenMenu();
        var button = Find<SelectLevel>("Level5");
        // A hidden medal is read as null, so the row without stars asks for no medal at all,
        // whatever sprite the hidden object carries.
        Assert.Equal(medal, button.medal!.gameObject.activeSelf ? button.medal.sprite : null);
        Assert.True(button.lockObj!.activeSelf);
        Assert.False(Find<SelectLevel>("Level4").lockObj!.activeSelf);
        Assert.Equal("5", button.levelTxt!.text);
    }

    /// <summary>
    /// The last argument of the comparison is a number of decimals. 81 is one past the last level
    /// and must leave the list at 0.
    /// </summary>
    [Theory]
    [InlineData(12, 3400.773f)]
    [InlineData(81, 0f)]
    public void The_level_list_scrolls_to_the_band_of_the_highest_unlocked_level(int unlocked, float x) =>
        Assert.Equal(x, ScrolledTo(unlocked), 3);

    /// <summary>
    /// The pairs sit on the edges of the bands: 1 and 11 share one, 11 and 12 do not, and 79 and 80
    /// share the last.
    /// </summary>
    [Theory]
    [InlineData(1, 11, true)]
    [InlineData(11, 12, false)]
    [InlineData(20, 21, false)]
    [InlineData(78, 79, false)]
    [InlineData(79, 80, true)]
    public void The_scroll_bands_change_only_at_their_edges(int a, int b, bool sameBand)
    {
        // The two positions are compared exactly, which works because levels in one band must get
        // the very same number.
        var (xa, xb) = (ScrolledTo(a), ScrolledTo(b));
        Assert.True(sameBand == (xa == xb), $"{a} scrolls to {xa}, {b} to {xb}");
        // Further on in the list means further left.
        Assert.True(xb <= xa);
    }

    private float ScrolledTo(int unlocked)
    {
        // The unlock has to be set before the menu opens, as the list scrolls itself while
        // opening. Calling this twice in a test simply loads the menu twice.
        GameData.LevelUnlock = unlocked;
        OpenMenu();
        return Find<AutoScrollSelec>("LevelList").panelSelect!.transform.localPosition.X;
    }

    [Fact]
    public void The_highest_unlocked_level_is_in_view_at_every_band_of_the_scroll_table()
    {
        OpenMenu();
        // The view stays where it is and only the content inside it moves, so its rectangle is
        // measured once.
        var view = Find<RectTransform>("LevelList").canvasRect;
        var content = Find<AutoScrollSelec>("LevelList").panelSelect!;
        for (var n = 1; n <= 80; n++)
        {
            // Places the content by the scroll table directly instead of reopening the menu 80
            // times. Value throws where the table has no entry, so a gap between 1 and 80 fails
            // too.
            content.transform.localPosition = new System.Numerics.Vector3(AutoScrollSelec.ScrollX(n)!.Value, 0, 0);
            var button = Find<RectTransform>("Level" + n).canvasRect;
            // The whole button must lie inside the view; one cut off at either edge counts as out
            // of view.
            Assert.True(button.x >= view.x && button.xMax <= view.xMax, $"level {n} at {button.x}..{button.xMax}, view {view.x}..{view.xMax}");
        }
    }

    [Fact]
    public void The_first_run_shows_the_hint_and_the_hand_and_play_ends_it()
    {
        OpenMenu();
        var menu = UIMenuController.Instance;
        Assert.True(menu.panelTutorial!.activeSelf);
        Assert.False(menu.buttonPlay!.activeSelf);
        UIQuery.FindClickable("Level1")!.Click();
        world.Tick();
        Assert.True(Panel.handTutorial!.activeSelf);
        // During the tutorial the panel offers no way to close it, which leaves Play as the way
        // on.
        Assert.False(Panel.close!.activeSelf);
        UIQuery.FindClickable("Play")!.Click();
        // Checked before any tick: the tutorial is marked as done by the click itself, not by the
        // later scene change.
        Assert.True(GameData.IsTutorialMenu);
        world.Tick(90);
        Assert.Equal("level_1", SceneManager.GetActiveScene().name);

        OpenMenu();
        // The second load made a new controller, so the old reference must be replaced before the
        // objects are read.
        menu = UIMenuController.Instance;
        Assert.False(menu.panelTutorial!.activeSelf);
        Assert.True(menu.buttonPlay!.activeSelf);
        UIQuery.FindClickable("PlayNow")!.Click();
        world.Tick();
        Assert.False(Panel.handTutorial!.activeSelf);
        Assert.True(Panel.close!.activeSelf);
    }

    /// <summary>
    /// Day 0 shows the dot even with a stamp from this moment. On day 1 ten seconds are too few,
    /// 86400 seconds (24 hours) are enough, and a stamp that cannot be read counts as waited out.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0, true)]
    [InlineData(1, 10.0, false)]
    [InlineData(1, 86400.0, true)]
    [InlineData(1, double.NaN, true)]
    public void The_daily_dot_shows_on_day_0_or_once_the_wait_is_over(int day, double secondsAgo, bool shown)
    {
        var now = new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Utc);
        // The clock is pinned so that the distance between stamp and now is exact. The override is
        // static, so the finally block must lift it even when an assertion fails.
        Clock.Override(() => now);
        try
        {
            GameData.Day = day;
            // NaN: a stamp in a form that does not parse.
            GameData.TimeDaily = double.IsNaN(secondsAgo) ? "23.12.2026 kl. 10" : DailyTime.Format(now.ToLocalTime().AddSeconds(-secondsAgo));
            OpenMenu();
            Assert.Equal(shown, UIMenuController.Instance.RedDotDaily!.activeSelf);
        }
        finally
        {
            Clock.Override(null);
        }
    }

    [Fact]
    public void A_missing_daily_stamp_is_written_in_the_round_trip_form()
    {
        var now = new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Utc);
        Clock.Override(() => now);
        try
        {
            // Any day but 0 would do; on day 0 the dot shows regardless and the last check could
            // not hold.
            GameData.Day = 3;
            OpenMenu();
            Assert.True(DailyTime.TryParse(GameData.TimeDaily, out var stamp));
            // Opening the menu wrote the current time, so the wait starts now and the dot stays
            // off.
            Assert.Equal(now, stamp.ToUniversalTime());
            Assert.False(UIMenuController.Instance.RedDotDaily!.activeSelf);
        }
        finally
        {
            Clock.Override(null);
        }
    }

    /// <summary>
    /// The two sides of the threshold: 9 of 10 stars show no dot, 10 do.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void The_spin_dot_shows_once_enough_stars_are_collected(int stars, bool shown)
    {
        UserLocalData.NumberStarToSpin = stars;
        OpenMenu();
        Assert.Equal(shown, UIMenuController.Instance.RedDotSpin!.activeSelf);
        Assert.Equal(stars + "/10", UIMenuController.Instance.starCounter!.text);
    }

    [Fact]
    public void A_speed_video_leaves_its_offer_spent_until_another_level_is_chosen()
    {
        GameData.IsTutorialMenu = true;
        GameData.LevelUnlock = 3;
        OpenMenu();
        UIQuery.FindClickable("Level2")!.Click();
        // The same panel object is kept through closing and choosing again, so the later checks
        // show its state being reset.
        var panel = Panel;
        Assert.Equal("LEVEL 2", panel.levelName!.text);
        UIQuery.FindClickable("SpeedVideo")!.Click();
        // The test answers in place of the video service. False means no reward, and the offer
        // must remain open for a second try.
        SDK._onRewardSuccess!(false);
        Assert.True(panel.ad1Active!.activeSelf);
        var speed = GameData.Speed;
        UIQuery.FindClickable("SpeedVideo")!.Click();
        SDK._onRewardSuccess!(true);
        world.Tick();
        Assert.Equal(speed + 1, GameData.Speed);
        Assert.Equal((false, true, true), (panel.ad1Active!.activeSelf, panel.ad1NonActive!.activeSelf, panel.tick1!.activeSelf));
        Assert.Contains("toast You got 1 Speed", trace);
        Assert.Contains("analytics Speed_Ads_Level Menu", trace);
        // The other offer is untouched: each video is spent on its own.
        Assert.True(panel.ad2Active!.activeSelf);
        UIQuery.FindClickable("Close")!.Click();
        UIQuery.FindClickable("Level1")!.Click();
        // Choosing another level brings the offer back, so being spent belongs to one opening of
        // the panel, not to the profile.
        Assert.Equal((true, false), (panel.ad1Active!.activeSelf, panel.ad1NonActive!.activeSelf));
        Assert.Equal("LEVEL 1", panel.levelName!.text);
    }

    [Fact]
    public void Tabs_move_the_marker_and_slide_their_panel_in_from_the_side_of_the_tab()
    {
        OpenMenu();
        Assert.Equal("LevelPageTab", UIManager.Instance.currentPage);
        var bar = TabMainMenu.Instance;
        bar.TabSelected(0);
        // The gallery tab is above the level tab: its panel comes down from above the screen.
        Assert.Equal(-1080f, bar.panels[0].transform.localPosition.Y);
        Assert.Equal("GalleryPage", UIManager.Instance.currentPage);
        // 25 ticks are enough for both the panel and the marker to arrive, to two decimals, and
        // for the panel left behind to be hidden.
        world.Tick(25);
        Assert.Equal(0f, bar.panels[0].transform.localPosition.Y, 2);
        Assert.Equal(bar.target[0].anchoredPosition.Y, bar.selectedImage!.anchoredPosition.Y, 2);
        Assert.False(bar.panels[2].activeInHierarchy);
        bar.TabSelected(4);
        Assert.Equal(1080f, bar.panels[4].transform.localPosition.Y);
        Assert.Equal("LeaderBoardPageTab", UIManager.Instance.currentPage);
    }

    [Fact]
    public void Gallery_entries_open_the_panel_on_their_monster_seen_or_locked()
    {
        // With these two keys set Entry2 counts as met and Entry3 does not, so the number in a key
        // is not the number of the entry.
        PlayerPrefs.SetInt("Monster13", 1);
        PlayerPrefs.SetInt("Monster14", 1);
        OpenMenu();
        TabMainMenu.Instance.TabSelected(0);
        world.Tick(25);
        Assert.True(Find<ShowGalleryItem>("Entry2").itemActive!.activeSelf);
        Assert.True(Find<ShowGalleryItem>("Entry3").itemNone!.activeSelf);
        // The entries share one panel: the reference taken from the entry with id 1 also shows
        // what Entry1 and Entry11 open.
        var info = EngineObject.FindObjectsOfType<EnemyInfo>().First(e => e.id == 1).panelInfo!;

        UIQuery.FindClickable("Entry1")!.Click();
        // Ids count from 0 while entry names and text terms count from 1: Entry1 has id 0, Entry11
        // has id 10 and the term ending in 11.
        Assert.Equal(0, info.id);
        Assert.True(info.listEnemy[0].activeSelf && info.iconUnlock!.activeSelf && !info.iconLock!.activeSelf);
        Assert.Single(info.listEnemy, e => e.activeSelf);
        Assert.Equal("DESCRIPTTION MONSTER 1", info.descriptionText!.GetComponent<Localize>()!.term);
        info.ExitClick();

        UIQuery.FindClickable("Entry11")!.Click();
        Assert.Equal(10, info.id);
        Assert.True(info.listEnemyLock[10].activeSelf && info.iconLock!.activeSelf);
        // A locked monster appears only in the locked list; no picture from the open list may
        // remain from the entry shown before.
        Assert.DoesNotContain(info.listEnemy, e => e.activeSelf);
        Assert.Equal("DESCRIPTTION MONSTER 11", info.descriptionText!.GetComponent<Localize>()!.term);
    }

    [Fact]
    public void The_first_entry_keeps_its_met_look_whatever_the_profile_says()
    {
        OpenMenu();
        TabMainMenu.Instance.TabSelected(0);
        // No monster key is set in this test, so Entry2 stays unmet and serves as the contrast.
        Assert.True(Find<ShowGalleryItem>("Entry1").itemActive!.activeSelf);
        Assert.False(Find<ShowGalleryItem>("Entry2").itemActive!.activeSelf);
    }

    [Fact]
    public void Waiting_stars_fly_a_quarter_second_apart_and_land_a_second_and_three_quarters_after_launch()
    {
        // Stars fly only for a profile that has finished the menu tutorial.
        GameData.IsTutorialMenu = true;
        UserLocalData.CheckNumberStar = 2;
        UserLocalData.NumberStarToSpin = 3;
        // Loaded directly, because the wait in OpenMenu would run past the first launch at one
        // second.
        SceneManager.LoadSceneImmediate("Menu");
        var opened = world.unscaledTimeAsDouble;
        var landings = new List<double>();
        var launches = new List<double>();
        var stars = UserLocalData.NumberStarToSpin;
        // The last landing is due at 1.0 + 0.25 + 1.75 = 3.0 seconds, and 300 ticks run past it,
        // so an extra star or sound would be noticed as well.
        for (var i = 0; i < 300; i++)
        {
            world.Tick();
            var flying = GameObject.Find("FlyingStar") != null ? EngineObject.FindObjectsOfType<Image>().Count(img => img.name == "FlyingStar") : 0;
            // A launch is seen when more stars are in the air than launched minus landed. The
            // first gives 1 > 0, the next tick 1 > 1 is false, and the second star gives 2 > 1.
            // The limit of two keeps a star still present after being counted from passing as a
            // new launch.
            if (flying > launches.Count - landings.Count && launches.Count < 2)
            {
                launches.Add(world.unscaledTimeAsDouble - opened);
            }
            // A landing is recognised by the counter changing, so one is recorded per tick in
            // which it rises.
            if (UserLocalData.NumberStarToSpin != stars)
            {
                stars = UserLocalData.NumberStarToSpin;
                landings.Add(world.unscaledTimeAsDouble - opened);
            }
        }
        Assert.Equal(2, launches.Count);
        // In these comparisons of doubles the last argument is a tolerance in seconds, wide enough
        // for the steps of the tick.
        Assert.Equal(1.0, launches[0], 0.05);
        Assert.Equal(0.25, launches[1] - launches[0], 0.03);
        Assert.Equal(2, landings.Count);
        Assert.Equal(launches[0] + 1.75, landings[0], 0.05);
        Assert.Equal(launches[1] + 1.75, landings[1], 0.05);
        // The two waiting stars are moved, not copied: 3 + 2 = 5 on the wheel and none left
        // waiting.
        Assert.Equal((5, 0), (UserLocalData.NumberStarToSpin, UserLocalData.CheckNumberStar));
        Assert.Equal("5/10", UIMenuController.Instance.starCounter!.text);
        Assert.Equal(2, trace.Count(t => t == "sound StarGet"));
        Assert.Equal(2, trace.Count(t => t == "sound BonusStar"));
        Assert.Null(GameObject.Find("FlyingStar"));
    }

    [Fact]
    public void No_star_flies_before_the_first_play()
    {
        UserLocalData.CheckNumberStar = 2;
        // 200 ticks instead of 125, to go well past the moment a first star would launch. The
        // tutorial flag is left unset, so the stars must keep waiting in the profile.
        OpenMenu(200);
        Assert.Equal(2, UserLocalData.CheckNumberStar);
        Assert.Null(GameObject.Find("FlyingStar"));
    }

    [Fact]
    public void Choosing_a_language_relabels_the_menu_and_rate_me_marks_the_profile()
    {
        // A small table is loaded in place of the game's texts, so the expected French label is
        // fixed by the test itself.
        LocalizationManager.LoadText("Key,English,French\nLEVELS,LEVELS,NIVEAUX\nLANG_ENGLISH,English,Anglais\nLANG_FRENCH,French,Français\n", "terms.csv");
        LocalizationManager.CurrentLanguage = "English";
        OpenMenu();
        UIQuery.FindClickable("LanguageButton")!.Click();
        world.Tick(20);
        Assert.Equal("Language", UIManager.Instance.currentPage);
        UIQuery.FindClickable("LangFrench")!.Click();
        world.Tick();
        // The label belongs to the page underneath, which shows that a language change reaches
        // texts that are already on screen.
        Assert.Equal("NIVEAUX", GameObject.Find("Tab2")!.transform.Find("Label")!.gameObject.GetComponent<Text>()!.text);
        UIQuery.FindClickable("Back")!.Click();
        Assert.Equal("LevelPageTab", UIManager.Instance.currentPage);
        // The language is static, so it is put back for whatever runs next.
        LocalizationManager.CurrentLanguage = "English";

        UIMenuController.Instance.Rate();
        Assert.Equal("Rate", UIManager.Instance.currentPage);
        UIMenuController.Instance.RateMe();
        Assert.True(GameData.Rated);
        // The default of 0 tells an unwritten entry from the progress of 1 that rating must store.
        Assert.Equal(1, PlayerPrefs.GetInt("achievement_progress29", 0));
        Assert.Equal("LevelPageTab", UIManager.Instance.currentPage);
    }

    [Fact]
    public void Leaving_the_menu_closes_its_labels_without_making_a_stray_dispatcher()
    {
        OpenMenu();
        SceneManager.LoadScene("level_1");
        // LoadScene does not switch at once as LoadSceneImmediate does; the tick carries out the
        // change and with it the closing of the menu's labels.
        world.Tick();
        Assert.Equal("level_1", SceneManager.GetActiveScene().name);
        Assert.DoesNotContain(logs, l => l.Contains("is nothing", StringComparison.Ordinal));
        Assert.DoesNotContain(logs, l => l.StartsWith("RemoveListener", StringComparison.Ordinal));
        // Labels that unregister while the scene closes must not bring a dispatcher into being;
        // the two log checks above cover the messages such a removal could leave.
        Assert.False(EventDispatcher.HasInstance);
    }
}
