using System.Numerics;

namespace ScoopMaze.Engine.Tests.UI;

public sealed class UINavigationTests
{
    private static Button Add(Canvas canvas, string name, float x, float y, List<string> clicks)
    {
        var b = UIBuilder.Button(canvas, name, name, Color.white, Color.black);
        var rt = b.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(200, 100);
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    private static void Tap(World world, KeyCode key)
    {
        world.input.Inject(key, true);
        world.Tick();
        world.input.Inject(key, false);
        world.Tick();
    }

    private static void Stick(World world, float x, float y)
    {
        world.input.SetPad(0, new Vector2(x, y), false);
        world.input.SetPadStick(new Vector2(x, y));
        world.Tick();
    }

    [Fact]
    public void Arrows_and_the_stick_step_to_the_nearest_clickable_widget_that_way_and_enter_clicks_it()
    {
        var world = World.Create();
        var canvas = UIBuilder.Canvas("c");
        var clicks = new List<string>();
        // Top row A B C, below A a D; E under a cover, F switched off: neither can take the focus.
        Add(canvas, "A", 100, 100, clicks);
        Add(canvas, "B", 400, 100, clicks);
        Add(canvas, "C", 700, 120, clicks);
        Add(canvas, "D", 120, 400, clicks);
        Add(canvas, "E", 1000, 100, clicks);
        var f = Add(canvas, "F", 700, 400, clicks);
        f.gameObject.SetActive(false);
        var cover = UIBuilder.Canvas("cover", 5);
        var sheet = UIBuilder.Panel(cover, "sheet", Color.white);
        var srt = sheet.rectTransform;
        srt.anchorMin = srt.anchorMax = srt.pivot = Vector2.Zero;
        srt.anchoredPosition = new Vector2(950, 50);
        srt.sizeDelta = new Vector2(400, 300);
        var nav = UISystem.current.navigation;

        // Enter with no focus clicks nothing; the first step takes the top left widget.
        Tap(world, KeyCode.Return);
        Tap(world, KeyCode.RightArrow);
        Assert.Equal("A", nav.focus!.name);
        Tap(world, KeyCode.RightArrow);
        Tap(world, KeyCode.RightArrow);
        Assert.Equal("C", nav.focus!.name);
        // Nothing further right that a player could click (E is covered): the focus stays.
        Tap(world, KeyCode.RightArrow);
        Tap(world, KeyCode.DownArrow);
        Assert.Equal("C", nav.focus!.name);
        // The stick steps once per push past half way, y up.
        Stick(world, -0.8f, 0);
        Stick(world, -1f, 0);
        Stick(world, 0, 0);
        Assert.Equal("B", nav.focus!.name);
        Stick(world, 0, -0.9f);
        Stick(world, 0, 0);
        Assert.Equal("D", nav.focus!.name);
        Tap(world, KeyCode.Return);
        Tap(world, KeyCode.PadUp);
        Tap(world, KeyCode.JoystickButton0);
        Assert.Equal(new[] { "D", "A" }, clicks);
        Assert.NotNull(GameObject.Find("FocusRing"));

        // Where the scene says the keys are its own, the focus goes and nothing is clicked.
        nav.allowed = static () => false;
        Tap(world, KeyCode.Return);
        Assert.Null(nav.focus);
        Assert.Equal(2, clicks.Count);
    }
}
