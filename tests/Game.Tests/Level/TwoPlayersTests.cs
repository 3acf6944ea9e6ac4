using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Level;

/// <summary>Two characters on one board, each driven by its own input source, and monsters that go for
/// the nearer living one.</summary>
public sealed class TwoPlayersTests : LevelFixture
{
    // A wide room; the chaser starts in the top right corner.
    private const string Room = """
        time 100
        board
        ###########
        #S........#
        #.........#
        #.........#
        #.........#
        #.........#
        ###########
        end
        wave 1: banana 5,3
        monster chaser 9,1
        """;

    private (CharacterMovement first, ScriptedInput a, CharacterMovement second, ScriptedInput b) TwoOnTheBoard(Tile secondAt)
    {
        Open(Room);
        var a = new ScriptedInput();
        var first = player;
        first.input = a;
        var b = new ScriptedInput();
        var second = Character.Build(data, secondAt, b, "Player2");
        world.Tick();
        return (first, a, second, b);
    }

    [Fact]
    public void Each_character_moves_by_its_own_input_and_the_keyboard_drives_neither()
    {
        var (first, a, second, b) = TwoOnTheBoard(new Tile(1, 5));
        Assert.Equal(2, Players.current.count);

        a.Hold(1, 0);
        b.Hold(0, 1);
        world.input.Inject(KeyCode.LeftArrow, true); // the local keys belong to no scripted character
        world.Tick(30);
        a.Hold(0, 0);
        b.Hold(0, 0);
        world.input.Inject(KeyCode.LeftArrow, false);
        world.Tick(30);

        Assert.Equal(1, TileOf(first).row);
        Assert.True(TileOf(first).col > 1, "the first went right");
        Assert.Equal(1, TileOf(second).col);
        Assert.True(TileOf(second).row < 5, "the second went up");
        Assert.Equal(PlayerBase.Direction.dir_Right, first.direction);
        Assert.Equal(PlayerBase.Direction.dir_Up, second.direction);
    }

    [Fact]
    public void The_action_and_the_screen_buttons_reach_only_the_character_they_belong_to()
    {
        var (first, a, second, b) = TwoOnTheBoard(new Tile(3, 4));
        b.followsScreenButtons = true;

        // The on-screen action button posts on the bus: only the character following the buttons acts.
        second.direction = PlayerBase.Direction.dir_Left;
        first.direction = PlayerBase.Direction.dir_Down;
        first.PostEvent(EventID.CAIceClick);
        Assert.Equal(PlayerBase.Action.create_Ice, second.action);
        Assert.NotEqual(PlayerBase.Action.create_Ice, first.action);

        a.Press();
        world.Tick();
        Assert.Equal(PlayerBase.Action.create_Ice, first.action);
    }

    [Theory]
    [InlineData(8, 3, false)] // the second stands near the chaser
    [InlineData(1, 5, true)]  // the second is farther than the first
    public void A_monster_goes_for_the_nearer_character(int col, int row, bool first)
    {
        var (one, _, two, _) = TwoOnTheBoard(new Tile(col, row));
        var chaser = EngineObject.FindObjectOfType<enemy7>()!;
        world.Tick(10);
        var target = first ? one : two;
        Assert.Same(target, Players.current.Nearest(chaser.transform.position));
        Assert.Equal(target.transform.position, chaser.ai!.destination);
    }

    [Fact]
    public void A_fallen_character_is_passed_over_for_the_living_one()
    {
        var (one, _, two, _) = TwoOnTheBoard(new Tile(8, 3));
        var chaser = EngineObject.FindObjectOfType<enemy7>()!;
        two.action = PlayerBase.Action.die;
        world.Tick(10);
        Assert.Equal(one.transform.position, chaser.ai!.destination);

        // With nobody alive the chaser keeps to the nearest, as a single player's monsters always have.
        one.action = PlayerBase.Action.die;
        Assert.Same(two, Players.current.Nearest(chaser.transform.position));
    }

    [Fact]
    public void A_character_on_another_input_leaves_the_local_buttons_and_hud_alone()
    {
        Open(Room);
        var b = new ScriptedInput();
        var other = Character.Build(data, new Tile(5, 5), b, "Player2");
        world.Tick();
        other.direction = PlayerBase.Direction.dir_Left;
        b.Press();
        world.Tick();
        Assert.Equal(PlayerBase.Action.create_Ice, other.action);
        Assert.True(ControllUISetting.Instance.canClick);
        other.UseShield();
        Assert.False(UIController.Instance.timeShield!.activeSelf);

        // The local character does gate them, as it always has.
        player.direction = PlayerBase.Direction.dir_Right;
        player.CAIce();
        Assert.False(ControllUISetting.Instance.canClick);
        player.UseShield();
        Assert.True(UIController.Instance.timeShield!.activeSelf);
    }

    [Fact]
    public void Two_lines_started_in_the_same_tick_each_start_in_front_of_their_own_character()
    {
        var (first, a, second, b) = TwoOnTheBoard(new Tile(5, 4));
        first.direction = PlayerBase.Direction.dir_Right; // along row 1
        second.direction = PlayerBase.Direction.dir_Down; // from 5,4 down to 5,5
        a.Press();
        b.Press();
        world.Tick(120);
        bool IceAt(int col, int row) => LevelManager.Holds(new System.Numerics.Vector3(Center(col, row), 0), Layers.Mask(Layers.Ice)) != null;
        Assert.True(IceAt(2, 1), "the first character's line");
        Assert.True(IceAt(5, 5), "the second character's line");
        Assert.False(IceAt(6, 4), "no line where the second stood facing right");
    }
}
