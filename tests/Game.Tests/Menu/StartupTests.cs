/*
 * Drives the start-up, login and menu scenes by ticking a simulated world, and checks which scene
 * opens next, when it opens, and what survives the change. The constructor rebuilds the static
 * scene list, and xUnit constructs the class anew for each test, so a scene registered by one test
 * does not stay for the next. Tests put their values into the static game data before loading a
 * scene, then tick and read the active scene.
 */
using ScoopMaze.Engine;
using ScoopMaze.Scenes;

namespace ScoopMaze.Game.Tests.Menu;

public sealed class StartupTests : GameFixture
{
    public StartupTests()
    {
        SceneManager.Clear();
        SplashScene.Register();
        MenuScene.Register();
        // Login gets the explicit list position 83, while Splash and Menu come out at 0 and 1; the
        // last test looks up these three numbers.
        LoginScene.Register(83);
    }

    /// <summary>Ticks from the start-up scene until another scene opens; returns it and when it opened.</summary>
    private (string scene, double at) RunSplash()
    {
        SceneManager.LoadSceneImmediate("Splash");
        // The cap of 600 ticks ends the loop if the splash never hands over; the name returned is
        // then still "Splash", which fails a caller that compares it.
        for (var i = 0; i < 600 && SceneManager.GetActiveScene().name == "Splash"; i++)
        {
            world.Tick();
        }
        return (SceneManager.GetActiveScene().name, world.unscaledTimeAsDouble);
    }

    [Theory]
    [InlineData(false, 0, "Login", false, false)]
    [InlineData(true, 0, "Login", true, false)]
    [InlineData(true, 1, "Menu", true, true)]
    public void The_bar_fills_then_the_profile_picks_the_next_scene_and_the_ad(bool tutorialStarted, int cloud, string next, bool ad, bool waitsASecond)
    {
        GameData.IsTutorial = tutorialStarted;
        GameData.IsLoggedOnCloud = cloud;
        var (scene, at) = RunSplash();
        Assert.Equal(next, scene);
        Assert.Equal(ad, trace.Contains("ad interstitial"));
        const float barFull = Splash.BarSeconds;
        // The time is read from the world's clock, not measured from the load, so the splash has
        // to start near time zero. The third row must land between one second and 1.1 seconds
        // after the bar is full, the others within 0.1 seconds of it.
        Assert.InRange(at, barFull + (waitsASecond ? 1 : 0), barFull + (waitsASecond ? 1 : 0) + 0.1);
        // The ad comes before the scene it leads to.
        if (ad)
        {
            Assert.True(trace.IndexOf("ad interstitial") < trace.IndexOf("scene " + next));
        }
    }

    [Fact]
    public void Stars_still_waiting_from_the_last_victory_go_to_the_wheel_counter_at_start_up()
    {
        UserLocalData.NumberStarToSpin = 4;
        UserLocalData.CheckNumberStar = 2;
        RunSplash();
        // The 2 waiting stars are added to the 4 already counted, giving 6, and the waiting count
        // drops to 0 so they cannot be added twice.
        Assert.Equal((6, 0), (UserLocalData.NumberStarToSpin, UserLocalData.CheckNumberStar));
    }

    [Fact]
    public void A_guest_goes_to_the_tutorial_the_first_time_and_to_the_menu_after_it()
    {
        // A bare object stands for the first level, so only the choice of scene is tested.
        SceneManager.Register("level_0", 2, static () => new GameObject("Tutorial"));
        foreach (var (started, expected) in new[] { (false, "level_0"), (true, "Menu") })
        {
            GameData.IsTutorial = started;
            SceneManager.LoadSceneImmediate("Login");
            world.Tick();
            UIQuery.FindClickable("PlayAsGuest")!.Click();
            world.Tick(90);
            Assert.Equal(expected, SceneManager.GetActiveScene().name);
        }
    }

    [Fact]
    public void The_social_button_without_a_title_id_logs_an_error_and_stays()
    {
        GameSettings.cloudTitleId = "";
        SceneManager.LoadSceneImmediate("Login");
        world.Tick();
        UIQuery.FindClickable("LoginSocial")!.Click();
        // The guest button leaves Login within the same 90 ticks, so still being there afterwards
        // is a real refusal and not a slow load.
        world.Tick(90);
        Assert.Equal("Login", SceneManager.GetActiveScene().name);
        Assert.Contains(logs, l => l.Contains("CloudTitleId is empty", StringComparison.Ordinal));
        Assert.False(SocialCloudManager.IsLoggedOnSocial);
    }

    [Fact]
    public void An_object_marked_to_stay_outlives_scene_loads_and_the_rest_does_not()
    {
        SceneManager.LoadSceneImmediate("Splash");
        var kept = new GameObject("Kept");
        kept.AddComponent<DontDesTroyGameObject>();
        var dropped = new GameObject("Dropped");
        // Two loads in a row show that the mark holds beyond the first scene change.
        SceneManager.LoadScene("Login");
        world.Tick();
        SceneManager.LoadScene("Menu");
        world.Tick();
        Assert.False(kept.destroyed);
        Assert.True(dropped.destroyed);
    }

    [Fact]
    public void Scene_names_resolve_without_regard_to_case_at_their_list_positions()
    {
        Assert.Equal(0, SceneManager.Resolve("splash").buildIndex);
        Assert.Equal(1, SceneManager.Resolve("MENU").buildIndex);
        Assert.Equal("Login", SceneManager.Resolve(83).name);
    }
}
