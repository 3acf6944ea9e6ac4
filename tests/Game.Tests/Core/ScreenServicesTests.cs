/*
 * Exercises the shared screen services: singletons, the event bus, the object pool, pages, toasts,
 * fades, the loading panel and the back button. The tests build the components in the fixture's
 * world, advance time with world.Tick, and read the result from the objects or from the fixture's
 * logs and trace. Sixty ticks make one second, so tick counts are chosen to land just before or
 * after a deadline. Where unscaled time matters, timeScale is set to 0 first, so that a scaled
 * clock would never get there.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Core;

public sealed class ScreenServicesTests : GameFixture
{
    private sealed class Probe : SingletonMonoBehaviour<Probe>
    {
    }

    [Fact]
    public void A_second_singleton_removes_itself_and_a_missing_one_is_made_and_logged()
    {
        var first = new GameObject("a").AddComponent<Probe>();
        var other = new GameObject("b");
        var second = other.AddComponent<Probe>();
        Assert.Same(first, Probe.Instance);
        // The duplicate is checked after a tick, which gives a deferred destroy time to finish. It
        // takes just the component with it: the GameObject b stays.
        world.Tick();
        Assert.True(second.destroyed);
        Assert.False(other.destroyed);

        // Immediate destruction leaves no instance, so the next read of Probe.Instance has to
        // build one, named after the type, and log the error. The read after that returns the same
        // object.
        World.DestroyImmediate(first.gameObject);
        var made = Probe.Instance;
        Assert.Equal("Probe", made.gameObject.name);
        Assert.Contains("error: Probeis nothing", logs);
        Assert.Same(made, Probe.Instance);
    }

    [Fact]
    public void The_event_bus_calls_in_order_logs_its_misses_and_drops_a_failing_callback()
    {
        var bus = new GameObject("bus").AddComponent<EventDispatcher>();
        var calls = new List<string>();
        Action<Component?, object?> twice = (_, p) => calls.Add("twice " + p);
        Action<Component?, object?> late = (_, _) => calls.Add("late");
        Action<Component?, object?> removedMidway = (_, _) => calls.Add("removed");
        bus.RegisterListener(EventID.Die, twice);
        bus.RegisterListener(EventID.Die, (_, _) => throw new InvalidOperationException("boom"));
        bus.RegisterListener(EventID.Die, (_, _) =>
        {
            calls.Add("third");
            bus.RemoveListener(EventID.Die, removedMidway);
            bus.RegisterListener(EventID.Die, late);
        });
        bus.RegisterListener(EventID.Die, removedMidway);
        // The same delegate is registered a second time on purpose: the bus keeps duplicates, so
        // one post calls it twice, at its two places in the order.
        bus.RegisterListener(EventID.Die, twice);

        bus.PostEvent(EventID.Die, null, 7);
        // The throwing listener does not stop those behind it. removedMidway is skipped because it
        // was taken out before its turn, and late is not called because it joined during this
        // post.
        Assert.Equal(new[] { "twice 7", "third", "twice 7" }, calls);
        Assert.Contains("warning: Error when PostEvent : Die, message : boom", logs);
        Assert.Contains("event Die", trace);
        // Five were registered; the throwing one and removedMidway are gone and late has joined: 5
        // - 2 + 1 = 4.
        Assert.Equal(4, bus.ListenerCount(EventID.Die));

        bus.RemoveListener(EventID.Victory, twice);
        bus.PostEvent(EventID.Revive);
        Assert.Contains("RemoveListener, event : Victory, no listener found", logs);
        Assert.Contains("PostEvent, event : Revive, no listener for this event", logs);

        // One removal takes out one registration, so twice is listed two times. The listener that
        // adds "third" is what remains.
        foreach (var cb in new[] { twice, twice, late })
        {
            bus.RemoveListener(EventID.Die, cb);
        }
        Assert.True(bus.HasList(EventID.Die));
        calls.Clear();
        bus.PostEvent(EventID.Die);
        // The remaining listener registers late again during this post, and again late has to wait
        // for the next one.
        Assert.Equal(new[] { "third" }, calls);
    }

    [Fact]
    public void The_pool_hands_out_returned_instances_and_knows_no_unknown_keys()
    {
        var pool = new GameObject("pool").AddComponent<ContentMgr>();
        pool.contents.Add(new ContentItem("ice", () => new GameObject("Ice")));
        var before = world.allObjects.Count;
        Assert.Null(pool.GetItem("lava"));
        // Asking for an unknown key must not create an object either, which the unchanged count
        // shows.
        Assert.Equal(before, world.allObjects.Count);

        var a = pool.GetItem("ice", new Vector3(2.5f, 1.5f, 0))!;
        Assert.Equal(new Vector3(2.5f, 1.5f, 0), a.transform.position);
        pool.Despaw(a, 0.5f);
        // The delay of 0.5 s is 30 ticks: after 20 the object is still out, after 40 it has been
        // returned.
        world.Tick(20);
        Assert.True(a.activeSelf);
        world.Tick(20);
        Assert.False(a.activeSelf);
        // Returning an object that is already in the pool must not list it twice; otherwise the
        // second GetItem below would hand out a again while it is in use.
        pool.Despaw(a);
        Assert.Same(a, pool.GetItem("ice"));
        Assert.NotSame(a, pool.GetItem("ice"));
    }

    private static UIPanel Panel(string name) => UIBuilder.Panel(UIBuilder.Canvas("c" + name), name, Color.white).gameObject.AddComponent<UIPanel>();

    [Fact]
    public void Pages_show_their_panels_keep_frozen_and_ignored_ones_and_ignore_the_current_page()
    {
        var ui = new GameObject("ui").AddComponent<UIManager>();
        var menu = Panel("menu");
        var shop = Panel("shop");
        var coins = Panel("coins");
        var hud = Panel("hud");
        ui.panels.AddRange(new[] { menu, shop, coins, hud });
        ui.pages.Add(new Page { name = "Menu", panels = { menu, coins }, default_page = true });
        ui.pages.Add(new Page { name = "Shop", panels = { shop }, ignoring_panels = { hud } });
        var shown = new List<string>();
        // The callback is static, so the finally block clears it even when an assert fails.
        UIManager.onShowPage = shown.Add;
        try
        {
            ui.ShowDefaultPage();
            ui.FreezPanel("coins", true);
            hud.SetVisible(true, true);
            // Leaving Menu would hide both of its panels. coins stays because it is frozen, and
            // hud stays because Shop lists it as ignored.
            ui.ShowPage("Shop", true);
            Assert.Equal(("Shop", "Menu"), (ui.currentPage, ui.previousPage));
            Assert.False(menu.isVisible);
            Assert.True(shop.isVisible);
            Assert.True(coins.isVisible);
            Assert.True(hud.isVisible);

            // Showing the current page again does nothing; otherwise previousPage would become
            // Shop and shown would get a third entry.
            ui.ShowPage("Shop");
            Assert.Equal("Menu", ui.previousPage);
            Assert.Equal(new[] { "Menu", "Shop" }, shown);
            Assert.Equal(new[] { "page Menu", "page Shop" }, trace.Where(t => t.StartsWith("page", StringComparison.Ordinal)));

            // An animated hide keeps the panel up until its animation ends, on unscaled time.
            world.timeScale = 0f;
            ui.ShowPreviousPage();
            Assert.True(shop.gameObject.activeSelf);
            world.Tick(30);
            Assert.False(shop.gameObject.activeSelf);
            Assert.True(menu.isVisible);
        }
        finally
        {
            UIManager.onShowPage = null;
        }
    }

    [Fact]
    public async Task Toasts_posted_from_another_thread_show_on_the_main_loop_and_the_level_banner_reads_right()
    {
        LocalizationManager.LoadText("Key,English\nLEVEL,LEVEL\n", "terms.csv");
        var toasts = new GameObject("toasts").AddComponent<ToastMgr>();
        // Called from another thread, Show only queues the toast; the panel stays hidden until the
        // tick runs the queue.
        await Task.Run(() => ToastMgr.Show("hello"));
        Assert.False(toasts.toastPanel!.activeSelf);
        world.Tick();
        Assert.True(toasts.toastPanel.activeSelf);
        Assert.Equal("hello", toasts.toastText!.text);
        Assert.Contains("toast hello", trace);
        world.Tick(180);
        Assert.False(toasts.toastPanel.activeSelf);

        ToastMgr.ShowLevel("0");
        world.Tick();
        Assert.Equal("Tutorial", toasts.levelText!.text);
        ToastMgr.ShowLevel("12");
        world.Tick();
        Assert.Equal("LEVEL 12", toasts.levelText.text);
        Assert.True(toasts.levelText.gameObject.activeSelf);
    }

    [Fact]
    public void Fades_slide_a_second_per_move_even_while_paused_and_only_the_covering_ones_sound()
    {
        var audio = new GameObject("audio").AddComponent<AudioManager>();
        audio.sounds.Add(new Sound("Fade", new List<AudioClip> { new("Fade", new short[100], 44100) }));
        var fade = new GameObject("fade").AddComponent<FadeMgr>();
        var image = fade.image!.gameObject;
        world.timeScale = 0f;
        var done = new List<double>();
        fade.Fade(() => done.Add(world.unscaledTimeAsDouble));
        Assert.Contains("sound Fade", trace);
        world.Tick(30);
        // Thirty ticks are half of the one-second slide, so the image is halfway between Below and
        // 0.
        Assert.Equal(FadeMgr.Below / 2, image.transform.localPosition.Y, 1f);
        world.Tick(31);
        Assert.Single(done);
        // The callback runs when the first slide ends, at about one second, with the image still
        // up. The slide away takes the next second and then switches the image off.
        Assert.InRange(done[0], 0.99, 1.04);
        Assert.True(image.activeSelf);
        world.Tick(61);
        Assert.False(image.activeSelf);

        trace.Clear();
        done.Clear();
        fade.FadeLater(() => done.Add(world.unscaledTimeAsDouble));
        // FadeLater starts with the image already in place at Y 0, so there is no covering slide
        // and no sound.
        Assert.True(image.activeSelf);
        Assert.Equal(0f, image.transform.localPosition.Y);
        world.Tick(125);
        Assert.Single(done);
        Assert.False(image.activeSelf);
        Assert.DoesNotContain("sound Fade", trace);
    }

    [Fact]
    public void Loading_hides_after_twenty_real_seconds_and_escape_clicks_the_back_button()
    {
        var loading = new GameObject("loading");
        loading.AddComponent<LoadingPanel>();
        world.timeScale = 0f;
        // 1195 ticks are just short of 20 s; the ten after that pass it at 1205.
        world.Tick(60 * 20 - 5);
        Assert.True(loading.activeSelf);
        world.Tick(10);
        Assert.False(loading.activeSelf);

        var canvas = UIBuilder.Canvas("c");
        var back = UIBuilder.Button(canvas, "Back", "Back", Color.white, Color.black);
        back.gameObject.AddComponent<AndroidBackButton>();
        var clicks = 0;
        back.onClick.AddListener(() => clicks++);
        world.Tick();
        world.input.Inject(KeyCode.Escape, true);
        // The key is held for three ticks but counts as one press. It is released below before the
        // second press, so that the disabled button is what stops the click and not a key still
        // held down.
        world.Tick(3);
        Assert.Equal(1, clicks);
        back.interactable = false;
        world.input.Inject(KeyCode.Escape, false);
        world.Tick();
        world.input.Inject(KeyCode.Escape, true);
        world.Tick();
        Assert.Equal(1, clicks);
    }
}
