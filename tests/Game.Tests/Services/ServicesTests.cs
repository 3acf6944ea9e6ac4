/*
 * Plays levels with recording services installed and checks what reaches analytics, the cloud and
 * the ad network. The constructor installs one set, with the same cloud object taking both user
 * data and statistics, and keeps the handle whose disposal brings the defaults back. Tests open a
 * level, end it, tick the world and then read the recorders.
 */
using ScoopMaze.Engine;
using ScoopMaze.Game.Tests.Level;

namespace ScoopMaze.Game.Tests.Services;

/// <summary>The level run and the pages reach the outside only through the installed services.</summary>
public sealed class ServicesTests : LevelFixture
{
    private readonly RecordingAnalytics analytics = new();
    private readonly RecordingCloud cloud = new();
    private readonly ScriptedAds ads = new();
    private readonly IDisposable installed;

    public ServicesTests() =>
        installed = GameServices.Install(new ServiceSet { analytics = analytics, cloudData = cloud, statistics = cloud, ads = ads });

    /// <summary>
    /// The login flag is static, so leaving it set would make later tests report to the cloud.
    /// </summary>
    public override void Dispose()
    {
        installed.Dispose();
        SocialCloudManager.IsLoggedOnCloud = false;
        base.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_won_level_reports_to_the_installed_analytics_and_only_a_logged_in_one_to_the_cloud(bool loggedIn)
    {
        SocialCloudManager.IsLoggedOnCloud = loggedIn;
        Open();
        level.addScore(120);
        level.Victory();
        world.Tick(70);

        Assert.Equal(new[] { "Level_Start level_3", "Level_Completed level_3" }, analytics.events);
        Assert.DoesNotContain(trace, l => l.StartsWith("analytics ", StringComparison.Ordinal)); // the trace is only the default's
        if (loggedIn)
        {
            // The saved text has three characters per level. Level 3 follows two levels of zeros,
            // so with five levels it would read 000000111000000.
            Assert.Equal(new string('0', 3 * 2) + "111" + new string('0', 3 * (SDK.ApiInfor.NumberLevel - 3)), cloud.userData["Star_Level"]);
            Assert.Equal((Constants.LeaderboardName, GameData.TotalScore), Assert.Single(cloud.statistics));
            Assert.True(GameData.TotalScore > 0);
        }
        else
        {
            Assert.Empty(cloud.userData);
            Assert.Empty(cloud.statistics);
        }
    }

    [Fact]
    public void A_failed_level_reports_its_failure()
    {
        Open();
        level.False();
        world.Tick(130);
        Assert.Equal(new[] { "Level_Start level_3", "Level_Failed level_3" }, analytics.events);
    }

    [Fact]
    public void A_rewarded_video_that_the_network_answers_pays_and_one_it_declines_does_not()
    {
        Open();
        level.addScore(120);
        level.timeGame = 0;
        level.Victory();
        // Read after the victory, so coins paid for the win itself are not mistaken for the
        // video's reward.
        var before = GameData.Coin;
        ads.rewards.Enqueue(false);
        LevelButtons.DoubleReward(null);
        Assert.Equal(before, GameData.Coin);
        ads.rewards.Enqueue(true);
        LevelButtons.DoubleReward(null);
        world.Tick();
        // Exactly one payment is expected after both videos, so a late payment for the declined
        // one would show up here too.
        Assert.Equal(before + level.cointColect, GameData.Coin);
        Assert.Contains("Double_Reward level_3", analytics.events);
    }

    [Fact]
    public void Installing_a_set_and_disposing_it_restores_the_offline_defaults()
    {
        // The fixture disposes this handle again at teardown, so disposing it twice has to be
        // harmless.
        installed.Dispose();
        Assert.IsType<TraceAnalytics>(GameServices.analytics);
        Assert.IsType<NoAdNetwork>(GameServices.ads);
        Assert.False(GameServices.store.isInitialized);
        Analytics.LogEvent("Probe", "1");
        Assert.Contains("analytics Probe 1", trace);
    }
}
