/*
 * Exercises the home shop: browsing and buying skins, coin packs, power-ups bought with coins or a
 * video, and the skin page. A test puts balances and ownership into GameData first, then opens a
 * page, so the page opens on that state. It acts by pressing named buttons through Click, or by
 * calling a page's method directly where the method's own refusal is the point. Results are read
 * back from GameData, the widgets, the toasts and the trace lines, most of which come from the
 * shared EconomyFixture.
 */
using ScoopMaze.Engine;
using ScoopMaze.Menu;

namespace ScoopMaze.Game.Tests.Economy;

public sealed class ShopTests : EconomyFixture
{
    /// <summary>
    /// Looked up at each use rather than kept in a field, so no instance from before OpenMenu is
    /// held on to.
    /// </summary>
    private HomeShowSkin home => HomeShowSkin.Instance;

    /// <summary>
    /// As the tests use it, page 0 holds the skins, 1 the power-ups and 2 the coin packs. The 30
    /// ticks let the page finish opening before anything is pressed or read.
    /// </summary>
    private void OpenShop(int page = 0)
    {
        OpenMenu();
        UIMenuController.Instance.ShopClick(page);
        world.Tick(30);
    }

    private void BrowseTo(int skin)
    {
        // Next wraps from skin 4 back to 0, so any target from 0 to 4 is reached from any start.
        // Another number would loop for ever. Each owned skin passed on the way also becomes the
        // selected one.
        while (home.curentSkin != skin)
        {
            Click("NextSkin");
        }
    }

    [Fact]
    public void With_150_diamonds_skin_1_is_locked_and_short_and_skin_4_is_affordable()
    {
        // 150 sits between the two prices tested: 50 short of skin 1 at 200, and exactly the price
        // of skin 4.
        GameData.Diamond = 150;
        OpenShop();
        Click("NextSkin");
        Assert.Equal(1, home.curentSkin);
        Assert.True(home.locked!.activeSelf);
        Assert.False(home.buyDiamondBtn!.interactable);
        Assert.Equal("200", home.textBtn!.text);
        Assert.False(Afford.Looks(home.textBtn));
        Assert.Contains("sound Matcha", trace);
        BrowseTo(4);
        Assert.True(home.locked.activeSelf);
        // Price and balance are equal here, so this pins down that an exact amount counts as
        // enough.
        Assert.True(home.buyDiamondBtn.interactable);
        Assert.Equal("150", home.textBtn.text);
        Assert.True(Afford.Looks(home.textBtn));
        // Browsing onto a locked skin selects nothing.
        Assert.Equal(0, GameData.SkinSelected);
    }

    [Fact]
    public void Browsing_wraps_both_ways_and_an_owned_skin_is_selected_on_sight()
    {
        // Only skin 4 needs marking. Skin 0 counts as owned without it, as its selection on sight
        // further down shows.
        GameData.SetSkinOwned(4, true);
        OpenShop();
        Click("PrevSkin");
        Assert.Equal(4, home.curentSkin);
        Assert.Equal(4, GameData.SkinSelected);
        Assert.False(home.locked!.activeSelf);
        Assert.True(home.skins[4].activeSelf);
        // Exactly one model may be active; a carousel that forgot to hide the previous one would
        // fail here.
        Assert.Single(home.skins, s => s.activeSelf);
        Click("NextSkin");
        Assert.Equal(0, home.curentSkin);
        Assert.Equal(0, GameData.SkinSelected);
        Click("PrevSkin");
        Assert.Equal(4, home.curentSkin);
    }

