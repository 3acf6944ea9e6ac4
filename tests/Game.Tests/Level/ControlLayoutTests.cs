/*
 * Opens levels under the three control layouts and checks the controls in canvas units, where y
 * grows downwards. The layout is set in GameData before Open; when it changes during a level,
 * SetControl has to be called for the controls to follow.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Level;

/// <summary>The on-screen controls of every layout stay off the board, follow the size and opacity
/// settings, and the character reads the joystick of the layout on screen.</summary>
public sealed class ControlLayoutTests : LevelFixture
{
    /// <summary>
    /// A board of 30 x 4 tiles with the start at 1,1, as the wide counterpart to level_1.
    /// </summary>
    private static string Wide => "time 100\nboard\n" + new string('#', 30) + "\n#S" + new string('.', 27) + "#\n" + "#" + new string('.', 28) + "#\n" + new string('#', 30) + "\nend\n";

    /// <summary>
    /// Two boards in three layouts give six cases.
    /// </summary>
    public static TheoryData<string, int> Boards()
    {
        var level1 = File.ReadAllText(Path.Combine(RepoPaths.Content, "levels", "level_1.txt"));
        var data = new TheoryData<string, int>();
        foreach (var layout in new[] { 0, 1, 2 })
        {
            data.Add(level1, layout);
            data.Add(Wide, layout);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void No_control_of_any_layout_covers_the_board_even_at_the_largest_size(string board, int layout)
    {
        GameData.ButtonControlValue = layout;
        GameData.Size = 1f;
        Open(board);
        world.Tick();
        var cam = Camera.main!;
        // World y grows upwards, so 0,height is the board's top left corner and width,0 its bottom
        // right; after conversion a holds the smaller canvas values and b the larger.
        var a = cam.WorldToCanvas(new Vector3(0, data.height, 0));
        var b = cam.WorldToCanvas(new Vector3(data.width, 0, 0));
        var controls = new[] { "ActionButton", "ShieldButton", "SpeedButton", "CountBadge", "Joystick", "JoystickRight", "ArrowUp", "ArrowDown", "ArrowLeft", "ArrowRight" };
        // Controls that the current layout hides are inactive and are left out.
        foreach (var rt in EngineObject.FindObjectsOfType<RectTransform>().Where(r => controls.Contains(r.name) && r.gameObject.activeInHierarchy))
        {
            var r = rt.canvasRect;
            // Two rectangles are apart as soon as one side clears the other, and edges that just
            // touch count as apart.
            var apart = r.xMax <= a.X || r.x >= b.X || r.yMax <= a.Y || r.y >= b.Y;
            Assert.True(apart, $"{rt.name} at {r.x:0}..{r.xMax:0} x {r.y:0}..{r.yMax:0} covers the board at {a.X:0}..{b.X:0} x {a.Y:0}..{b.Y:0} (layout {layout})");
        }
    }

    [Fact]
    public void The_arrow_pad_follows_the_size_and_opacity_settings()
    {
        GameData.ButtonControlValue = 1;
        Open();
        ControllUISetting.Instance.SetSizeButton(1f);
        ControllUISetting.Instance.SetOpaccity(0.3f);
        var pad = GameObject.Find("ArrowPad")!;
        // The largest size setting, 1, gives a scale of 1.1, not 1.
        Assert.Equal(1.1f, pad.transform.localScale.X, 3);
        Assert.All(pad.GetComponentsInChildren<Image>(), i => Assert.Equal(0.3f, i.color.a, 3));
    }

    [Fact]
    public void After_a_change_of_layout_mid_level_the_character_reads_the_stick_on_screen()
    {
        // The level opens with the stick at the left, at 190, so a character still reading that
        // one would not react to the pointer at 1826 and would stay on 3,2.
        GameData.ButtonControlValue = 2;
        Open();
        GameData.ButtonControlValue = 0;
        ControllUISetting.Instance.SetControl();
        world.Tick();
        // The left-handed layout's stick sits at the right, at (1730, 880).
        world.input.InjectPointer(new Vector2(1730 + 0.8f * 120, 880), true);
        world.Tick(2);
        Assert.Equal(new Tile(4, 2), PointTile);
        world.input.InjectPointer(new Vector2(1730, 880), false);
    }
}
