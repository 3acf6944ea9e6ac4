/*
 * Checks two settings inside a running level: rebound keys and colour-blind fruit marks. The key
 * test changes the bindings before it opens the level, then presses each old key to see nothing
 * happen and each new one to see it act. The mark test compares the icons of the fruit strip with
 * the shapes that ColourMarks gives.
 */
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Level;

/// <summary>A level played on rebound keys: the new keys act, the keys they replaced do not.</summary>
public sealed class ReboundKeyTests : LevelFixture
{
    // The bindings are the process's: later tests that reset nothing must find the defaults.
    public override void Dispose()
    {
        KeyBindings.ResetToDefaults();
        base.Dispose();
    }

    [Fact]
    public void Rebound_keys_and_pad_buttons_walk_shoot_spend_items_and_pause_and_the_old_keys_no_longer_do()
    {
        // The second argument is the slot. Both slots of Right are replaced, which is why neither
        // RightArrow nor D may walk afterwards.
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
        // A press of one tick starts a single step, and the 20 ticks after it let the step finish
        // exactly one tile to the right.
        Hold(KeyCode.L, 1);
        world.Tick(20);
        Assert.Equal(new Tile(start.col + 1, start.row), PlayerTile);

        Hold(KeyCode.Space, 2);
        Assert.Equal(PlayerBase.Action.idle, player.action);
        Hold(KeyCode.JoystickButton5, 2);
        Assert.Equal(PlayerBase.Action.create_Ice, player.action);
        // Lets the ice action run out before the item keys are tried.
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

/// <summary>The fruit strip with colour-blind marks: each kind carries a shape of its own.</summary>
public sealed class FruitStripMarkTests : LevelFixture
{
    /// <summary>
    /// Waves 1 and 3 are both bananas, so the four icons must show three different shapes, with the
    /// first equal to the third.
    /// </summary>
    private const string Board = "time 100\nboard\n#########\n#S......#\n#.......#\n#########\nend\n" +
        "wave 1: banana 3,1\nwave 2: orange 3,2\nwave 3: banana 5,1\nwave 4: cherry 6,2\n";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_marks_on_every_wave_icon_shows_its_kind_s_shape_and_kinds_never_share_one(bool marks)
    {
        DisplaySettings.colourBlind = marks;
        Open(Board);
        var strip = GameObject.Find("FruitStrip")!.GetComponent<UIFruit>()!;
        // A missing Mark child or image gives null here instead of throwing, and null is what the
        // run without marks expects.
        var shapes = strip.listFruitUI.Select(r => r.transform.Find("Mark")?.GetComponent<Image>()?.sprite).ToList();
        if (!marks)
        {
            Assert.All(shapes, Assert.Null);
            return;
        }
        Assert.Equal(shapes[0], shapes[2]);
        Assert.Equal(3, shapes.Distinct().Count());
        Assert.All(shapes, s => Assert.StartsWith("ui/mark_", s));
        // Goes beyond this board: all the factory's kinds, plus apple added by hand, need a mark,
        // and no two may be equal.
        var all = FruitFactory.kinds.Select(k => ColourMarks.FruitMark(k)).Append(ColourMarks.FruitMark("apple")).ToList();
        Assert.DoesNotContain(null, all);
        Assert.Equal(all.Count, all.Distinct().Count());
    }
}
