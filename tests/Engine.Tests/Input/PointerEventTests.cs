/*
 * Checks that pointer presses and releases queued between frames become the right number of button
 * clicks, whatever the once-a-frame poll says. A shared helper builds a world with one button, and
 * the tests feed it events and polled states before ticking. Events are queued ahead of the poll
 * for the same tick, and the polled state is set again before most ticks.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Engine.Tests.Input;

/// <summary>Button events the window reports between frames reach the game even when the once-a-frame
/// poll never sees the button down.</summary>
public class PointerEventTests
{
    /// <summary>
    /// Anchors and pivot at zero make the position the lower-left corner, so the button covers
    /// (100, 100) to (300, 200) and the tests' point (150, 150) lies inside. One tick runs before
    /// any input is given.
    /// </summary>
    private static (World world, List<string> clicks) ButtonScene()
    {
        var world = World.Create();
        var canvas = UIBuilder.Canvas("c");
        var clicks = new List<string>();
        var button = UIBuilder.Button(canvas, "B", "B", Color.white, Color.black);
        var rt = button.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(100, 100);
        rt.sizeDelta = new Vector2(200, 100);
        button.onClick.AddListener(() => clicks.Add("B"));
        world.Tick();
        return (world, clicks);
    }

    [Fact]
    public void A_press_and_release_5_ms_apart_inside_one_frame_is_one_click()
    {
        var (world, clicks) = ButtonScene();
        var at = new Vector2(150, 150);
        // The window reports the press and, 5 ms later, the release; the next poll finds the button up.
        world.input.AddDevicePointerEvent(true, at);
        world.input.AddDevicePointerEvent(false, at);
        world.input.SetDevicePointer(at, false);
        world.Tick();
        // Although the release is already queued and the poll says up, the press is held for this
        // tick; the release takes effect in a later one.
        Assert.True(world.input.pointerHeld);
        world.input.SetDevicePointer(at, false);
        world.Tick();
        world.input.SetDevicePointer(at, false);
        world.Tick(3);
        Assert.Equal(new[] { "B" }, clicks);
    }

    [Fact]
    public void A_slow_click_reported_both_ways_is_still_one_click()
    {
        var (world, clicks) = ButtonScene();
        var at = new Vector2(150, 150);
        world.input.AddDevicePointerEvent(true, at);
        for (var i = 0; i < 10; i++)
        {
            // The poll repeats a press the event already announced, and the two must count as one.
            world.input.SetDevicePointer(at, true);
            world.Tick();
        }
        world.input.AddDevicePointerEvent(false, at);
        for (var i = 0; i < 5; i++)
        {
            world.input.SetDevicePointer(at, false);
            world.Tick();
        }
        Assert.Equal(new[] { "B" }, clicks);
        Assert.False(world.input.pointerHeld);
    }

    [Fact]
    public void Two_taps_inside_one_frame_are_two_clicks()
    {
        var (world, clicks) = ButtonScene();
        var at = new Vector2(150, 150);
        foreach (var down in new[] { true, false, true, false })
        {
            world.input.AddDevicePointerEvent(down, at);
        }
        // Six ticks leave room for the four queued changes to be played out one per tick.
        for (var i = 0; i < 6; i++)
        {
            world.input.SetDevicePointer(at, false);
            world.Tick();
        }
        Assert.Equal(new[] { "B", "B" }, clicks);
    }
}
