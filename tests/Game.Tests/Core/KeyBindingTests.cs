/*
 * Tests the key bindings through three views that must agree: the live bindings, the Input.map
 * built from them and the text in PlayerPrefs. An action has two keyboard slots, 0 and 1, and one
 * pad slot, 2, stored as "key,key;pad" with an empty slot left blank. Calling Load again after
 * changes plays the part of a restart. The tests cover refused keys, storing and resetting,
 * damaged stored text, clashes with defaults, and typing in an input field.
 */
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Core;

public sealed class KeyBindingTests : GameFixture
{
    // The bindings are the process's: later tests that reset nothing must find the defaults.
    public override void Dispose()
    {
        KeyBindings.ResetToDefaults();
        base.Dispose();
    }

    /// <summary>
    /// The fallback "(none)" tells an action with no stored entry from one whose entry is there.
    /// </summary>
    private static string Stored(string action) => PlayerPrefs.GetString(KeyBindings.PrefPrefix + action, "(none)");

    /// <summary>
    /// The rows also fix which refusal wins. JoystickButton0 is already Ice's own pad button, yet
    /// in slot 1 it gives WrongDevice, not Taken. W for Up's slot 0 is Taken by Up itself, since a
    /// key may not fill two slots of one action.
    /// </summary>
    [Theory]
    [InlineData("Ice", 0, KeyCode.W, BindResult.Taken, "Up")]
    [InlineData("Ice", 1, KeyCode.JoystickButton0, BindResult.WrongDevice, null)]
    [InlineData("Ice", 2, KeyCode.Space, BindResult.WrongDevice, null)]
    [InlineData("Ice", 2, KeyCode.JoystickButton1, BindResult.Taken, "Back")]
    [InlineData("Up", 0, KeyCode.W, BindResult.Taken, "Up")]
    [InlineData("Shield", 1, KeyCode.Escape, BindResult.Reserved, null)]
    [InlineData("Shield", 1, KeyCode.F11, BindResult.Reserved, null)]
    [InlineData("Shield", 1, KeyCode.BackQuote, BindResult.Reserved, null)]
    [InlineData("Back", 0, KeyCode.B, BindResult.Fixed, null)]
    [InlineData("Back", 1, KeyCode.Q, BindResult.Taken, "Shield")]
    public void A_key_another_action_holds_or_one_kept_aside_is_refused_and_nothing_changes(string action, int slot, KeyCode key, BindResult expected, string? holder)
    {
        var before = KeyBindings.Actions.ToDictionary(a => a, a => KeyBindings.Format(a));
        var map = Input.map;
        Assert.Equal(expected, KeyBindings.Set(action, slot, key, out var by));
        Assert.Equal(holder, by);
        Assert.Equal(before, KeyBindings.Actions.ToDictionary(a => a, a => KeyBindings.Format(a)));
        // A refusal must not even rebuild the map, so the same instance is expected, and nothing
        // may be written to the store.
        Assert.Same(map, Input.map);
        Assert.False(PlayerPrefs.HasKey(KeyBindings.PrefPrefix + action));
    }

    [Fact]
    public void Bindings_are_stored_at_once_survive_a_restart_and_a_reset_brings_the_defaults_back()
    {
        // A fresh profile (or one from before bindings existed) plays on the defaults.
        Assert.Equal(new[] { KeyCode.UpArrow, KeyCode.W, KeyCode.PadUp }, Input.map.Keys(InputMap.Up));
        Assert.Equal(BindResult.Bound, KeyBindings.Set(KeyBindings.Ice, 1, KeyCode.F, out _));
        Assert.Equal(BindResult.Bound, KeyBindings.Set(KeyBindings.Ice, 2, KeyCode.JoystickButton5, out _));
        // Clearing slot 1 leaves UpArrow as Up's only keyboard key, which is why the next Clear
        // returns false.
        Assert.True(KeyBindings.Clear(InputMap.Up, 1));
        Assert.False(KeyBindings.Clear(InputMap.Up, 0)); // the last keyboard key of an action stays
        // W is free now, so another action may take it.
        Assert.Equal(BindResult.Bound, KeyBindings.Set(KeyBindings.Shield, 0, KeyCode.W, out _));
        Assert.Equal("Space,F;JoystickButton5", Stored(KeyBindings.Ice));
        // The comma stays when slot 1 is empty, so the position still tells which slot a key
        // belongs to.
        Assert.Equal("UpArrow,;PadUp", Stored(InputMap.Up));

        KeyBindings.ResetToDefaults();
        KeyBindings.Set(KeyBindings.Ice, 1, KeyCode.F, out _);
        KeyBindings.Set(InputMap.Right, 0, KeyCode.L, out _);
        var expected = KeyBindings.Actions.ToDictionary(a => a, a => KeyBindings.Format(a));
        // Rebuilds the bindings from the stored text alone; Format must then give the same result
        // for every action as before.
        KeyBindings.Load();
        Assert.Equal(expected, KeyBindings.Actions.ToDictionary(a => a, a => KeyBindings.Format(a)));
        Assert.Equal(new[] { KeyCode.L, KeyCode.D, KeyCode.PadRight }, Input.map.Keys(InputMap.Right));
        Assert.Empty(KeyBindings.loadProblems);

        KeyBindings.ResetToDefaults();
        // A reset removes the stored entry instead of writing the defaults into it.
        Assert.Equal("(none)", Stored(KeyBindings.Ice));
        Assert.Equal(new[] { KeyCode.RightArrow, KeyCode.D, KeyCode.PadRight }, Input.map.Keys(InputMap.Right));
        Assert.Equal(new[] { KeyCode.Space, KeyCode.JoystickButton0 }, Input.map.Keys(KeyBindings.Ice));
    }

