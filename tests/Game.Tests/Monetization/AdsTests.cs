/*
 * Exercises the static ad calls of SDK against a sandbox network whose fill and timings are set
 * here. The constructor installs the services and loads the record, then Screen() starts the
 * screen services and waits for the ads manager, which Interstitial() and Video() need. From there
 * time passes only by ticking the world, so waits are written as seconds times ticks per second.
 * The helpers report whether an ad showed or what the reward callback got, and the tests combine
 * them with the trace and the recorded analytics.
 */
using ScoopMaze.Engine;
using ScoopMaze.Game.Tests.Services;

namespace ScoopMaze.Game.Tests.Monetization;

/// <summary>The ads layer over the sandbox network, on a screen with the shipped record.</summary>
public sealed class AdsTests : GameFixture
{
    private const int PerSecond = 60;

    private readonly RecordingAnalytics analytics = new();
    /// <summary>
    /// The helpers' waits depend on these timings: Interstitial() ticks just over one second before
    /// it looks for the close button, and Video() just over two seconds for a full view. Change
    /// them together.
    /// </summary>
    private readonly SandboxAds network = new() { fillOverride = AdFill.Ready, interstitialCloseAfter = 1f, videoSeconds = 2f };
    private readonly IDisposable installed;

    public AdsTests()
    {
        installed = GameServices.Install(new ServiceSet { analytics = analytics, adSdk = network, remoteConfig = new ScriptedRemoteConfig() });
        SDK.LoadBuiltIn(Path.Combine(RepoPaths.Content, "config", "apiinfor.json"));
    }

    public override void Dispose()
    {
        installed.Dispose();
        // The ads and the record are process-wide: later tests must not meet this test's ones.
        SDK.ResetAds();
        SDK.ResetRemote();
        SDK.Reset();
        base.Dispose();
    }

    private void Screen()
    {
        ScreenServices.Install();
        Started(world);
        Assert.NotNull(SDK.adsManager);
    }

