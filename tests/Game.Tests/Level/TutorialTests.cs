/*
 * Walks the tutorial level through its steps and checks the text, the buttons, the free items, the
 * free revive and the skip. The level is opened under the name level_0, and the steps then advance
 * through play, through button handlers and through time, so the order of moves, clicks and ticks
 * in each test matters.
 */
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Level;

public sealed class TutorialTests : LevelFixture
{
    /// <summary>
    /// The point lies three tiles right of the start at 1,1, so holding one arrow reaches it; the
    /// items lie one row lower.
    /// </summary>
    private const string Board = "time 300\nboard\n#########\n#S......#\n#.......#\n#########\nend\nmark point 4,1\nmark items 6,2\nwave 1: banana 7,2\n";

    /// <summary>
    /// Reads the localisation term rather than the displayed string, so the checks do not depend on
    /// the language.
    /// </summary>
    private string Text => Tutorial.Instance.txtTutorial!.GetComponent<Localize>()!.term;

    [Fact]
    public void The_tutorial_leads_from_the_point_to_the_ice_and_the_items_each_step_with_its_text_and_button()
    {
        Open(Board, name: "level_0");
        var t = Tutorial.Instance;
        Assert.True(GameData.IsTutorial);
        Assert.Equal("MOVE TO THE POINT", Text);
        Assert.Equal((false, false, false), (t.buttonleft!.activeSelf, t.buttonSpeed!.activeSelf, t.buttonShield!.activeSelf));
        // Long enough to cover the three tiles; the ticks after it let the next step show its text
        // and button.
        Hold(KeyCode.RightArrow, 45);
        world.Tick(20);
        Assert.Equal("Tap To Create Or Destroy Ice", Text);
        Assert.Equal((true, false, false), (t.buttonleft.activeSelf, t.buttonSpeed.activeSelf, t.buttonShield.activeSelf));

        ControllUISetting.Instance.AClick();
        Assert.Equal("Find fruits", Text);
        // The item spot comes into view on the next drawn tick and brings the speed button.
        var ticks = 0;
        while (!t.buttonSpeed.activeSelf && ticks < 5)
        {
            world.Tick();
            ticks++;
        }
        Assert.True(t.buttonSpeed.activeSelf);
        Assert.Equal("Using This Item Will Help You Run Faster", Text);
        // The shield follows four seconds later, not before.
        world.Tick(60 * 4 - 2);
        Assert.False(t.buttonShield.activeSelf);
        Assert.Equal("Using This Item Will Help You Run Faster", Text);
        // 238 ticks have passed since the speed button was seen, and these three make 241, just
        // beyond the 240 of four seconds.
        world.Tick(3);
        Assert.True(t.buttonShield.activeSelf);
        Assert.Equal("Using This Item Will Protect You From Monsters", Text);
    }

    [Fact]
    public void In_the_tutorial_the_items_cost_nothing()
    {
        Open(Board, name: "level_0");
        // With both stocks empty, the effects must still start and the counts must stay at 0
        // rather than go negative.
        GameData.Shield = 0;
        GameData.Speed = 0;
        ControllUISetting.Instance.SheildCLickTutorial();
        ControllUISetting.Instance.SpeedClickTutorial();
        Assert.True(level.playerHaveShield);
        Assert.True(level.playerhaveSpeed);
        Assert.Equal((0, 0), (GameData.Shield, GameData.Speed));
    }

    [Fact]
    public void A_death_in_the_tutorial_revives_after_half_a_second_for_free_and_skipping_keeps_the_flag()
    {
        // Seven coins are below the revive price of 100, so coming back to life here cannot have
        // been bought.
        GameData.Coin = 7;
        Open(Board, name: "level_0");
        level.False();
        world.Tick(125);
        Assert.Equal("Revive", UIManager.Instance.currentPage);
        // Half a second is 30 ticks; the page must close by itself, without a click.
        world.Tick(32);
        Assert.Equal("Game", UIManager.Instance.currentPage);
        Assert.Equal(7, GameData.Coin);
        // The free revive is not counted, unlike the one paid with coins.
        Assert.Equal(0, level.isDied);
        // The revive page takes a few ticks to slide away before SKIP can be pressed.
        world.Tick(10);
        Assert.Equal("level_0", SceneManager.GetActiveScene().name);
        UIQuery.FindClickable("SkipTutorial")!.Click();
        world.Tick(70);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        // Leaving by the skip button does not clear the flag, even though the menu is now open.
        Assert.True(GameData.IsTutorial);
    }
}
