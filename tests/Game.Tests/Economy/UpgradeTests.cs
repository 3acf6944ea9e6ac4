/*
 * Checks the panels that lengthen the speed and shield power-ups for diamonds. The stored level
 * decides the label, the price, the number of lit pips and whether the button is shown at all.
 * Tests set level and balance before opening the shop's power-up page, then upgrade by button or
 * by direct call and compare the level, the diamonds and the panel.
 */
using ScoopMaze.Engine;
using ScoopMaze.Menu;

namespace ScoopMaze.Game.Tests.Economy;

public sealed class UpgradeTests : EconomyFixture
{
    /// <summary>
    /// Found by object name, since the speed and shield panels share one component type.
    /// </summary>
    private UpdateIteam Speed => Find<UpdateIteam>("UpdateSpeed");

    private void OpenUpgrades()
    {
        OpenMenu();
        UIMenuController.Instance.ShopClick(1);
        world.Tick(30);
    }

    [Fact]
    public void A_fresh_speed_panel_reads_6s_offers_2s_for_2_diamonds()
    {
        // Exactly the price of the first step, so the button must be on with nothing to spare.
        GameData.Diamond = 2;
        OpenUpgrades();
        var panel = Speed;
        Assert.Equal("SPEED UP 6S", panel.textValue!.text);
        Assert.Equal("+2S", panel.textValueNext!.text);
        Assert.Equal("2", panel.btnLabel!.text);
        Assert.True(panel.btnUpdate!.interactable);
        // One pip more than the level is lit: one of six at level 0, all six at level 5.
        Assert.Equal(new[] { true, false, false, false, false, false }, panel.listPart.Select(p => p.activeSelf));
        // The next label sits over the next pip.
        Assert.Equal(panel.listPart[1].GetComponent<RectTransform>()!.anchoredPosition.X, panel.textValueNext.rectTransform.anchoredPosition.X);
        Assert.Equal("SHIELD UP 20S", Find<UpdateIteam>("UpdateShield").textValue!.text);
    }

    [Fact]
    public void Nine_diamonds_at_level_1_cannot_buy_the_10_diamond_step()
    {
        GameData.ValueUpdateSpeed = 1;
        GameData.Diamond = 9;
        OpenUpgrades();
        Assert.False(Speed.btnUpdate!.interactable);
        // A direct call passes by the disabled button, so the method has to refuse the 9 diamonds
        // itself.
        Speed.UpdateSpeed();
        Assert.Equal(1, GameData.ValueUpdateSpeed);
        Assert.Equal(9, GameData.Diamond);
    }

    [Fact]
    public void Five_steps_cost_152_reach_16s_and_hide_the_button_with_six_pips_lit()
    {
        // The five steps cost 152 together, which leaves 8. Each adds 2 seconds, from 6 to 16.
        GameData.Diamond = 160;
        OpenUpgrades();
        for (var i = 0; i < 5; i++)
        {
            Click("UpgradeSpeed");
        }
        Assert.Equal(8, GameData.Diamond);
        Assert.Equal(16f, GameData.TimeSpeed);
        Assert.Equal(5, GameData.ValueUpdateSpeed);
        Assert.Equal("SPEED UP 16S", Speed.textValue!.text);
        Assert.False(Speed.btnUpdate!.gameObject.activeSelf);
        Assert.False(Speed.textValueNext!.gameObject.activeSelf);
        Assert.All(Speed.listPart, p => Assert.True(p.activeSelf));
        Assert.Contains("analytics Update_Speed 5", trace);
        // There is no sixth step, so a further call must take nothing.
        Speed.UpdateSpeed();
        Assert.Equal(8, GameData.Diamond);
    }

    [Fact]
    public void A_remote_price_table_shorter_than_the_pips_ends_the_upgrades_at_its_end()
    {
        // A record read from outside refuses a short table; the panel guards itself for one set in code.
        Assert.False(SDK.TryUse("""{ "diamodUpdateShield": [1, 2, 3] }""", "test"));
        // Three prices cover the steps from levels 0, 1 and 2. Level 3 therefore has no price, and
        // reading one would run off the end of the array.
        SDK.ApiInfor.diamodUpdateShield = new[] { 1, 2, 3 };
        GameData.ValueUpdateShield = 3;
        // Far more than any price in the table, so a lack of diamonds cannot be what stops the
        // upgrade.
        GameData.Diamond = 500;
        OpenUpgrades();
        var shield = Find<UpdateIteam>("UpdateShield");
        Assert.False(shield.btnUpdate!.gameObject.activeSelf);
        shield.UpdateShield();
        Assert.Equal(3, GameData.ValueUpdateShield);
        Assert.Equal(500, GameData.Diamond);
        Assert.Equal(20f, GameData.TimeShield);
    }
}