    [Fact]
    public void Buying_a_skin_pays_selects_it_and_moves_the_offer_on()
    {
        // Skin 2 costs 100, so 230 leaves 130. That is less than the 200 for skin 1, which stays
        // locked.
        GameData.Diamond = 230;
        OpenShop();
        var offer = Find<SkinShow>("SkinShow");
        Assert.True(offer.Skins[0].activeSelf);
        Click("NextSkin");
        Click("NextSkin");
        Click("BuySkinDiamond");
        Assert.True(GameData.UnlockSkin2);
        Assert.Equal(130, GameData.Diamond);
        Assert.Equal(2, GameData.SkinSelected);
        Assert.False(home.locked!.activeSelf);
        Assert.Contains("analytics Buy_Skin_Diamond 2", trace);
        // Gives the offer time to change its picture, so the checks below see where it settles.
        world.Tick(70);
        // Skin 1 is still the next to buy.
        Assert.Equal(0, SkinShow.Entry());
        Assert.True(offer.Skins[0].activeSelf);
    }

    /// <summary>
    /// Each case has one reason to refuse: with 99 the skin is not owned and the balance is short,
    /// with 100 it is owned already.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void A_skin_buy_that_is_short_or_already_owned_changes_nothing(int diamonds, bool owned)
    {
        GameData.Diamond = diamonds;
        GameData.SetSkinOwned(3, owned);
        OpenShop();
        home.ShowSkin(3);
        // Called directly, so the method itself has to refuse, whatever state the button is in.
        home.ClickBuySkinDiamon();
        world.Tick();
        Assert.Equal(diamonds, GameData.Diamond);
        Assert.Equal(owned, GameData.UnlockSkin3);
        // Matches the start of the line only, so a purchase traced with any currency or skin
        // number would be caught.
        Assert.DoesNotContain(trace, l => l.StartsWith("analytics Buy_Skin", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_skin_owned_shows_the_offer_for_all_owned()
    {
        // Skin 0 is left out because it needs no purchase.
        for (var i = 1; i <= 4; i++)
        {
            GameData.SetSkinOwned(i, true);
        }
        OpenShop();
        var offer = Find<SkinShow>("SkinShow");
        // Entry is 0 while skin 1 is the next to buy, so 4 is one past the last skin for sale and
        // picks the fifth picture.
        Assert.Equal(4, SkinShow.Entry());
        Assert.Equal(new[] { false, false, false, false, true }, offer.Skins.Select(s => s.activeSelf));
    }

    /// <summary>
    /// The cases are an index past the end, one below zero, a real skin that is not owned, and the
    /// same skin owned. Only the last keeps its stored value.
    /// </summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(-1, false)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void A_stored_skin_that_is_not_one_or_not_owned_reads_as_the_first(int stored, bool owned)
    {
        // Written straight to the preferences, since the aim is to test how GameData reads a bad
        // stored value.
        PlayerPrefs.SetInt("SkinSelected", stored);
        GameData.SetSkinOwned(3, owned);
        // The flag speaks of skin 3 only. It can stand for the stored skin because the one true
        // case also stores 3.
        var expected = owned ? stored : 0;
        Assert.Equal(expected, GameData.SkinSelected);
        OpenShop();
        Assert.Equal(expected, home.curentSkin);
        Assert.True(home.skins[expected].activeSelf);
    }

    [Fact]
    public void Coin_pack_2_with_25_diamonds_leaves_5_and_short_packs_do_nothing()
    {
        // Pack 2 costs 20, so 25 leaves 5. Pack 3 is out of reach from the start, and with 5 left
        // so are the other two.
        GameData.Diamond = 25;
        OpenShop(2);
        var packs = Find<BuyCoin>("BuyCoin");
        Assert.Equal(new[] { true, true, false }, packs.btnDiamonBuyCoin.Select(b => b!.interactable));
        Click("BuyCoinPack2");
        Assert.Equal(5, GameData.Diamond);
        Assert.Equal(1000, GameData.Coin);
        Assert.Contains("+1000 Coin", Toasts);
        Assert.Equal(new[] { false, false, false }, packs.btnDiamonBuyCoin.Select(b => b!.interactable));
        // Goes past the disabled button to show that the purchase method checks the balance too.
        packs.BuyCoinPark3();
        Assert.Equal(5, GameData.Diamond);
        Assert.Equal(1000, GameData.Coin);
    }

    [Fact]
    public void A_speed_bought_with_exactly_its_price_leaves_0_and_both_coin_buttons_short()
    {
        GameData.Coin = 100;
        OpenShop(1);
        var shop = Find<BuyIteam>("BuyIteam");
        Assert.True(shop.btnCoinSpeed!.interactable);
        Assert.Equal("100", shop.speedTxt!.text);
        Click("BuySpeedCoin");
        Assert.Equal(0, GameData.Coin);
        // The stock of speeds, like that of shields, starts at 5 in these tests, so 6 means
        // exactly one was added.
        Assert.Equal(6, GameData.Speed);
        Assert.Contains("+ 1 SPEED", Toasts);
        Assert.Contains("analytics Speed_Coin_Shop Shop", trace);
        Assert.Equal(1, PlayerPrefs.GetInt("achievement_progress2", 0));
        Assert.False(shop.btnCoinSpeed.interactable);
        // Buying a speed must refresh the shield button as well, because both are paid from the
        // same coins.
        Assert.False(shop.btnCoinShield!.interactable);
        Assert.False(Afford.Looks(shop.speedTxt));
        Assert.False(Afford.Looks(shop.shieldTxt));
        shop.BuyShield();
        Assert.Equal(5, GameData.Shield);
    }

    [Fact]
    public void A_video_press_without_an_ad_service_says_so_and_grants_nothing()
    {
        OpenShop(1);
        Click("BuyShieldVideo");
        // The toast is not expected at once; these ticks let it come through.
        world.Tick(5);
        Assert.Contains(SDK.NoVideoToast, Toasts);
        Assert.Equal(5, GameData.Shield);
        // The reward callback is still stored after the failed press, so its presence does not
        // mean a reward was given. The unchanged stock is what shows that.
        Assert.NotNull(SDK._onRewardSuccess);
    }

    [Fact]
    public void A_watched_video_gives_one_power_up_and_counts_the_video()
    {
        var ads = new Services.ScriptedAds();
        // Copies the current set with only the ads replaced, and the installation is disposed when
        // the test ends.
        using var _ = GameServices.Install(GameServices.set with { ads = ads });
        // The answer to the video is queued before the press, because the reward is checked
        // straight after it with no ticks between.
        ads.rewards.Enqueue(true);
        OpenShop(1);
        Click("BuySpeedVideo");
        Assert.Equal(6, GameData.Speed);
        Assert.Equal(1, PlayerPrefs.GetInt("achievement_progress27", 0));
        Assert.DoesNotContain(SDK.NoVideoToast, Toasts);
    }

    /// <summary>
    /// One case for each state of a skin: selected, owned but not selected, and locked.
    /// </summary>
    [Theory]
    [InlineData(0, "SELECTED")]
    [InlineData(2, "SELECT")]
    [InlineData(3, "Buy Skin")]
    public void The_skin_page_button_follows_ownership_and_selection(int shown, string term)
    {
        GameData.SetSkinOwned(2, true);
        OpenMenu();
        ShowPage("SkinPanel");
        var page = SelectSkinUI.Instance;
        page.SelectSkinInforClick(shown);
        Assert.Equal(term, page.buttonTerm);
        Assert.True(page.listAvatarChar[shown].activeSelf);
        Assert.Equal(SelectSkinUI.InfoTerm(shown), page.textInfor!.GetComponent<Localize>()!.term);
        // The same button acts by state: skin 2 becomes selected on this page and in the shop,
        // while locked skin 3 leads to the shop without being selected.
        page.buttonSelect!.Click();
        world.Tick(30);
        if (shown == 2)
        {
            Assert.Equal(2, GameData.SkinSelected);
            Assert.Equal("SELECTED", page.buttonTerm);
            Assert.True(page.checkSelected[2].activeSelf);
            Assert.Equal(2, home.curentSkin);
        }
        else if (shown == 3)
        {
            // Locked: the shop's carousel on that skin.
            Assert.Equal("ShopPage", UIManager.Instance.currentPage);
            Assert.Equal(3, home.curentSkin);
            Assert.Equal(0, GameData.SkinSelected);
        }
    }
}
