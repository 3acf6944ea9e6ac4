/*
 * Drives one level through its rules: clock text, scoring, opening, countdown, stars, records,
 * unlocking and the page that follows a win or a loss. A test first writes saved values into
 * GameData or PlayerPrefs, then calls Open, then acts on level directly and moves time on with
 * world.Tick. Results are read from the level, the saved data, UIManager's current page and the
 * trace lines. A second of game time is 60 ticks, so the tick counts around a delay bracket the
 * moment it should end.
 */
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Level;

public sealed class LevelRunTests : LevelFixture
{
    /// <summary>
    /// Rounding comes before the split so that seconds can't read 60: 59.6 becomes 60 whole seconds
    /// and then "01 : 00", and 125.2 becomes 125, which is 2 minutes and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(59.6f, "01 : 00")]
    [InlineData(60.4f, "01 : 00")]
    [InlineData(0.4f, "00 : 00")]
    [InlineData(59.5f, "01 : 00")]
    [InlineData(125.2f, "02 : 05")]
    [InlineData(0f, "00 : 00")]
    [InlineData(600.4f, "10 : 00")]
    public void The_time_text_rounds_the_whole_seconds_first_then_splits_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, LevelManager.TimeText(seconds));

    /// <summary>
    /// The rows fit time rounded to whole seconds, then that percentage of the fruit with the
    /// fraction dropped. For 5 points at 198.5 the time goes to the even 198, 5 * 198 / 100 is 9.9,
    /// so 9 is added to 5 and gives 14; at 199.5 it goes to 200 and gives 15.
    /// </summary>
    [Theory]
    [InlineData(10, 95.4f, 19)]
    [InlineData(5, 199.5f, 15)]
    [InlineData(5, 198.5f, 14)]
    [InlineData(100, 198.5f, 298)]
    [InlineData(100, 0.5f, 100)]
    [InlineData(10, 0f, 10)]
    public void A_fruit_adds_its_score_and_a_time_bonus_rounded_half_to_even(int fruit, float timeLeft, int added)
    {
        Open();
        level.timeGame = timeLeft;
        level.addScore(fruit);
        Assert.Equal(added, level.scorelevel);
    }

    [Fact]
    public void Opening_fades_in_then_plays_the_music_and_shows_the_level_number()
    {
        Open(waitForOpening: false);
        world.Tick();
        Assert.Contains("analytics Level_Start level_3", trace);
        // A null iceCheckCollision marks a level that is still opening; it is set by the time the
        // fade is over, about two seconds later.
        Assert.Null(level.iceCheckCollision);
        world.Tick(125);
        Assert.NotNull(level.iceCheckCollision);
        Assert.Equal("scorelevel_3", level.nameScoreLevel);
        Assert.Contains("toast LEVEL 3", trace);
        Assert.True(trace.IndexOf("fade uncover") < trace.IndexOf("toast LEVEL 3"));
    }

    [Fact]
    public void The_countdown_stops_at_zero_and_at_victory_and_stands_still_while_paused()
    {
        Open();
        // This is three ticks' worth of time, so ten ticks run past the end and an exact 0 proves
        // the clock is held there instead of going negative.
        level.timeGame = 0.05f;
        world.Tick(10);
        Assert.Equal(0f, level.timeGame);
        Assert.Equal("00 : 00", UIController.Instance.timeText!.text);
        level.timeGame = 10f;
        world.timeScale = 0f;
        world.Tick(10);
        Assert.Equal(10f, level.timeGame);
        world.timeScale = 1f;
        level.isVictory = true;
        world.Tick(10);
        Assert.Equal(10f, level.timeGame);
    }

    /// <summary>
    /// The digits stand for finishing, time left and revives, in that order. Even 0.01 seconds
    /// earns the second star, and the fifth revive loses the third.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, "101")]
    [InlineData(0.01f, 0, "111")]
    [InlineData(5f, 4, "111")]
    [InlineData(5f, 5, "110")]
    public void Stars_come_from_finishing_the_time_left_and_fewer_than_five_revives(float timeLeft, int revives, string stars)
    {
        Open();
        for (var i = 0; i < revives; i++)
        {
            level.Revive();
        }
        // Set after the revives and with no tick before Victory, so the countdown can't change the
        // value under test.
        level.timeGame = timeLeft;
        level.Victory();
        Assert.Equal(stars, GameData.GetStarLevel("level_3"));
        Assert.Equal(stars.Count(c => c == '1'), UserLocalData.CheckNumberStar);
    }

    /// <summary>
    /// Two stars against a stored two change nothing, so "110" and 1, 0, 1 are not merged into
    /// "111". CheckNumberStar still reports the stars of this attempt, whether or not the record
    /// was replaced.
    /// </summary>
    [Theory]
    [InlineData("110", 0, 1, 0, "110")]
    [InlineData("110", 1, 0, 1, "110")]
    [InlineData("100", 1, 0, 1, "101")]
    [InlineData("000", 1, 0, 0, "100")]
    public void The_star_record_only_changes_for_more_stars_and_then_whole(string stored, int a, int b, int c, string after)
    {
        GameData.SetStarLevel("level_9", stored);
        LevelManager.RecordStars("level_9", a, b, c);
        Assert.Equal(after, GameData.GetStarLevel("level_9"));
        Assert.Equal(a + b + c, UserLocalData.CheckNumberStar);
    }

    [Theory]
    [InlineData(50, 500)]
    [InlineData(20, 510)]
    public void The_best_score_keeps_the_higher_even_from_a_failed_attempt_and_the_total_gains_only_the_difference(int stored, int totalAfterFailure)
    {
        PlayerPrefs.SetInt("scorelevel_3", stored);
        GameData.TotalScore = 500;
        Open();
        // With no time left the bonus is zero, so the 30 and 40 points below are added exactly.
        level.timeGame = 0;
        level.addScore(30);
        level.False();
        Assert.Equal((Math.Max(stored, 30), totalAfterFailure), (PlayerPrefs.GetInt("scorelevel_3"), GameData.TotalScore));
        level.Revive();
        level.addScore(40);
        level.Victory();
        // The attempt ends on 30 + 40 = 70. From a stored 20 the failure has already moved the
        // total to 510, and the win adds only the further 40, giving 550.
        Assert.Equal((70, 500 + 70 - stored), (PlayerPrefs.GetInt("scorelevel_3"), GameData.TotalScore));
        Assert.Equal(7, level.cointColect);
        Assert.Equal(7, GameData.Coin);
    }

    /// <summary>
    /// The unlocked level never drops: winning 3 with 10 unlocked leaves 10. Winning 79 with 30
    /// unlocked jumps straight to 80, and 80 is the ceiling.
    /// </summary>
    [Theory]
    [InlineData(80, 80, 80)]
    [InlineData(79, 30, 80)]
    [InlineData(3, 10, 10)]
    [InlineData(3, 4, 4)]
    [InlineData(3, 3, 4)]
    public void Winning_unlocks_the_next_level_up_to_80(int levelNumber, int unlocked, int after)
    {
        GameData.LevelUnlock = unlocked;
        Open(name: "level_" + levelNumber);
        RegisterStandIns(80);
        level.Victory();
        Assert.Equal(after, GameData.LevelUnlock);
    }

    [Theory]
    [InlineData(18, false, 0, "Rate")]
    [InlineData(18, true, 3, "BestReward")]
    [InlineData(8, true, 1, "Victory")]
    [InlineData(12, false, 3, "BestReward")]
    public void Victory_shows_rate_on_every_tenth_level_then_the_gift_or_victory_page(int n, bool rated, int keys, string page)
    {
        GameData.Rated = rated;
        GameData.Key = keys;
        Open(name: "level_" + n);
        level.Victory();
        // The page is due about a second after the win, so it must be absent at 50 ticks and
        // present at 70.
        world.Tick(50);
        Assert.Equal("Game", UIManager.Instance.currentPage);
        world.Tick(20);
        Assert.Equal(page, UIManager.Instance.currentPage);
        Assert.Contains("analytics Level_Completed level_" + n, trace);
    }

    [Fact]
    public void Closing_the_rate_page_shows_the_gift_boxes_a_second_later_with_more_than_two_keys()
    {
        GameData.Key = 3;
        Open(name: "level_18");
        level.Victory();
        world.Tick(70);
        Assert.Equal("Rate", UIManager.Instance.currentPage);
        // Closing the rate page resumes the choice it had held up, and three keys then lead to the
        // gift boxes.
        level.CloseRate();
        world.Tick(70);
        Assert.Equal("BestReward", UIManager.Instance.currentPage);
    }

    [Fact]
    public void Failure_shows_revive_two_seconds_later_and_revive_returns_to_the_game()
    {
        Open();
        level.False();
        world.Tick(115);
        Assert.Equal("Game", UIManager.Instance.currentPage);
        world.Tick(10);
        Assert.Equal("Revive", UIManager.Instance.currentPage);
        Assert.Contains("analytics Level_Failed level_3", trace);
        // Freezes time as a paused page would, to show that Revive itself sets it running again.
        world.timeScale = 0f;
        level.Revive();
        Assert.Equal(1f, world.timeScale);
        Assert.Equal(1, level.isDied);
        Assert.Equal(1, PlayerPrefs.GetInt("achievement_progress24"));
        Assert.Equal("Game", UIManager.Instance.currentPage);
        Assert.Contains("event Revive", trace);
    }
}