    /// <summary>Ticks until the start sequence has applied the record (its answers come from other threads).</summary>
    internal static void Started(World world)
    {
        // The limit is measured on the real clock because the loop sleeps without ticking, so
        // world time stands still while the other threads answer.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        world.Tick();
        // A fetch is awaited only after a successful init. An init that completes without success
        // ends the wait at once.
        while (!SDK.IsRemoteInitCompleted || (SDK.IsRemoteInitSuccess && !SDK.IsRemoteFetchCompleted))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the start sequence did not finish");
            Thread.Sleep(1);
        }
        world.Tick(3);
    }

    private static void Click(string name)
    {
        var button = UIQuery.FindClickable(name);
        Assert.True(button != null, name + " not clickable");
        button.Click();
    }

    private AdKind? onScreen => SandboxAdView.Instance.showing;

    /// <summary>Asks for an interstitial; true when it showed (the continuation ran only after its close).</summary>
    private bool Interstitial()
    {
        var went = false;
        SDK.ShowInter(() => went = true);
        // A refused interstitial runs the continuation inside the ShowInter call, so the flag is
        // already set here and no ticks are spent.
        if (went)
        {
            return false;
        }
        Assert.True(SandboxAdView.Instance.loading!.activeSelf);
        // Waits out the loading panel: the record's seconds become whole ticks, with two more as
        // margin. A TimeLoading of 1.5 would give 92 ticks.
        world.Tick((int)(SDK.ApiInfor.TimeLoading * PerSecond) + 2);
        Assert.Equal(AdKind.Interstitial, onScreen);
        Assert.Null(UIQuery.FindClickable("AdClose")); // not closable yet
        world.Tick(PerSecond + 2);
        // Becoming closable is not enough to continue; only the click on the close button may run
        // the continuation.
        Assert.False(went);
        Click("AdClose");
        Assert.True(went);
        return true;
    }

    /// <summary>
    /// Returns the callback's answer, or null if none came. When no video reaches the screen the
    /// watching part is skipped, and the failure reported by the SDK is returned instead.
    /// </summary>
    private bool? Video(bool watch)
    {
        bool? got = null;
        SDK.ShowReward(ok => got = ok);
        if (onScreen == AdKind.Rewarded)
        {
            Assert.Null(got);
            if (watch)
            {
                world.Tick(2 * PerSecond + 2);
            }
            else
            {
                // Half a second is well short of the two-second video, so the skip comes before
                // the reward is earned.
                world.Tick(PerSecond / 2);
                Click("AdSkip");
            }
        }
        world.Tick();
        return got;
    }

    [Fact]
    public void The_first_interstitial_shows_at_once_a_second_within_the_interval_goes_straight_on_and_one_after_it_shows()
    {
        Screen();
        Assert.True(Interstitial());
        world.Tick(50 * PerSecond);
        // Refused about 50 seconds after the first ad. The next request, 10 seconds later,
        // succeeds, which also shows that a refused request does not restart the interval.
        Assert.False(Interstitial());
        world.Tick(10 * PerSecond);
        Assert.True(Interstitial());
        Assert.Contains("Ads interstitial=closed", analytics.events);
    }

    [Fact]
    public void A_video_watched_thirty_seconds_ago_holds_the_interstitial_thirty_seconds_more()
    {
        Screen();
        Assert.True(Video(watch: true));
        // A watched video starts the same wait as an interstitial: requests after 30 and 57
        // seconds are refused, and the one after 60 seconds shows.
        world.Tick(30 * PerSecond);
        Assert.False(Interstitial());
        world.Tick(27 * PerSecond);
        Assert.False(Interstitial());
        world.Tick(3 * PerSecond);
        Assert.True(Interstitial());
    }

    [Fact]
    public void With_ads_removed_no_banner_and_no_interstitial_shows_but_videos_still_play()
    {
        // Has to be set before Screen(), because the banner otherwise appears during the start
        // sequence.
        PlayerPrefs.SetInt(SDK.RemoveAdsKey, 1);
        Screen();
        SDK.ShowBanner();
        world.Tick();
        Assert.False(network.bannerVisible);
        Assert.DoesNotContain("ad Banner Shown", trace);
        Assert.False(Interstitial());
        Assert.True(Video(watch: true));
        Assert.Contains("Ads reward=rewarded", analytics.events);
    }

    [Fact]
    public void The_banner_shows_on_a_screen_and_hides_with_the_play_button()
    {
        Screen();
        Assert.True(network.bannerVisible);
        var view = SandboxAdView.Instance;
        Assert.True(view.transform.Find("AdCanvas/AdBanner")!.gameObject.activeSelf);
        // The whole list is compared, so a second banner event or any other event during the start
        // would fail here.
        Assert.Equal(new[] { "Ads banner=show" }, analytics.events);
        SDK.HideBanner();
        Assert.False(view.transform.Find("AdCanvas/AdBanner")!.gameObject.activeSelf);
        Assert.Null(UIQuery.FindClickable("AdBanner"));
    }

    [Fact]
    public void A_skipped_video_grants_nothing_and_says_it_was_not_completed()
    {
        Screen();
        Assert.False(Video(watch: false));
        Assert.Contains("toast " + AdsManager.NotCompletedToast, trace);
        Assert.Contains("Ads reward=closed", analytics.events);
        // The stored callback must be gone once it has answered, so nothing is left to call for a
        // later video.
        Assert.Null(SDK._onRewardSuccess);
    }

    [Theory]
    [InlineData(AdFill.None, "")]
    [InlineData(AdFill.FailOnShow, "Ads reward=failed")]
    public void No_video_or_one_that_fails_to_show_reports_failure_with_the_unavailable_toast(AdFill fill, string analyticsLine)
    {
        Screen();
        // The fill changes only after Screen(), so the start sequence itself still runs with ads
        // ready.
        network.fillOverride = fill;
        Assert.False(Video(watch: true));
        Assert.Contains("toast " + SDK.NoVideoToast, trace);
        Assert.Equal(analyticsLine.Length > 0, analytics.events.Contains(analyticsLine));
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_still_lets_the_screen_change()
    {
        Screen();
        network.fillOverride = AdFill.FailOnShow;
        var went = false;
        SDK.ShowInter(() => went = true);
        // The same loading wait as in Interstitial(), but here the failed show must run the
        // continuation by itself, with no close button to click.
        world.Tick((int)(SDK.ApiInfor.TimeLoading * PerSecond) + 2);
        Assert.True(went);
        Assert.Contains("Ads interstitial=failed", analytics.events);
    }

    [Fact]
    public void A_new_video_request_replaces_the_pending_one()
    {
        Screen();
        var first = 0;
        var second = 0;
        SDK.ShowReward(_ => first++);
        // Success adds 1 and failure 100, so a total of 1 proves exactly one successful answer;
        // two successes would give 2. The replaced request must get no answer at all, not even a
        // failure.
        SDK.ShowReward(ok => second += ok ? 1 : 100);
        world.Tick(3 * PerSecond);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void Before_ads_exist_a_rewarded_button_says_no_video_and_reports_failure()
    {
        // Only the remote configuration is taken out of the installed set. Started() is called
        // directly because Screen() insists on an ads manager, which does not exist in this case.
        using (GameServices.Install(GameServices.set with { remoteConfig = null }))
        {
            ScreenServices.Install();
            Started(world);
            Assert.Null(SDK.adsManager);
            bool? got = null;
            SDK.ShowReward(ok => got = ok);
            world.Tick();
            Assert.False(got);
            Assert.Contains("toast " + SDK.NoVideoToast, trace);
            var went = false;
            SDK.ShowInter(() => went = true);
            Assert.True(went);
        }
    }
}
