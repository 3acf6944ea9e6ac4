/*
 * Tests the seven-day daily reward: what a claim pays, when the next one opens and how the
 * position wraps. The clock is fixed at Now for the whole test, so the age of a claim depends only
 * on the stamp that a test stores. That stamp and GameData.Day are set before the page is opened,
 * because the page shows its state from them. Day goes up by one with a claim, so the value 1
 * points at the second day.
 */
using ScoopMaze.Engine;
using ScoopMaze.Menu;

namespace ScoopMaze.Game.Tests.Economy;

public sealed class DailyRewardTests : EconomyFixture
{
    private static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    public DailyRewardTests() => Clock.Override(() => Now);

    public override void Dispose()
    {
        // The override is static and would freeze the clock for later tests.
        Clock.Override(null);
        base.Dispose();
    }

    private DailyReward OpenDaily()
    {
        OpenMenu();
        ShowPage("DailyReward");
        return Page;
    }

    private static DailyReward Page => EngineObject.FindObjectOfType<DailyReward>()!;

    [Fact]
    public void The_first_claim_gives_200_coins_stamps_the_time_and_moves_to_day_2()
    {
        OpenDaily();
        var page = Page;
        Assert.True(page.btnClaim!.activeSelf);
        Assert.True(page.markers[0].activeSelf);
        Click("ClaimDaily");
        Assert.Equal(200, GameData.Coin);
        Assert.Equal(1, GameData.Day);
        Assert.Equal(DailyTime.Format(Clock.Now), GameData.TimeDaily);
        Assert.Equal(new[] { false, true, false, false, false, false, false }, page.markers.Select(m => m.activeSelf));
        Assert.False(page.btnClaim.activeSelf);
        Assert.True(page.comeBack!.activeSelf);
        Assert.True(page.effects[0].activeSelf);
        Assert.Equal("+200", page.textEfect[0].text);
        Assert.Contains("analytics DailyReward_Day1 1", trace);
        Assert.False(UIMenuController.Instance.RedDotDaily!.activeSelf);
        // Calling the claim directly, with its button hidden, still pays nothing, so the waiting
        // time does not rest on the button.
        page.ClamReward();
        Assert.Equal(200, GameData.Coin);
    }

    /// <summary>
    /// The position is Day modulo 7, counted from 0: 7 gives 0 and 13 gives 6.
    /// </summary>
    [Theory]
    [InlineData(7, 0)]
    [InlineData(13, 6)]
    [InlineData(3, 3)]
    public void The_cycle_position_wraps_after_day_7(int day, int position)
    {
        GameData.Day = day;
        GameData.TimeDaily = DailyTime.Format(Now.AddDays(-2).ToLocalTime());
        OpenDaily();
        Assert.Equal(position, DailyReward.position);
        Assert.True(Page.markers[position].activeSelf);
        Assert.Equal(AutoScrollDaily.ScrollX(position), Find<AutoScrollDaily>("Days").panelSelect!.transform.localPosition.X);
    }

    /// <summary>
    /// The limit is inclusive: 1439 minutes is too early, 1440 is enough. With Day at 4 the claim
    /// adds 6 shields to the starting 5.
    /// </summary>
    [Theory]
    [InlineData(23 * 60 + 59, false)]
    [InlineData(24 * 60, true)]
    public void A_claim_opens_24_hours_after_the_last(int minutesAgo, bool open)
    {
        GameData.Day = 4;
        // Now is in UTC while the stamp is kept in local time, so it is converted before
        // formatting.
        GameData.TimeDaily = DailyTime.Format(Now.AddMinutes(-minutesAgo).ToLocalTime());
        OpenDaily();
        Assert.Equal(open, Page.btnClaim!.activeSelf);
        Page.ClamReward();
        Assert.Equal(open ? 5 : 4, GameData.Day);
        Assert.Equal(open ? 11 : 5, GameData.Shield);
    }

    [Fact]
    public void A_doubled_day_6_adds_16_speeds_and_a_failed_video_grants_nothing()
    {
        var ads = new Services.ScriptedAds();
        using var _ = GameServices.Install(GameServices.set with { ads = ads });
        GameData.Day = 5;
        GameData.TimeDaily = DailyTime.Format(Now.AddDays(-3).ToLocalTime());
        OpenDaily();
        // The first video fails: the day and the speeds stay as they were, though the press is
        // still recorded in analytics. The claim is not used up, so the second press can pay, 8
        // doubled to 16.
        ads.rewards.Enqueue(false);
        Click("ClaimDailyX2");
        Assert.Equal(5, GameData.Day);
        Assert.Equal(5, GameData.Speed);
        Assert.Contains("analytics DailyReward_ClamReward_X2 1", trace);
        ads.rewards.Enqueue(true);
        Click("ClaimDailyX2");
        Assert.Equal(5 + 16, GameData.Speed);
        Assert.Equal(6, GameData.Day);
        Assert.Equal("+16", Page.textEfect[5].text);
        Assert.Contains("analytics DailyReward_Day6_X2 1", trace);
    }
}
