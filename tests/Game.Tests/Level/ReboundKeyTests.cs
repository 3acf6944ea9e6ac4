using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Level;

/// <summary>A level played on rebound keys: the new keys act, the keys they replaced do not.</summary>
public sealed class ReboundKeyTests : LevelFixture
{
    [Fact]
    public void Rebound_keys_and_pad_buttons_walk_shoot_spend_items_and_pause_and_the_old_keys_no_longer_do()
    {
        KeyBindings.Set(InputMap.Right, 0, KeyCode.L, out _);
        KeyBindings.Set(InputMap.Right, 1, KeyCode.K, out _);
        KeyBindings.Set(KeyBindings.Ice, 0, KeyCode.LeftControl, out _);
        KeyBindings.Set(KeyBindings.Ice, 2, KeyCode.JoystickButton5, out _);
        KeyBindings.Set(KeyBindings.Shield, 0, KeyCode.Alpha1, out _);
        KeyBindings.Set(KeyBindings.Back, 1, KeyCode.Tab, out _);
        GameData.Shield = 2;
        Open();
        var start = PointTile;

        Hold(KeyCode.RightArrow, 20);
        Hold(KeyCode.D, 20);
        Assert.Equal(start, PointTile);
        Hold(KeyCode.L, 1);
        world.Tick(20);
        Assert.Equal(new Tile(start.col + 1, start.row), PlayerTile);

        Hold(KeyCode.Space, 2);
        Assert.Equal(PlayerBase.Action.idle, player.action);
        Hold(KeyCode.JoystickButton5, 2);
        Assert.Equal(PlayerBase.Action.create_Ice, player.action);
        world.Tick(90);

        Hold(KeyCode.Q, 2);
        Assert.Equal(2, GameData.Shield);
        Hold(KeyCode.Alpha1, 2);
        Assert.Equal(1, GameData.Shield);
        Assert.True(level.playerHaveShield);

        Hold(KeyCode.P, 2);
        Assert.False(level.isPause);
        Hold(KeyCode.Tab, 2);
        Assert.True(level.isPause);
    }
}
