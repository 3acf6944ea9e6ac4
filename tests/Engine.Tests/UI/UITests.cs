/*
 * Builds small canvases with UIBuilder, sends input through world.input and checks what layout,
 * hit testing, widgets and drawing make of it. Injected input takes effect at the next world.Tick,
 * so the order is inject first, then tick; a click needs one tick for the press and another for
 * the release. Rectangles and pointer positions share one space, 1920 by 1080 with the origin at
 * the top left and y downwards. Two nested types act as probes: one logs hover events and the
 * other turns draw calls into text that can be compared.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Engine.Tests.UI;

public class UITests
{
    /// <summary>
    /// With anchors and pivot at zero, the position is the top left corner measured from the
    /// parent's, and sizeDelta is the plain size. The component must already have a RectTransform.
    /// </summary>
    private static void Place(Component c, float x, float y, float w, float h)
    {
        var rt = c.GetComponent<RectTransform>()!;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
    }

    /// <summary>Press at a point, hold for the given ticks (moving to the end point), release.</summary>
    private static void Press(World world, Vector2 at, Vector2? to = null, int holdTicks = 1)
    {
        // Takes holdTicks + 2 ticks in all. The hold steps count from 1, so the last one lands on
        // the end point: from y 40 to y 10 in 6 ticks moves 5 a tick. Without an end point the
        // pointer stays where it was pressed.
        world.input.InjectPointer(at, true);
        world.Tick();
        var end = to ?? at;
        for (var i = 1; i <= holdTicks; i++)
        {
            world.input.InjectPointer(Vector2.Lerp(at, end, i / (float)holdTicks), true);
            world.Tick();
        }
        world.input.InjectPointer(end, false);
        world.Tick();
    }

    /// <summary>
    /// The size is the span between the anchors plus sizeDelta, and the pivot decides which point
    /// of the rectangle sits at the anchor plus the position. In the second row, 960 - 0.5 x 100 =
    /// 910 and 540 - 25 = 515. In the fourth, the anchors span the whole canvas, so the width is
    /// 1920 - 40 = 1880 with 20 left free on either side.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 910f, 515f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -20f, -20f, 100f, 50f, 1800f, 1010f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1880f, 1040f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 100f, 0f, 980f, 1920f, 100f)]
    public void Anchors_pivot_and_size_place_the_rectangle(
        float aminX, float aminY, float amaxX, float amaxY, float pivX, float pivY, float posX, float posY, float sdX, float sdY,
        float x, float y, float w, float h)
    {
        World.Create();
        var canvas = UIBuilder.Canvas("c");
        var rt = UIBuilder.Node(canvas, "n");
        rt.anchorMin = new Vector2(aminX, aminY);
        rt.anchorMax = new Vector2(amaxX, amaxY);
        rt.pivot = new Vector2(pivX, pivY);
        rt.anchoredPosition = new Vector2(posX, posY);
        rt.sizeDelta = new Vector2(sdX, sdY);
        // No tick has run: canvasRect must already follow the values just set.
        Assert.Equal(new Rect(x, y, w, h), rt.canvasRect);
    }

    [Fact]
    public void Offsets_and_scales_of_parents_carry_to_children()
    {
        World.Create();
        var canvas = UIBuilder.Canvas("c");
        var panel = UIBuilder.Panel(canvas, "p", Color.white);
        Place(panel, 100, 100, 200, 200);
        var child = UIBuilder.Panel(panel, "k", Color.white);
        Place(child, 10, 10, 50, 50);
        Assert.Equal(new Rect(110, 110, 50, 50), child.rectTransform.canvasRect);

        // The transform's own position is an offset on top of the anchored layout, so the child
        // goes from 110, 110 to 115, 105.
        panel.transform.localPosition = new Vector3(5, -5, 0);
        Assert.Equal(new Rect(115, 105, 50, 50), child.rectTransform.canvasRect);

        // Scaling the panel 2x about its pivot (its top left corner) doubles the child's offset and size.
        panel.transform.localPosition = Vector3.Zero;
        panel.transform.localScale = new Vector3(2, 2, 1);
        Assert.Equal(new Rect(100, 100, 400, 400), panel.rectTransform.canvasRect);
        Assert.Equal(new Rect(120, 120, 100, 100), child.rectTransform.canvasRect);
        Assert.Equal(new Vector2(2, 2), child.rectTransform.canvasScale);
    }

    [Fact]
    public void A_click_reaches_the_topmost_button_and_panels_above_block_it_unless_they_let_the_pointer_through()
    {
        var world = World.Create();
        var canvas = UIBuilder.Canvas("c");
        var clicks = 0;
        var button = UIBuilder.Button(canvas, "Play", "Play", Color.white, Color.black);
        Place(button, 100, 100, 200, 100);
        button.onClick.AddListener(() => clicks++);
        Press(world, new Vector2(150, 150));
        Assert.Equal(1, clicks);

        // The label on the button does not take the pointer, so clicks land on the button under it.
        Assert.Same(button.gameObject, UISystem.current.HitTest(new Vector2(200, 150)));

        var cover = UIBuilder.Canvas("cover", 5);
        // Half transparent on purpose: a panel that can be seen through still takes the pointer.
        var sheet = UIBuilder.Panel(cover, "sheet", new Color(0, 0, 0, 0.5f));
        sheet.rectTransform.Stretch();
        Press(world, new Vector2(150, 150));
        Assert.Equal(1, clicks);
        // The search goes by what a player could click, so a covered button is not found although
        // it is active.
        Assert.Null(UIQuery.FindClickable("Play"));

        var group = sheet.gameObject.AddComponent<CanvasGroup>();
        // Takes the sheet out of hit testing while it stays on screen, so the button below is
        // reachable again.
        group.blocksRaycasts = false;
        Press(world, new Vector2(150, 150));
        Assert.Equal(2, clicks);
        Assert.Same(button, UIQuery.FindClickable("Play"));
    }

    [Fact]
    public void No_click_when_the_button_is_not_interactable_the_pointer_leaves_it_or_the_press_became_a_drag()
    {
        var world = World.Create();
        var canvas = UIBuilder.Canvas("c");
        // Both buttons share this counter, so the single check for 0 further down covers all the
        // attempts before it.
        var clicks = 0;
        var button = UIBuilder.Button(canvas, "B", "B", Color.white, Color.black);
        Place(button, 100, 100, 200, 100);
        button.onClick.AddListener(() => clicks++);
        var scroll = UIBuilder.ScrollView(canvas, "list", 1000);
        Place(scroll, 400, 0, 300, 300);
        var row = UIBuilder.Button(scroll.content!, "Row", "Row", Color.white, Color.black);
        Place(row, 0, 0, 300, 80);
        row.onClick.AddListener(() => clicks++);

        button.interactable = false;
        Press(world, new Vector2(150, 150));
        Assert.Null(UIQuery.FindClickable("B"));
        button.interactable = true;
        // Pressed on the button, which ends at x 300, but released at x 500: a click needs both on
        // the same widget.
        Press(world, new Vector2(150, 150), new Vector2(500, 150));
        var parentGroup = canvas.gameObject.AddComponent<CanvasGroup>();
        // A group on the canvas switches off the buttons below it, and the direct Click call must
        // respect that as well.
        parentGroup.interactable = false;
        Assert.False(button.IsInteractable());
        button.Click();
        // Must go at once, because the list is on the same canvas and its row has to be clickable
        // later on.
        World.DestroyImmediate(parentGroup);

        // Dragging a row scrolls the list with the finger (and coasts on) and does not click the row.
        Press(world, new Vector2(450, 40), new Vector2(450, 10), holdTicks: 6);
        Assert.Equal(0, clicks);
        // The finger went up 30 units, which is the least the content must have moved; the rest of
        // the range leaves room for coasting.
        Assert.InRange(scroll.content!.transform.localPosition.Y, -100f, -30f);

        // Gives the coasting time to die out; otherwise the list could move on after it is set
        // back to the top, and the row would slip from under the press.
        world.Tick(120);
        scroll.verticalNormalizedPosition = 1f;
        Press(world, row.GetComponent<RectTransform>()!.canvasRect.center);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Writes down enter and exit in the order they arrive, so a missing, doubled or late event
    /// changes the list.
    /// </summary>
    private sealed class HoverLog : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> events { get; } = new();

        public void OnPointerEnter(PointerEventData e) => events.Add("enter " + gameObject.name);

        public void OnPointerExit(PointerEventData e) => events.Add("exit " + gameObject.name);
    }

    [Fact]
    public void Hover_is_worked_out_again_only_when_the_pointer_or_the_tree_changes_and_never_goes_stale()
    {
        var world = World.Create();
        var canvas = UIBuilder.Canvas("c");
        var button = UIBuilder.Button(canvas, "B", "B", Color.white, Color.black);
        Place(button, 100, 100, 200, 100);
        var log = button.gameObject.AddComponent<HoverLog>();
        var ui = world.GetSystem<UISystem>();
        world.input.InjectPointer(new Vector2(150, 150), false);
        world.Tick();
        Assert.Equal(["enter B"], log.events);

        // A pointer at rest over a still tree: no hit tests at all.
        var before = ui.hitTests;
        world.Tick(30);
        Assert.Equal(before, ui.hitTests);

        // The button slides away from under a still pointer (a tween moves the transform's offset), then a
        // layout change brings it back, then it is switched off and on: each is seen at the next tick.
        button.transform.localPosition = new Vector3(500, 0, 0);
        world.Tick();
        Place(button, 100, 100, 200, 100);
        // The offset comes on top of the layout, so the button is under the pointer again only
        // once it is back to zero.
        button.transform.localPosition = Vector3.Zero;
        world.Tick();
        button.gameObject.SetActive(false);
        world.Tick();
        button.gameObject.SetActive(true);
        world.Tick();
        Assert.Equal(["enter B", "exit B", "enter B", "exit B", "enter B"], log.events);

        // A panel made over the button takes the pointer; a moved pointer is always tested.
        var cover = UIBuilder.Panel(canvas, "cover", Color.white);
        // Made later on the same canvas, the cover lies over the button and spans the pointer at
        // 150, 150, so the button gets an exit although neither of them moved.
        Place(cover, 0, 0, 400, 400);
        world.Tick();
        Assert.Equal("exit B", log.events[^1]);
        // Read again here, because the tick that noticed the cover may have run hit tests of its
        // own.
        before = ui.hitTests;
        world.input.InjectPointer(new Vector2(600, 600), false);
        world.Tick();
        Assert.Equal(before + 1, ui.hitTests);
    }

    [Fact]
    public void Scroll_views_clamp_to_their_content_and_map_normalized_positions_both_ways()
    {
        var world = World.Create();
        var canvas = UIBuilder.Canvas("c");
        var scroll = UIBuilder.ScrollView(canvas, "list", 1000);
        Place(scroll, 0, 0, 300, 200);
        var content = scroll.content!.transform;
        Assert.Equal(1f, scroll.verticalNormalizedPosition);

        // Content of 1000 in a view of 200 leaves 800 to scroll. 1 is the top and 0 the bottom, so
        // 0.25 puts the content at -(1 - 0.25) x 800 = -600.
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(-800f, content.localPosition.Y, 0.01f);
        scroll.verticalNormalizedPosition = 0.25f;
        Assert.Equal(-600f, content.localPosition.Y, 0.01f);

        // Wheel steps go towards the top and stop there.
        world.input.InjectPointer(new Vector2(100, 100), false);
        // Far more steps than the remaining 600 units should need, so the result shows the stop at
        // the top.
        world.input.AddWheel(100);
        world.Tick();
        Assert.Equal(0f, content.localPosition.Y, 0.01f);

        // A drag far past the end stops at the end, and what is clipped off cannot be clicked.
        var row = UIBuilder.Button(scroll.content!, "Last", "Last", Color.white, Color.black);
        // The row takes up 900 to 1000 of the content. At the top the view shows 0 to 200, so the
        // row is clipped off; at -800 it appears at 100 to 200.
        Place(row, 0, 900, 300, 100);
        Assert.Null(UIQuery.FindClickable("Last"));
        Press(world, new Vector2(100, 190), new Vector2(100, -3000), holdTicks: 4);
        // Any coasting left after the release must not carry the content past its end either.
        world.Tick(120);
        Assert.Equal(-800f, content.localPosition.Y, 0.01f);
        Assert.Same(row, UIQuery.FindClickable("Last"));
    }

    [Fact]
    public void Input_fields_keep_the_limit_drop_control_characters_and_end_the_edit_on_return_or_a_click_elsewhere()
    {
        var world = World.Create();
        var canvas = UIBuilder.Canvas("c");
        var field = UIBuilder.InputField(canvas, "Name", "name", 5);
        Place(field, 0, 0, 400, 80);
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);

        Assert.Null(UIQuery.FocusedInput);
        Press(world, new Vector2(50, 40));
        Assert.Same(field, UIQuery.FocusedInput);
        // Typed text waits for the tick, where the tab is dropped and "abc" arrives as one change.
        // Type then adds straight away until the limit of 5 is reached, so "defgh" contributes
        // "de".
        world.input.AddText("ab\tc");
        world.Tick();
        field.Type("defgh");
        Assert.Equal("abcde", field.text);
        Assert.Equal(new[] { "abc", "abcde" }, changes);
        Assert.False(field.placeholder!.enabled);

        // Pressed for one tick and released in the next, the key removes one character.
        world.input.Inject(KeyCode.Backspace, true);
        world.Tick();
        world.input.Inject(KeyCode.Backspace, false);
        world.Tick();
        Assert.Equal("abcd", field.text);

        world.input.Inject(KeyCode.Return, true);
        world.Tick();
        world.input.Inject(KeyCode.Return, false);
        Assert.Equal(new[] { "abcd" }, ends);
        Assert.Null(UIQuery.FocusedInput);

        // Click gives the field the focus again without a pointer. The press on an empty spot then
        // ends the edit, and the end event comes even though the text did not change.
        field.Click();
        Press(world, new Vector2(1000, 1000));
        Assert.Equal(new[] { "abcd", "abcd" }, ends);
        Assert.Null(UIQuery.FocusedInput);
    }

    [Fact]
    public void Sliders_follow_the_pointer_within_their_range_and_toggles_flip_their_check_mark()
    {
        var world = World.Create();
        var canvas = UIBuilder.Canvas("c");
        var slider = UIBuilder.Slider(canvas, "s", 0, 10, 2);
        Place(slider, 100, 100, 400, 40);
        slider.wholeNumbers = true;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        // The slider spans x 100 to 500, so 228 means 128 / 400 x 10 = 3.2, which whole numbers
        // turn into 3. The drag to 900 goes far past the right end and must stop at 10.
        Press(world, new Vector2(228, 120), new Vector2(900, 120), holdTicks: 3);
        Assert.Equal(10f, slider.value);
        Assert.Equal(3f, seen[0]);
        Assert.Equal(1f, slider.fillImage!.fillAmount);
        // Values set from code are held to the range too, not just those from the pointer.
        slider.value = -4;
        Assert.Equal(0f, slider.value);

        var toggle = UIBuilder.Toggle(canvas, "t", "t", false);
        Place(toggle, 100, 300, 400, 60);
        var states = new List<bool>();
        toggle.onValueChanged.AddListener(states.Add);
        Press(world, new Vector2(150, 330));
        Assert.True(toggle.isOn);
        Assert.True(toggle.graphic!.enabled);
        // Setting the value it already has must not raise an event, so the list keeps its one
        // entry.
        toggle.isOn = true;
        Assert.Equal(new[] { true }, states);
    }

    [Fact]
    public void Listeners_added_while_firing_wait_for_the_next_firing_and_a_throwing_one_does_not_stop_the_rest()
    {
        var world = World.Create();
        var canvas = UIBuilder.Canvas("c");
        var button = UIBuilder.Button(canvas, "b", "b", Color.white, Color.black);
        var calls = new List<string>();
        // Adds another listener each time it runs, so the list of listeners changes while it is
        // being worked through. The one added by the first click must not run until the second.
        button.onClick.AddListener(() =>
        {
            calls.Add("first");
            button.onClick.AddListener(() => calls.Add("late"));
        });
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => calls.Add("third"));
        button.Click();
        Assert.Equal(new[] { "first", "third" }, calls);
        // The exception is counted by the world and does not reach the caller of Click, which is
        // why the third listener still ran.
        Assert.Equal(1, world.exceptionCount);
        button.Click();
        Assert.Contains("late", calls);
    }

    /// <summary>
    /// Takes the place of a renderer and notes each call as a short string, so one comparison
    /// checks the kind, order and main values of all draw calls. Colours are cut down to their
    /// alpha, and a missing sprite is written as a dash.
    /// </summary>
    private sealed class Recorder : IDrawList
    {
        public List<string> ops { get; } = new();

        public void Sprite(string sprite, Vector2 position, float rotationDegrees, Vector2 scale, Color color, bool flipX = false, bool flipY = false) =>
            ops.Add("sprite " + sprite);

        public void SpriteRect(string? sprite, Rect rect, Color color, float fill = 1f, bool fillVertical = false, float rotationDegrees = 0f) =>
            ops.Add($"rect {sprite ?? "-"} {rect.x},{rect.y},{rect.width},{rect.height} a={color.a:0.##} fill={fill:0.##}");

        public void Text(string text, Rect rect, float size, Color color, TextAlign align, TextStyle style, float rotationDegrees = 0f) =>
            ops.Add($"text {text} size={size:0.##} a={color.a:0.##}");

        /// <summary>
        /// Half the font size per character, so "hi" at size 20 measures 20 by 20 and no font is
        /// needed.
        /// </summary>
        public Vector2 MeasureText(string text, float size, bool bold) => new(text.Length * size / 2, size);

        /// <summary>
        /// A null rectangle means that clipping is switched off.
        /// </summary>
        public void Clip(Rect? rect) => ops.Add(rect is { } r ? $"clip {r.x},{r.y},{r.width},{r.height}" : "clip none");

        public void Outline(Rect rect, Color color, float thickness) => ops.Add("outline");
    }

    [Fact]
    public void Drawing_follows_canvas_order_fades_with_groups_fills_images_and_clips_scroll_views()
    {
        var world = World.Create();
        // Created first but with the higher order, so a list drawn in order of creation would
        // fail.
        var top = UIBuilder.Canvas("top", 10);
        var bottom = UIBuilder.Canvas("bottom");
        var bar = UIBuilder.Image(top, "bar", "bar_fill", Color.white);
        Place(bar, 0, 0, 100, 10);
        bar.filled = true;
        bar.fillAmount = 0.25f;
        // The group's 0.5 multiplies the bar's own alpha of 1, hence a=0.5 below.
        top.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var scroll = UIBuilder.ScrollView(bottom, "list", 500);
        Place(scroll, 10, 10, 100, 100);
        UIBuilder.Text(scroll.content!, "row", "hi", 20, Color.black, TextAlign.MiddleLeft, TextStyle.plain);
        // Inactive objects must leave no trace in the recorded calls.
        var hidden = UIBuilder.Text(bottom, "hidden", "no", 20, Color.black, TextAlign.MiddleLeft, TextStyle.plain);
        hidden.gameObject.SetActive(false);

        var rec = new Recorder();
        // DrawAll runs between BeginDraw and EndDraw; keep the three calls together in this order.
        world.BeginDraw();
        Canvas.DrawAll(world, rec);
        world.EndDraw();
        // The lower canvas comes first. The scroll view draws its own background before it sets
        // the clip, and the clip is lifted again before the bar of the upper canvas is drawn,
        // which would otherwise be cut to the view.
        Assert.Equal(
            new[]
            {
                "rect - 10,10,100,100 a=1 fill=1", "clip 10,10,100,100", "text hi size=20 a=1", "clip none",
                "rect bar_fill 0,0,100,10 a=0.5 fill=0.25", "clip none",
            },
            rec.ops);
    }
}
