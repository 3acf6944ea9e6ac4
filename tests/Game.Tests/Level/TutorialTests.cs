using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Level;

public sealed class TutorialTests : LevelFixture
{
    private const string Board = "time 300\nboard\n#########\n#S......#\n#.......#\n#########\nend\nmark point 4,1\nmark items 6,2\nwave 1: banana 7,2\n";

    [Fact]
    public void The_tutorial_leads_from_the_point_to_the_ice_and_the_items_and_they_cost_nothing()
    {
        Open(Board, name: "level_0");
        var t = Tutorial.Instance;
        Assert.True(GameData.IsTutorial);
        Assert.False(t.buttonleft!.activeSelf);
        Assert.Equal("MOVE TO THE POINT", t.txtTutorial!.GetComponent<Localize>()!.term);
        Hold(KeyCode.RightArrow, 45);
        world.Tick(20);
        Assert.True(t.buttonleft.activeSelf);
        ControllUISetting.Instance.AClick();
        world.Tick(2);
        Assert.True(t.buttonSpeed!.activeSelf);
        world.Tick(60 * 4 + 2);
        Assert.True(t.buttonShield!.activeSelf);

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
        GameData.Coin = 7;
        Open(Board, name: "level_0");
        level.False();
        world.Tick(125);
        Assert.Equal("Revive", UIManager.Instance.currentPage);
        world.Tick(32);
        Assert.Equal("Game", UIManager.Instance.currentPage);
        Assert.Equal(7, GameData.Coin);
        Assert.Equal(0, level.isDied);
        Tutorial.Instance.Skip();
        world.Tick(70);
        Assert.True(GameData.IsTutorial);
    }
}
