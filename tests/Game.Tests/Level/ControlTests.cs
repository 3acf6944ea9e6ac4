/*
 * Presses the on-screen buttons by calling their click methods on ControllUISetting, then reads
 * the effect from the item stock, the level, the player and the trace. Events such as Die and
 * Revive are posted directly, so the lock on the buttons is tested without a monster. The settings
 * and stocks live in the static GameData, so each test sets the values it depends on.
 */
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Level;

public sealed class ControlTests : LevelFixture
{
    private ControllUISetting controls => ControllUISetting.Instance;

    /// <summary>
    /// The second value is the achievement whose progress, kept in PlayerPrefs, must be 1 after the
    /// first use. The local functions let one sequence serve both items.
    /// </summary>
    [Theory]
    [InlineData("shield", 25)]
    [InlineData("speed", 26)]
    public void An_item_button_spends_one_and_refuses_with_no_stock_while_one_runs_and_between_death_and_revive(string item, int achievement)
    {
        var shield = item == "shield";
        int Stock() => shield ? GameData.Shield : GameData.Speed;
        void Stocked(int n)
        {
            if (shield)
            {
                GameData.Shield = n;
            }
            else
            {
                GameData.Speed = n;
            }
        }
        void Press()
        {
            if (shield)
            {
                controls.SheildCLick();
            }
            else
            {
                controls.SpeedClick();
            }
        }
        bool Running() => shield ? level.playerHaveShield : level.playerhaveSpeed;

        Open();
        Stocked(0);
        Press();
        Assert.False(Running());
        Stocked(1);
        Press();
        Assert.Equal(0, Stock());
        Assert.True(Running());
        Assert.Equal(1, PlayerPrefs.GetInt("achievement_progress" + achievement));
        // The stock is filled again while the item still runs, so the refusal comes from the
        // running item and not from an empty stock.
        Stocked(2);
        Press();
        Assert.Equal(2, Stock());

        if (shield)
        {
            player.BreakingShield();
        }
        else
        {
            player.TimeUpSpeed();
        }
        Assert.False(Running());
        // The item has ended and two are in stock, so only the posted death can refuse this press.
        EventDispatcher.Instance.PostEvent(EventID.Die);
        Press();
        Assert.Equal(2, Stock());
        EventDispatcher.Instance.PostEvent(EventID.Revive);
        Press();
        Assert.Equal(1, Stock());
        Assert.True(Running());
        // The label has to show what is left after the last use, 2 - 1 = 1.
        Assert.Equal("1", (shield ? controls.shieldTxt : controls.speedTxt)!.text);
    }

    [Fact]
    public void The_action_button_is_dead_during_the_ice_wait_and_while_arranging()
    {
        Open();
        controls.AClick();
        Assert.Equal(PlayerBase.Action.create_Ice, player.action);
        Assert.False(controls.canClick);
        // A refused click leaves no result to look at, so the test counts the posted events and
        // expects the number to stay the same.
        var posts = trace.Count(t => t == "event CAIceClick");
        controls.AClick();
        Assert.Equal(posts, trace.Count(t => t == "event CAIceClick"));
        // The ice wait is lifted by hand, which leaves isDrag as the only thing that can block the
        // click.
        controls.canClick = true;
        controls.isDrag = true;
        controls.AClick();
        Assert.Equal(posts, trace.Count(t => t == "event CAIceClick"));
    }

    [Fact]
    public void Size_and_opacity_apply_and_the_first_level_records_the_default_positions()
    {
        Open();
        Assert.True(GameData.IsFistDrag);
        var action = controls.buttonController[0];
        var start = action.transform.localPosition;
        controls.SetSizeButton(1f);
        Assert.Equal(1.1f, action.transform.localScale.X, 4);
        controls.SetOpaccity(0.3f);
        Assert.All(controls.imgControl, i => Assert.Equal(0.3f, i.color.a, 4));
        // The button is moved by 50 units first; otherwise it would already be at its start and
        // the restore would prove nothing.
        action.transform.localPosition = start + new System.Numerics.Vector3(50, 0, 0);
        controls.GetDefaultTranformButton();
        Assert.Equal(start, action.transform.localPosition);
    }

    /// <summary>
    /// The canvas is 1920 units wide, so a button's centre is compared with 960. Layout 0 is the
    /// left-handed one and layout 2 keeps the buttons on the right.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(0, true)]
    public void The_left_handed_layout_mirrors_every_button_onto_the_left_half_of_the_screen(int layout, bool left)
    {
        GameData.ButtonControlValue = layout;
        Open();
        foreach (var b in controls.buttonController)
        {
            var r = b.GetComponent<RectTransform>()!.canvasRect;
            Assert.True(r.x >= 0 && r.xMax <= 1920, $"{b.name} at {r.x}..{r.xMax}");
            Assert.Equal(left, r.center.X < 960);
            // The button must also be the one that UIQuery finds under its name.
            Assert.Same(b.GetComponent<Button>(), UIQuery.FindClickable(b.name));
        }
    }
}
