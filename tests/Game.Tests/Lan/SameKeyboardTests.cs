/*
 * Checks that two players at one machine drive separate characters on the co-op board. Although
 * the class builds on LanPair, it plays in the host world alone and starts no network there. A
 * test loads the board through Open, notes the starting tiles, injects keys or pad input, ticks,
 * and compares tiles, actions and trace lines for both characters. Input stays down until it is
 * released, so the number of ticks between press and release decides how far a character walks.
 */
using System.Numerics;
using ScoopMaze.Engine;
using ScoopMaze.WLanTundra;

namespace ScoopMaze.Game.Tests.Lan;

/// <summary>The co-op board for two players at one machine: no network, each on its own keys and pad.</summary>
public sealed class SameKeyboardTests : LanPair
{
    private (CharacterMovement first, CharacterMovement second) Open()
    {
        In(hostWorld, () => SceneManager.LoadSceneImmediate(CoopLevel.SameKeyboardScene));
        // Past the opening fade.
        Tick(130);
        return In(hostWorld, () => (GameObject.Find("Player")!.GetComponent<CharacterMovement>()!, GameObject.Find("Player2")!.GetComponent<CharacterMovement>()!));
    }

    /// <summary>
    /// Measures the movePoint rather than the character's own transform.
    /// </summary>
    private Tile TileOf(CharacterMovement c) => In(hostWorld, () => LevelManager.Instance.level!.TileAt(new Vector2(c.movePoint!.position.X, c.movePoint.position.Y)));

    /// <summary>
    /// The columns are key, pad, index of the character that moves, and its change in column and
    /// row. Pad -1 means the keyboard is used. Rows count downwards, so a down key or a stick at y
    /// -1 gives row +1.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.D, -1, 0, 1, 0)]
    [InlineData(KeyCode.S, -1, 0, 0, 1)]
    [InlineData(KeyCode.LeftArrow, -1, 1, -1, 0)]
    [InlineData(KeyCode.DownArrow, -1, 1, 0, 1)]
    [InlineData(KeyCode.None, 0, 0, 0, 1)]
    [InlineData(KeyCode.None, 1, 1, 0, 1)]
    public void Each_key_set_and_each_gamepad_moves_its_own_character_only(KeyCode key, int pad, int mover, int dcol, int drow)
    {
        var (first, second) = Open();
        var chars = new[] { first, second };
        var starts = chars.Select(TileOf).ToArray();
        In(hostWorld, () =>
        {
            if (pad >= 0)
            {
                hostWorld.input.SetPad(pad, new Vector2(0, -1), false);
            }
            else
            {
                hostWorld.input.Inject(key, true);
            }
        });
        // Held for a third of a tile at 3.5 tiles a second: exactly one step.
        Tick(5);
        In(hostWorld, () =>
        {
            // Releases both kinds of input whichever was used. Pad -1 is no real pad, so Math.Max
            // turns it into pad 0, which is already at rest in the keyboard cases.
            hostWorld.input.SetPad(Math.Max(pad, 0), Vector2.Zero, false);
            hostWorld.input.Inject(key, false);
        });
        // Time for the step to finish, and for any unwanted second step to show.
        Tick(30);
        // The character that was not driven is checked too and must still be on its starting tile.
        for (var i = 0; i < 2; i++)
        {
            var expected = i == mover ? new Tile(starts[i].col + dcol, starts[i].row + drow) : starts[i];
            Assert.Equal(expected, TileOf(chars[i]));
        }
    }

    [Fact]
    public void Both_walk_in_the_same_ticks_and_each_action_key_acts_for_its_own_player()
    {
        var (first, second) = Open();
        var (a, b) = (TileOf(first), TileOf(second));
        In(hostWorld, () =>
        {
            hostWorld.input.Inject(KeyCode.D, true);
            hostWorld.input.Inject(KeyCode.LeftArrow, true);
        });
        Tick(5);
        In(hostWorld, () =>
        {
            hostWorld.input.Inject(KeyCode.D, false);
            hostWorld.input.Inject(KeyCode.LeftArrow, false);
        });
        Tick(30);
        Assert.Equal(new Tile(a.col + 1, a.row), TileOf(first));
        Assert.Equal(new Tile(b.col - 1, b.row), TileOf(second));
        // The first player's moves are traced without a suffix, the second's with " p2".
        Assert.Contains("move " + new Tile(a.col + 1, a.row), trace);
        Assert.Contains("move " + new Tile(b.col - 1, b.row) + " p2", trace);

        // Enter: the second builds towards the first; the first stands.
        In(hostWorld, () => hostWorld.input.Inject(KeyCode.Return, true));
        // Down for one tick and up for the next makes a single press; the action is read while it
        // is still running.
        Tick(1);
        In(hostWorld, () => hostWorld.input.Inject(KeyCode.Return, false));
        Tick(1);
        Assert.Equal(PlayerBase.Action.create_Ice, second.action);
        Assert.Equal(PlayerBase.Action.idle, first.action);
        // The on-screen buttons are the first player's: the second's action leaves them alone.
        Assert.True(In(hostWorld, () => ControllUISetting.Instance.canClick));
        Tick(120);
        // The second walked left from b.col to b.col - 1 and still faces left, so the ice starts
        // at b.col - 2. From column 10 it would stand on 9 and build on 8.
        Assert.True(In(hostWorld, () => LevelManager.Holds(new Vector3(LevelManager.Instance.level!.Center(new Tile(b.col - 2, b.row)), 0), Layers.Mask(Layers.Ice)) != null));

        // Space: the first acts on the line in front of it; the second stands.
        In(hostWorld, () => hostWorld.input.Inject(KeyCode.Space, true));
        Tick(1);
        In(hostWorld, () => hostWorld.input.Inject(KeyCode.Space, false));
        Tick(1);
        // Whether the first builds or breaks depends on what lies in front of it, so either is
        // accepted. The second must be idle again, its own build having ended during the 120
        // ticks.
        Assert.Contains(first.action, new[] { PlayerBase.Action.create_Ice, PlayerBase.Action.destroy_Ice });
        Assert.Equal(PlayerBase.Action.idle, second.action);
    }
}
