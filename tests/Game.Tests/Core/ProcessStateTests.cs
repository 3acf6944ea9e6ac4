/*
 * Fills static state that would outlive a test, from saved preferences and installed services to a
 * posted callback, then calls ProcessState.Reset and checks the values against their defaults. The
 * state is made dirty first because a default that was never changed would pass without proving
 * anything. The fresh world is created and ticked between the reset and the asserts, so that
 * leftovers get their chance to act.
 */
using ScoopMaze.Engine;
using ScoopMaze.Game.Tests.Services;

namespace ScoopMaze.Game.Tests.Core;

/// <summary>The one reset the fixtures call leaves nothing of an earlier test behind.</summary>
public sealed class ProcessStateTests : GameFixture
{
    [Fact]
    public void Reset_forgets_the_profile_services_logins_settings_scenes_terms_cheats_and_queued_work()
    {
        PlayerPrefs.SetInt("CoinOff", 7);
        GameServices.Install(new ServiceSet { analytics = new RecordingAnalytics() });
        SDK.TryUse("{ \"NumberLevel\": 12 }", "test");
        SDK.ShowReward(_ => { });
        SDK.HideBanner();
        SocialCloudManager.IsLoggedOnCloud = true;
        SocialCloudManager.SocialUserName = "someone";
        GameSettings.cloudTitleId = "title";
        SceneManager.Register("Somewhere", -1, static () => { });
        LocalizationManager.LoadText("Key,English\nhello,Hello\n", "terms.csv");
        // Registration comes first: Execute finds a command by its name, so the assembly's
        // commands have to be known by then.
        DebugConsole.Register(typeof(Program).Assembly);
        DebugConsole.Execute("invincible on");
        DebugConsole.open = true;
        var ran = false;
        MainThread.Post(() => ran = true);
        UIManager.onShowPage = _ => { };
        Assert.True(DevCommands.invincible);

        ProcessState.Reset(5);
        var fresh = World.Create();
        // The tick gives anything left in the main-thread queue its chance to run; without it ran
        // would stay false even if the queue had survived.
        fresh.Tick();

        Assert.False(PlayerPrefs.HasKey("CoinOff"));
        Assert.IsType<TraceAnalytics>(GameServices.analytics);
        Assert.Equal(80, SDK.ApiInfor.NumberLevel);
        Assert.Null(SDK._onRewardSuccess);
        Assert.True(SDK.IsBannerShowing);
        Assert.False(SocialCloudManager.IsLoggedOnCloud);
        Assert.Equal("", SocialCloudManager.SocialUserName);
        Assert.Equal("", GameSettings.cloudTitleId);
        Assert.False(SceneManager.Exists("Somewhere"));
        Assert.Equal(0, LocalizationManager.termCount);
        Assert.False(DevCommands.invincible);
        Assert.False(DebugConsole.open);
        Assert.DoesNotContain("invincible", DebugConsole.names);
        Assert.False(ran);
        Assert.Null(UIManager.onShowPage);

        // The seed is the one given: the fresh world draws what a fresh stream of it draws.
        using (fresh.Enter())
        {
            Assert.Equal((float)new System.Random(5).NextDouble(), Engine.Random.value);
        }
    }
}
