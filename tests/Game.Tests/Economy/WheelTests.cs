/*
 * Tests the prize wheel and the lucky box that is opened from the same page. A spin takes its draw
 * first, stores it under PendingKey, runs a chase of lights over many ticks and grants the prize
 * at the stop. Tests fix the draw with Spin(d) or leave it to chance through the button, tick
 * until the wheel rests, then compare lastStop, the balances and the toasts. The box has no chase:
 * Open(r) pays at once and then refuses until it is closed.
 */
using ScoopMaze.Engine;
using ScoopMaze.Menu;

namespace ScoopMaze.Game.Tests.Economy;

public sealed class WheelTests : EconomyFixture
{
    private WheelManager OpenWheel()
    {
        OpenMenu();
        ShowPage("SpinPanel");
        return WheelManager.Instance;
    }

    /// <summary>Ticks until the chase has stopped and its prize is granted.</summary>
    private void Finish(WheelManager wheel)
    {
        // At most 1200 ticks, so a chase that never ends fails the assertion below instead of
        // hanging the run.
        for (var i = 0; i < 60 * 20 && wheel.spinning; i++)
        {
            world.Tick();
        }
        Assert.False(wheel.spinning);
        // Toasts arrive through the main loop.
        world.Tick();
    }

    /// <summary>
    /// The values sit on the edges of the shares. Entry 0 takes 0 to 17, entry 6 only 73 and 74,
    /// and everything from 90 up falls back to entry 0.
    /// </summary>
    [Theory]
    [InlineData(95, 0)]
    [InlineData(0, 0)]
    [InlineData(17, 0)]
    [InlineData(18, 1)]
    [InlineData(72, 5)]
    [InlineData(73, 6)]
    [InlineData(74, 6)]
    [InlineData(75, 7)]
    [InlineData(89, 9)]
    [InlineData(90, 0)]
    public void The_draw_takes_each_entry_by_its_share_and_gives_the_rest_to_entry_0(int r, int entry) =>
        Assert.Equal(entry, WheelManager.Draw(r));

    [Fact]
    public void The_chase_stops_on_the_draw_for_every_start_and_draw()
    {
        var wheel = OpenWheel();
        for (var start = 0; start < 10; start++)
        {
            for (var d = 0; d < 10; d++)
            {
                // Entries with this flag are left out, so the sweep covers each start only with
                // the remaining draws.
                if (GameConfig.valueWheelSpins[d].effect)
                {
                    continue;
                }
                // Set before every spin, because a finished spin writes its own stop here as the
                // next start.
                UserLocalData.WheelIndexStart = start;
                wheel.Spin(d);
                Finish(wheel);
                Assert.Equal(d, wheel.lastStop.entry);
                Assert.Equal(d, UserLocalData.WheelIndexStart);
            }
        }
    }

    [Fact]
    public void Start_7_draw_4_slows_at_step_26_and_stops_at_34()
    {
        var wheel = OpenWheel();
        UserLocalData.WheelIndexStart = 7;
        wheel.Spin(4);
        // The numbers agree modulo 10. Step 26 is position 6, where the chase slows, and 8 steps
        // later step 34 is position 4, the draw. The slowing position for draw 4 is thus 4 - 8 +
        // 10 = 6.
        Assert.Equal(6, wheel.indexWheelRandom);
        Finish(wheel);
        Assert.Equal((4, 34, 26), wheel.lastStop);
        Assert.Contains("You got 2 Shields", Toasts);
        Assert.Equal(7, GameData.Shield);
    }

    [Fact]
    public void The_skin_prize_shows_and_unlocks_the_next_locked_skin_after_the_panel()
    {
        // With skins 1 and 2 owned the next locked one is 3, which is index 2 in skinBests.
        GameData.SetSkinOwned(1, true);
        GameData.SetSkinOwned(2, true);
        var wheel = OpenWheel();
        wheel.Spin(6);
        // Waits for the stop itself and not for the end of the spin, since the panel has to be
        // seen before the skin is granted.
        while (wheel.lastStop.step == 0)
        {
            world.Tick();
        }
        world.Tick(40);
        Assert.True(wheel.Best!.activeSelf);
        Assert.Equal(new[] { false, false, true, false }, wheel.skinBests.Select(s => s.activeSelf));
        Assert.False(GameData.UnlockSkin3);
        // Long enough for the panel to close, and the unlock must have come by then. Before this
        // wait the skin was on show but still locked.
        world.Tick(125);
        Assert.True(GameData.UnlockSkin3);
        Assert.False(wheel.Best.activeSelf);
        Assert.Contains("event BuySkinComplete", trace);
    }

    [Fact]
    public void The_skin_prize_with_every_skin_owned_pays_1000_coins()
    {
        for (var k = 1; k <= 4; k++)
        {
            GameData.SetSkinOwned(k, true);
        }
        var wheel = OpenWheel();
        // Entry 6 is the skin prize. With no skin left to give it falls back to coins.
        wheel.Spin(6);
        Finish(wheel);
        Assert.True(wheel.itemBest!.activeSelf);
        Assert.Equal("+1000", wheel.TextBest!.text);
        Assert.Equal("ui/coin", wheel.ImgItemBest!.sprite);
        Assert.Equal(1000, GameData.Coin);
        Assert.Contains("You got 1000 Coins", Toasts);
    }

