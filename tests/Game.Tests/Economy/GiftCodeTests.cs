/*
 * Tests redeeming codes on the gift page. SDK.ApiInfor.GiftCode holds entries made of a code, a
 * reward type and an amount; the typed text is matched without regard to case, the reward is
 * granted, and a key built from the upper-case code records the use. Confirm types a code and
 * presses the button as a player would. The tests then read the balances, the toasts and the
 * preference writes found in the trace.
 */
using ScoopMaze.Engine;
using ScoopMaze.Menu;

namespace ScoopMaze.Game.Tests.Economy;

public sealed class GiftCodeTests : EconomyFixture
{
    private GiftCodeScripts OpenGift()
    {
        OpenMenu();
        ShowPage("Gifcode");
        return EngineObject.FindObjectOfType<GiftCodeScripts>()!;
    }

    private void Confirm(GiftCodeScripts page, string typed)
    {
        // The field is activated before typing so that it takes the characters. It is emptied
        // first because a refused code stays in it and would be joined to the new one.
        page.inputField!.ActivateInputField();
        page.inputField.SetTextWithoutNotify("");
        page.inputField.Type(typed);
        Click("ConfirmCode");
    }

    private IEnumerable<string> Prefs => trace.Where(l => l.StartsWith("pref ", StringComparison.Ordinal)).Select(l => l[5..]);

    [Fact]
    public void A_code_in_lower_case_grants_once_then_is_refused_and_writes_only_its_key_and_the_grant()
    {
        var page = OpenGift();
        trace.Clear();
        Confirm(page, "sweetcoins");
        Assert.Equal(1000, GameData.Coin);
        Assert.True(page.panelGift!.activeSelf);
        Assert.Equal("1000", page.textValue!.text);
        Assert.Equal("ui/coin", page.icon!.sprite);
        Assert.Equal("", page.inputField!.text);
        // Lines are cut at the equals sign, so CoinOff=1000 becomes CoinOff. The expected order
        // has the grant written before the mark, and a line without an equals sign, such as a
        // deletion, would throw here.
        var writes = Prefs.Select(p => p[..p.IndexOf('=', StringComparison.Ordinal)]).Distinct().ToList();
        Assert.Equal(new[] { "CoinOff", "giftcode_SWEETCOINS" }, writes);
        Assert.False(PlayerPrefs.HasKey("SWEETCOINS"));
        Click("GiftOk");
        Assert.False(page.panelGift.activeSelf);
        // Different casing leads to the same key, so this counts as a repeat.
        Confirm(page, "SweetCoins");
        Assert.Equal(1000, GameData.Coin);
        Assert.Equal("You Have Used The Code", Toasts.Last());
        Assert.False(page.panelGift.activeSelf);
    }

    [Theory]
    [InlineData("")]
    [InlineData("NOSUCHCODE")]
    public void An_empty_or_unknown_code_is_invalid_and_keeps_the_text(string typed)
    {
        var page = OpenGift();
        Confirm(page, typed);
        Assert.Equal("Invalid Code", Toasts.Last());
        Assert.Equal(typed, page.inputField!.text);
        Assert.Equal(0, GameData.Coin + GameData.Diamond);
    }

    [Fact]
    public void The_field_takes_at_most_20_characters()
    {
        var page = OpenGift();
        page.inputField!.ActivateInputField();
        page.inputField.Type(new string('A', 25));
        Assert.Equal(20, page.inputField.text.Length);
    }

    /// <summary>
    /// An entry needs three parts with one space between them, a non-empty upper-case code, a
    /// single known type given by name, and a positive whole amount that fits an int. 99999999999
    /// fails on the last point alone.
    /// </summary>
    [Theory]
    [InlineData("BAD Diamond")]
    [InlineData("BAD Diamond 5 extra")]
    [InlineData("BAD  Diamond 5")]
    [InlineData("BAD Ruby 5")]
    [InlineData("BAD Diamond,Coin 5")]
    [InlineData("BAD 1 5")]
    [InlineData("BAD Diamond -5")]
    [InlineData("BAD Diamond 0")]
    [InlineData("BAD Diamond 5.5")]
    [InlineData("BAD Diamond 99999999999")]
    [InlineData("bad Diamond 5")]
    [InlineData(" Diamond 5")]
    [InlineData("")]
    public void A_malformed_entry_grants_marks_and_throws_nothing_and_later_entries_still_work(string entry)
    {
        // The valid entry has the same code and comes second, so the 7 coins arrive only if the
        // bad entry is skipped rather than ending the search.
        SDK.ApiInfor.GiftCode = new[] { entry, "BAD Coin 7" };
        var page = OpenGift();
        Confirm(page, "bad");
        Assert.Equal(0, GameData.Diamond);
        Assert.False(PlayerPrefs.HasKey("giftcode_BAD") && GameData.Coin == 0);
        Assert.Equal(7, GameData.Coin);
        Assert.Contains(logs, l => l.StartsWith("gift code: skipped the entry", StringComparison.Ordinal));
    }

    [Fact]
    public void A_repeated_code_grants_once_in_one_press()
    {
        // Speed starts at 5 and one grant makes 8; a second would make 11. The repeated entry is
        // passed over without the used-code toast, since this press did pay.
        SDK.ApiInfor.GiftCode = new[] { "TWICE Speed 3", "TWICE Speed 3" };
        var page = OpenGift();
        Confirm(page, "twice");
        Assert.Equal(8, GameData.Speed);
        Assert.DoesNotContain("You Have Used The Code", Toasts);
        Assert.True(page.panelGift!.activeSelf);
    }

    [Fact]
    public void The_menu_s_confirm_redeems_the_typed_code_as_the_page_s_own_button_does()
    {
        var page = OpenGift();
        page.inputField!.ActivateInputField();
        page.inputField.Type("sweetcoins");
        // This goes through the menu's handler instead of the page's button, and has to end in the
        // same grant and the same key.
        UIMenuController.Instance.ConfirmCLick();
        world.Tick();
        Assert.Equal(1000, GameData.Coin);
        Assert.True(PlayerPrefs.HasKey(GiftCodeScripts.Key("SWEETCOINS")));
        Assert.DoesNotContain("Invalid Code", Toasts);
    }
}
