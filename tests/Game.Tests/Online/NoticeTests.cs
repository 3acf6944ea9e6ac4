/*
 * Checks the reminder for the daily reward against a clock the test moves, and the removal of
 * carriage returns from text. Schedule stores a reminder in the preferences, and Deliver shows it
 * as a toast once its time has come and returns whether it did.
 */
using ScoopMaze.Engine;
using ScoopMaze.Menu;

namespace ScoopMaze.Game.Tests.Online;

public sealed class NoticeTests : GameFixture
{
    public NoticeTests() => PlayerPrefs.UseMemory();

    public override void Dispose()
    {
        // The clock is shared by the process, so it goes back to real time for the tests that
        // follow.
        Clock.Override(null);
        base.Dispose();
    }

    [Fact]
    public void A_claimed_daily_reward_leaves_a_reminder_shown_once_at_the_first_start_after_its_wait()
    {
        var now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        // The function reads the variable and not a copy, so assigning now further down moves the
        // clock.
        Clock.Override(() => now);
        GameData.Day = 2;
        // The claim is stored in local time although the test clock gives UTC.
        GameData.TimeDaily = DailyTime.Format(now.ToLocalTime());
        PushNotificationController.Schedule();
        Assert.False(PushNotificationController.Deliver());

        // One second past the wait, so the reminder is due.
        now = now.AddSeconds(SDK.ApiInfor.timeDailyReward + 1);
        Assert.True(PushNotificationController.Deliver());
        world.Tick(2);
        Assert.Contains("toast " + PushNotificationController.DailyText, trace);
        Assert.False(PushNotificationController.Deliver());

        // A reward that can be claimed now needs no reminder.
        PushNotificationController.Schedule();
        // The wait is over at the moved clock, so no reminder is stored and the key stays absent.
        Assert.False(PlayerPrefs.HasKey(PushNotificationController.TextKey));
    }

    /// <summary>
    /// Only input that is empty to begin with gives null; text made up of nothing but carriage
    /// returns gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("\r\r\r", "")]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("a\r\nb", "a\nb")]
    public void CorrectString_drops_carriage_returns(string? input, string? output) => Assert.Equal(output, APIExtention.CorrectString(input));
}