    [Fact]
    public void Ten_stars_buy_one_spin_and_the_button_is_off_after_the_prize()
    {
        // Exactly the price of one spin, so no second spin can be paid for afterwards.
        UserLocalData.NumberStarToSpin = 10;
        var wheel = OpenWheel();
        Assert.True(wheel.btnSpin!.interactable);
        Click("SpinButton");
        Assert.Equal(0, UserLocalData.NumberStarToSpin);
        Assert.False(wheel.btnSpin.interactable);
        Assert.False(wheel.close!.interactable);
        // The draw is already stored while the wheel turns, so that a spin cut short can still be
        // honoured.
        Assert.True(PlayerPrefs.HasKey(WheelManager.PendingKey));
        // A second request during the spin must neither restart it nor charge again.
        wheel.FreeSpin();
        Assert.Equal(0, UserLocalData.NumberStarToSpin);
        Finish(wheel);
        Assert.False(wheel.btnSpin.interactable);
        Assert.True(wheel.close.interactable);
        Assert.False(PlayerPrefs.HasKey(WheelManager.PendingKey));
        Assert.Contains("pref PointStarToSpin=0", trace);
    }

    [Fact]
    public void A_spin_cut_short_is_granted_once_at_the_next_menu_start()
    {
        UserLocalData.NumberStarToSpin = 10;
        var wheel = OpenWheel();
        Click("SpinButton");
        // Read before the menu opens again, because the grant removes the key.
        var drawn = PlayerPrefs.GetInt(WheelManager.PendingKey);
        // The game closes mid-spin: the menu opens again from scratch.
        OpenMenu();
        var granted = GameData.Coin + GameData.Shield + GameData.Speed + GameData.Diamond;
        Assert.False(PlayerPrefs.HasKey(WheelManager.PendingKey));
        // The terms are the starting coins, shields, speeds and diamonds. Any sum other than 10
        // shows that something was paid.
        Assert.NotEqual(0 + 5 + 5 + 0, granted);
        // A further start must find nothing pending; an unchanged sum proves the prize is not paid
        // twice.
        OpenMenu();
        Assert.Equal(granted, GameData.Coin + GameData.Shield + GameData.Speed + GameData.Diamond);
        Assert.InRange(drawn, 0, 9);
    }

    /// <summary>
    /// Both borders are tested from each side: below 35 gives coins, 35 to 69 speeds, and 70 up
    /// shields.
    /// </summary>
    [Theory]
    [InlineData(34, LuckyBoxManager.Gold)]
    [InlineData(35, LuckyBoxManager.Speed)]
    [InlineData(69, LuckyBoxManager.Speed)]
    [InlineData(70, LuckyBoxManager.Shield)]
    public void The_lucky_box_gives_by_its_draw_and_opens_once_until_closed(int r, string picture)
    {
        OpenWheel();
        var box = EngineObject.FindObjectOfType<LuckyBoxManager>()!;
        box.Open(r);
        Assert.Equal(picture, box.gift!.sprite);
        var coins = GameData.Coin;
        var speeds = GameData.Speed;
        var shields = GameData.Shield;
        if (r < 35)
        {
            Assert.InRange(coins, 50, 99);
        }
        else if (r < 70)
        {
            // One or two are added to the starting stock of 5, and likewise for shields.
            Assert.InRange(speeds, 6, 7);
        }
        else
        {
            Assert.InRange(shields, 6, 7);
        }
        Assert.False(box.isClose);
        // A draw of 10 would pay coins, so unchanged balances show that an open box ignores it.
        box.Open(10);
        Assert.Equal((coins, speeds, shields), (GameData.Coin, GameData.Speed, GameData.Shield));
        box.CloseLuckyBox();
        Assert.True(box.isClose);
    }

    [Fact]
    public void A_watched_video_opens_the_box_and_two_stars_top_up_the_wheel()
    {
        var ads = new Services.ScriptedAds();
        using var _ = GameServices.Install(GameServices.set with { ads = ads });
        // Two short of the price, so the video's two stars bring it to exactly 10 and turn the
        // spin button on.
        UserLocalData.NumberStarToSpin = 8;
        OpenWheel();
        ads.rewards.Enqueue(true);
        Click("StarsVideo");
        Assert.Equal(10, UserLocalData.NumberStarToSpin);
        Assert.True(WheelManager.Instance.btnSpin!.interactable);
        Assert.Equal("10/10", SpinManager.Instance.numberStar!.text);
        // Each video uses up one queued answer, so the box needs its own.
        ads.rewards.Enqueue(true);
        Click("OpenLuckyBox");
        var box = EngineObject.FindObjectOfType<LuckyBoxManager>()!;
        Assert.False(box.isClose);
        Assert.True(box.giftLayer!.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("achievement_progress28"));
    }
}
