/*
 * Drives the revive, victory and reward-box pages through the level's and the buttons' own
 * methods, then reads the outcome from GameData, the page objects and the trace. Each test opens a
 * level first, because the pages and clicks act on that live world. Pages and timed effects
 * advance only as the world is ticked, so the tick counts are waits, at sixty ticks a second.
 * GameData is the shared state that carries coins, keys and items between a test and the game
 * code.
 */
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Level;

public sealed class PagesTests : LevelFixture
{
    /// <summary>
    /// The price is 100 and nothing is paid in part: 99 coins stay 99 with isDied at 0, while 100
    /// drop to 0 and isDied, which counts the paid revive, becomes 1.
    /// </summary>
    [Theory]
    [InlineData(99, false, 99)]
    [InlineData(100, true, 0)]
    public void The_coin_revive_needs_the_whole_price(int coins, bool revived, int left)
    {
        Open();
        GameData.Coin = coins;
        level.False();
        LevelButtons.ReviveCoin();
        Assert.Equal(revived ? 1 : 0, level.isDied);
        Assert.Equal(left, GameData.Coin);
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void The_revive_page_lets_its_coin_button_be_pressed_only_with_the_whole_price(int coins, bool pressable)
    {
        Open();
        GameData.Coin = coins;
        level.False();
        // The page follows the death after a delay; 125 ticks, a little over two seconds, are
        // enough to reach it.
        world.Tick(125);
        Assert.Equal("Revive", UIManager.Instance.currentPage);
        // What a script's "click ReviveCoin" finds: nothing, when the button is greyed out.
        Assert.NotNull(UIQuery.FindClickable("ReviveAds"));
        var button = UIQuery.FindClickable("ReviveCoin");
        Assert.Equal(pressable, button != null);
        // With 99 coins there is no button to click, so the tuple below then checks that page and
        // coins stayed as they were.
        button?.Click();
        world.Tick();
        Assert.Equal(pressable ? (1, 0, "Game") : (0, 99, "Revive"), (level.isDied, GameData.Coin, UIManager.Instance.currentPage));
    }

    /// <summary>
    /// The row does not simply fill from left to right: the second case lights the outer stars and
    /// leaves the middle one dark.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, true, true, false)]
    [InlineData(30f, 5, true, false, true)]
    public void The_animated_star_row_lights_the_middle_star_from_the_third_character(float timeLeft, int revives, bool left, bool middle, bool right)
    {
        Open();
        for (var i = 0; i < revives; i++)
        {
            level.Revive();
        }
        level.timeGame = timeLeft;
        level.Victory();
        world.Tick(60 + 30 + 100);
        var row = EngineObject.FindObjectOfType<ShowStars>()!;
        Assert.Equal((left, middle, right), (row.star1!.gameObject.activeSelf, row.star2!.gameObject.activeSelf, row.star3!.gameObject.activeSelf));
    }

    [Fact]
    public void Skipping_at_level_80_says_max_level_without_a_sound()
    {
        Open();
        GameData.LevelUnlock = 80;
        LevelButtons.SkipLevel();
        world.Tick();
        Assert.Contains("toast Max Level", trace);
        Assert.DoesNotContain("sound button", trace);
    }

    [Fact]
    public void Double_coins_for_a_video_toasts_twice_the_coins_and_adds_them_once_more()
    {
        Open();
        GameData.Coin = 5;
        level.timeGame = 0;
        level.addScore(129);
        level.Victory();
        // A tenth of the score, truncated, added to the coins the player had.
        Assert.Equal(12, level.cointColect);
        Assert.Equal(17, GameData.Coin);
        LevelButtons.DoubleReward(null);
        // The test plays the video's part by calling the stored callback itself. Victory has
        // already paid 12, so success adds only another 12 (17 to 29), although the toast names
        // the doubled 24.
        SDK._onRewardSuccess!(true);
        world.Tick();
        Assert.Contains("toast You got 24 golds", trace);
        Assert.Equal(29, GameData.Coin);
        var after = GameData.Coin;
        LevelButtons.DoubleReward(null);
        // A video reported as unsuccessful must leave the balance at 29.
        SDK._onRewardSuccess!(false);
        Assert.Equal(after, GameData.Coin);
    }

    [Fact]
    public void Three_stars_hide_the_full_star_offer_and_centre_the_continue_button()
    {
        Open();
        level.timeGame = 50;
        level.Victory();
        world.Tick(70);
        var panel = EngineObject.FindObjectOfType<VictoryPanel>()!;
        Assert.False(panel.fullStart!.gameObject.activeSelf);
        Assert.Equal(0f, panel.continueBtn!.GetComponent<RectTransform>()!.anchoredPosition.X);
        Assert.Equal("LEVEL 3", panel.nameLevel!.text);
    }
}

public sealed class GiftBoxTests : LevelFixture
{
    /// <summary>
    /// The rows sit on both sides of each boundary: up to 60 gives coins, 61 to 80 a shield, 81 and
    /// above a speed. Shields and speeds start at 5, so a 6 marks the prize.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 5, 5)]
    [InlineData(60, 100, 5, 5)]
    [InlineData(61, 0, 6, 5)]
    [InlineData(80, 0, 6, 5)]
    [InlineData(81, 0, 5, 6)]
    [InlineData(99, 0, 5, 6)]
    public void A_box_draws_coins_a_shield_or_a_speed(int r, int coins, int shields, int speeds)
    {
        Open();
        UIManager.Instance.ShowPage("BestReward", true);
        var box = EngineObject.FindObjectOfType<OpenGift>()!;
        box.Prize(r);
        Assert.Equal((coins, shields, speeds), (GameData.Coin, GameData.Shield, GameData.Speed));
    }

    [Fact]
    public void Keys_open_one_box_each_and_the_last_key_brings_the_video_offer_then_no_thanks()
    {
        GameData.Key = 3;
        Open();
        UIManager.Instance.ShowPage("BestReward", true);
        world.Tick();
        var boxes = EngineObject.FindObjectsOfType<OpenGift>();
        boxes[0].GiftClick();
        // Clicking an opened box again costs nothing, so these two clicks take the keys only from
        // 3 to 2.
        boxes[0].GiftClick();
        Assert.Equal(2, GameData.Key);
        boxes[1].GiftClick();
        boxes[2].GiftClick();
        Assert.Equal(0, GameData.Key);
        var ui = BestRewardUI.Instance;
        Assert.True(ui.getKeyBtn!.gameObject.activeSelf);
        Assert.False(ui.noThankBtn!.gameObject.activeSelf);
        // The refusal button is held back at first and must have appeared after these two seconds
        // or so.
        world.Tick(125);
        Assert.True(ui.noThankBtn.gameObject.activeSelf);
    }
}
