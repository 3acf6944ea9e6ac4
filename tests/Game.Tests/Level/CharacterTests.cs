/*
 * Drives the character through joystick, virtual axes, keys and direct calls, then checks where it
 * stands, where it is heading and what it is doing. PointTile is the tile of the move point, which
 * jumps ahead when a step begins; PlayerTile is where the character is and catches up over the
 * next ticks. Tests therefore tick the world between an input and a check on PlayerTile. A second
 * class measures the memory that walking allocates.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Level;

public sealed class CharacterTests : LevelFixture
{
    // The joystick of the level scene: centre (190, 880), radius 120 in canvas units, up is negative y.
    private void Stick(float h, float v)
    {
        // The pointer reaches the joystick after the character's update, so it acts a tick later.
        world.input.InjectPointer(new Vector2(190 + h * 120, 880 - v * 120), true);
        world.Tick(2);
    }

    private void ReleaseStick()
    {
        world.input.InjectPointer(new Vector2(190, 880), false);
        world.Tick();
    }

    /// <summary>
    /// Positive v is up: 0.6, 0.4 puts the pointer at 190 + 72, 880 - 48 and steps right, since 0.6
    /// is past half and the stronger axis. With 0.3, 0.1 the character only turns. Equal values are
    /// a case of their own: 0.6, 0.6 leaves it on 3,2 facing down, although the stick points up and
    /// to the right.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.6f, 3, 2, PlayerBase.Direction.dir_Down)]
    [InlineData(0.6f, 0.4f, 4, 2, PlayerBase.Direction.dir_Right)]
    [InlineData(0.3f, 0.1f, 3, 2, PlayerBase.Direction.dir_Right)]
    [InlineData(0.3f, 0.3f, 3, 2, PlayerBase.Direction.dir_Down)]
    [InlineData(-0.1f, -0.7f, 3, 3, PlayerBase.Direction.dir_Down)]
    public void The_joystick_steps_past_half_way_on_its_stronger_axis_and_turns_on_any_deflection(float h, float v, int col, int row, PlayerBase.Direction facing)
    {
        Open();
        Stick(h, v);
        Assert.Equal(new Tile(col, row), PointTile);
        // The facing is checked at once only when the character is on its move point; for a step
        // under way the check after the 30 ticks below decides.
        if (PointTile == PlayerTile)
        {
            Assert.Equal(facing, player.direction);
        }
        ReleaseStick();
        world.Tick(30);
        Assert.Equal(facing, player.direction);
    }

    [Fact]
    public void An_arrow_button_held_shorter_than_the_delay_only_turns_and_held_longer_walks_tile_after_tile()
    {
        // The delay has to lie between the two holds: 6 ticks only turn the character, 18 are
        // enough to start a step.
        Open();
        Input.SetVirtualAxis("Horizontal", -1);
        world.Tick(6);
        Input.SetVirtualAxis("Horizontal", 0);
        world.Tick(2);
        Assert.Equal(new Tile(3, 2), PointTile);
        Assert.Equal(PlayerBase.Direction.dir_Left, player.direction);

        Input.SetVirtualAxis("Horizontal", 1);
        world.Tick(18);
        Assert.Equal(new Tile(4, 2), PointTile);
        // At 60 ticks a second and a speed of 4 tiles, one tile takes 15 ticks, so 15 more bring
        // the move point one tile further.
        world.Tick(15);
        Assert.Equal(new Tile(5, 2), PointTile);
        Input.SetVirtualAxis("Horizontal", 0);
        world.Tick(30);
        Assert.Equal(new Tile(5, 2), PlayerTile);
        Assert.Equal(PlayerBase.Action.idle, player.action);
    }

    [Fact]
    public void Keys_walk_one_decision_per_tile_and_walls_stop_the_step()
    {
        Open();
        // 40 ticks are time for more than two tiles, but the wall above row 1 ends the walk after
        // one.
        Hold(KeyCode.UpArrow, 40);
        Assert.Equal(new Tile(3, 1), PointTile);
        // One tick of the key is enough: the step it starts runs to the next tile without it.
        Hold(KeyCode.LeftArrow, 1);
        world.Tick(20);
        Assert.Equal(new Tile(2, 1), PlayerTile);
        // The inner wall at 2,2 lies below, so the character turns down but its move point stays
        // on 2,1.
        Hold(KeyCode.DownArrow, 20);
        Assert.Equal(new Tile(2, 1), PointTile);
        Assert.Equal(PlayerBase.Direction.dir_Down, player.direction);
        Assert.Contains("move 3,1", trace);
    }

    [Fact]
    public void The_ice_action_while_walking_aims_past_the_move_point_and_at_a_wall_does_nothing()
    {
        Open();
        world.input.Inject(KeyCode.RightArrow, true);
        world.Tick();
        world.input.Inject(KeyCode.RightArrow, false);
        Assert.Equal(new Tile(4, 2), PointTile);
        Assert.NotEqual(PointTile, PlayerTile);
        // The character is still between 3,2 and 4,2 here. Aiming from its own tile would put the
        // ice on 4,2, where it is about to arrive; aiming from the move point gives 5,2.
        player.CAIce();
        Assert.Equal(Center(5, 2), new Vector2(level.iceCheckCollision!.transform.position.X, level.iceCheckCollision.transform.position.Y));
        Assert.Equal(PlayerBase.Action.create_Ice, player.action);
        Assert.Equal(DirectionIce.dir_Right, level.direction);
        world.Tick(35);
        Assert.NotNull(LevelManager.Holds(new Vector3(Center(5, 2), 0), Layers.Mask(Layers.Ice)));
        Assert.Null(LevelManager.Holds(new Vector3(Center(4, 2), 0), Layers.Mask(Layers.Ice)));

        // Facing the inner wall at 2,2 from 3,2 (after the build clip gave control back).
        world.Tick(60);
        Hold(KeyCode.LeftArrow, 40);
        Hold(KeyCode.LeftArrow, 40);
        Assert.Equal(new Tile(3, 2), PlayerTile);
        player.CAIce();
        // Building ice takes control away until its clip ends, so control still being there shows
        // that no build began.
        Assert.True(player.canMove);
        Assert.Equal(PlayerBase.Action.idle, player.action);
    }

    [Fact]
    public void A_shield_takes_one_touch_and_the_next_one_kills()
    {
        Open();
        player.UseShield();
        Assert.True(level.playerHaveShield);
        Assert.True(player.shield!.activeSelf);
        var m = Monster(3, 2);
        world.Tick();
        Assert.False(player.haveShield);
        Assert.Equal(PlayerBase.Action.idle, player.action);
        // Switching the monster off for a tick ends the contact, so switching it on again makes a
        // second touch instead of continuing the first.
        m.SetActive(false);
        world.Tick();
        m.SetActive(true);
        world.Tick();
        Assert.Equal(PlayerBase.Action.die, player.action);
        Assert.False(player.body!.enabled);
        Assert.Contains("event Die", trace);
        Assert.Contains("sound die", trace);
    }

    [Fact]
    public void A_revive_puts_the_character_on_its_start_tile_facing_down()
    {
        Open();
        Hold(KeyCode.RightArrow, 30);
        Hold(KeyCode.UpArrow, 1);
        world.Tick(20);
        // The monster goes wherever the walk has ended, so the touch does not depend on how far
        // the two holds carried the character.
        Monster(PlayerTile.col, PlayerTile.row);
        world.Tick();
        Assert.Equal(PlayerBase.Action.die, player.action);
        // No tick follows, so the tile, the facing, the control and the body must be restored
        // within the call itself.
        level.Revive();
        Assert.Equal(new Tile(3, 2), PlayerTile);
        Assert.Equal(new Tile(3, 2), PointTile);
        Assert.Equal(PlayerBase.Direction.dir_Down, player.direction);
        Assert.True(player.canMove);
        Assert.True(player.body!.enabled);
    }

    [Fact]
    public void Speed_is_one_and_a_half_times_the_speed_at_the_moment_of_use_and_ends_back_at_the_level_speed()
    {
        Open();
        Assert.Equal(4f, player.moveSpeed);
        player.UseSpeed();
        Assert.Equal(6f, player.moveSpeed);
        Assert.Equal(1.6f, player.timeAnimMoving);
        Assert.True(level.playerhaveSpeed);
        // The test posts the event that ends the speed instead of waiting for it; the handlers run
        // inside PostEvent, so the speed is back at 4 without a tick.
        EventDispatcher.Instance.PostEvent(EventID.SpeedEnd);
        Assert.Equal(4f, player.moveSpeed);
        Assert.False(level.playerhaveSpeed);
    }

    [Fact]
    public void Victory_stops_the_controls_plays_its_sound_and_switches_the_body_off()
    {
        Open();
        level.Victory();
        Assert.Equal(PlayerBase.Action.win, player.action);
        Assert.True(level.isVictory);
        Assert.False(player.body!.enabled);
        Hold(KeyCode.RightArrow, 30);
        Assert.Equal(new Tile(3, 2), PointTile);
        Assert.Contains("sound Smile", trace);
    }
}

public sealed class LevelAllocationTests : LevelFixture
{
    [Fact]
    public void Walking_allocates_nothing_per_tick_but_the_time_text_once_a_second()
    {
        Open();
        void Walk(int ticks)
        {
            for (var i = 0; i < ticks; i++)
            {
                // The direction changes every 60 ticks, so the character keeps walking to and fro
                // and the measured stretch includes turns as well as steps.
                var right = i / 60 % 2 == 0;
                world.input.Inject(KeyCode.RightArrow, right);
                world.input.Inject(KeyCode.LeftArrow, !right);
                world.Tick();
            }
        }
        Walk(240);
        // Recording the trace would allocate too, so it is stopped, and one more walk runs without
        // it before the measurement begins.
        StopTrace();
        Walk(240);
        // The counter covers the current thread only, which is the one that ticks the world here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Walk(240);
        // 240 ticks are 4 seconds: at most four new time texts.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4 * 300);
    }
}