    /// <summary>
    /// Each row breaks one rule: missing separators, an unknown name, a bare number (which
    /// Enum.TryParse would accept), the same key twice, a key of the wrong device, no keyboard key,
    /// a reserved key, wrong case, Back's fixed slot, and a key that another stored binding holds.
    /// </summary>
    [Theory]
    [InlineData("Ice", "garbage")]
    [InlineData("Ice", "Space,F")]
    [InlineData("Ice", "Space;JoystickButton0")]
    [InlineData("Ice", "Spaceship,;JoystickButton0")]
    [InlineData("Ice", "7,;JoystickButton0")]
    [InlineData("Ice", "Space,Space;JoystickButton0")]
    [InlineData("Ice", "Space,;Space")]
    [InlineData("Ice", "JoystickButton0,;")]
    [InlineData("Ice", ",;JoystickButton0")]
    [InlineData("Ice", "F11,;JoystickButton0")]
    [InlineData("Ice", "space,;JoystickButton0")]
    [InlineData("Back", "P,;JoystickButton1")]
    [InlineData("Shield", "L,;JoystickButton2")]
    public void A_broken_stored_binding_is_reported_kept_and_that_action_alone_plays_on_its_default(string action, string broken)
    {
        // Right is stored fine beside it and must survive; it holds L before Shield asks for it.
        PlayerPrefs.SetString(KeyBindings.PrefPrefix + InputMap.Right, "L,D;PadRight");
        PlayerPrefs.SetString(KeyBindings.PrefPrefix + action, broken);
        KeyBindings.Load();
        var problem = Assert.Single(KeyBindings.loadProblems);
        Assert.Contains("\"" + broken + "\" of " + action, problem, StringComparison.Ordinal);
        Assert.Contains(trace, l => l.StartsWith("log warning: key bindings:", StringComparison.Ordinal) && l.Contains(action, StringComparison.Ordinal));
        // The broken text stays in the store; only the live binding falls back to the default.
        Assert.Equal(broken, Stored(action));
        for (var s = 0; s < KeyBindings.SlotCount; s++)
        {
            Assert.Equal(KeyBindings.Default(action, s), KeyBindings.Get(action, s));
        }
        Assert.Equal(KeyCode.L, KeyBindings.Get(InputMap.Right, 0));
    }

    /// <summary>
    /// A clash between two stored bindings is a problem, but here Up has nothing stored. Its
    /// default W is dropped without a report, leaving UpArrow and PadUp.
    /// </summary>
    [Fact]
    public void A_stored_key_that_another_action_has_by_default_is_kept_and_the_default_gives_way()
    {
        PlayerPrefs.SetString(KeyBindings.PrefPrefix + KeyBindings.Speed, "W,;JoystickButton3");
        KeyBindings.Load();
        Assert.Empty(KeyBindings.loadProblems);
        Assert.Equal(new[] { KeyCode.W, KeyCode.JoystickButton3 }, Input.map.Keys(KeyBindings.Speed));
        Assert.Equal(new[] { KeyCode.UpArrow, KeyCode.PadUp }, Input.map.Keys(InputMap.Up));
    }

    [Fact]
    public void While_an_input_field_has_the_keyboard_the_bound_letters_type_and_only_escape_and_the_pad_act()
    {
        var canvas = UIBuilder.Canvas("Test", 1);
        var field = UIBuilder.InputField(canvas, "Field", "", 20);
        world.Tick();
        field.Click();
        // D is bound to Right, so without the focused field the axis would read 1.
        world.input.Inject(KeyCode.D, true);
        world.input.Inject(KeyCode.P, true);
        world.Tick();
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        Assert.False(Input.GetAction(KeyBindings.Back));
        // Pad buttons type nothing, so they still act, and using them must not take the focus from
        // the field.
        world.input.Inject(KeyCode.JoystickButton1, true);
        world.input.Inject(KeyCode.PadRight, true);
        world.Tick();
        Assert.True(Input.GetAction(KeyBindings.Back));
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        Assert.True(field.isFocused);
    }
}
