/*
 * Covers trigger contacts, overlap queries, camera framing and renderer visibility, as seen by
 * game code. The tests place colliders or sprites in a fresh world, attach behaviours that record
 * the messages they receive, and compare the records after ticks. Contacts and visibility are
 * reported during a tick, so those tests tick after each change they want noticed, whereas overlap
 * queries answer at once. The last class looks at colliders switched off in the middle of a step,
 * and at memory allocated by a busy board.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Engine.Tests.Core;

public class PhysicsTests
{
    /// <summary>
    /// Keeps enter and exit messages in arrival order, naming the other object, so a repeated or
    /// missing message shows as a different list.
    /// </summary>
    private sealed class ContactLog : MonoBehaviour
    {
        public List<string> log { get; } = new();

        public override void OnTriggerEnter2D(Collider2D other) => log.Add("enter " + other.name);

        public override void OnTriggerExit2D(Collider2D other) => log.Add("exit " + other.name);
    }

    /// <summary>
    /// Makes a square collider centred on the given point, so size 1 at 0.5 covers 0 to 1. It has
    /// no body: a test that expects contacts adds a Rigidbody2D to one of the two objects.
    /// </summary>
    private static GameObject Box(string name, float x, float y, int layer = 0, bool trigger = false, float size = 1f)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(x, y, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(size, size);
        box.isTrigger = trigger;
        return go;
    }

    [Fact]
    public void Trigger_exits_when_a_collider_is_disabled_and_enters_again_when_enabled_while_still_overlapping()
    {
        var world = World.Create();
        var player = Box("player", 0.5f, 0.5f, size: 0.8f);
        player.AddComponent<Rigidbody2D>();
        var log = player.AddComponent<ContactLog>();
        var fruit = Box("fruit", 0.6f, 0.5f, trigger: true, size: 0.4f);
        // The player covers 0.1 to 0.9 across and the fruit 0.4 to 0.8. Three ticks of overlap
        // give a single enter, because staying inside is not reported again.
        world.Tick(3);
        Assert.Equal(new[] { "enter fruit" }, log.log);
        var col = fruit.GetComponent<BoxCollider2D>()!;
        col.enabled = false;
        world.Tick();
        col.enabled = true;
        world.Tick();
        // Deactivating the whole object ends the contact just as disabling its collider did.
        fruit.SetActive(false);
        world.Tick();
        Assert.Equal(new[] { "enter fruit", "exit fruit", "enter fruit", "exit fruit" }, log.log);
    }

    [Fact]
    public void Switching_a_collider_off_and_on_in_one_tick_ends_the_contact_and_starts_a_fresh_one()
    {
        var world = World.Create();
        var mover = Box("mover", 0, 0);
        mover.AddComponent<Rigidbody2D>();
        var log = mover.AddComponent<ContactLog>().log;
        var fire = Box("fire", 0, 0, trigger: true);
        world.Tick();
        var box = fire.GetComponent<BoxCollider2D>()!;
        // Both switches happen between two ticks, so comparing overlaps before and after would
        // show no change. The exit and new enter must come from the switching itself.
        box.enabled = false;
        box.enabled = true;
        world.Tick();
        Assert.Equal(new[] { "enter fire", "exit fire", "enter fire" }, log);
    }

    [Fact]
    public void Contacts_need_a_body_on_one_side_and_a_trigger_on_one_side()
    {
        var world = World.Create();
        var a = Box("a", 0.5f, 0.5f, trigger: true);
        var la = a.AddComponent<ContactLog>();
        // Overlaps "a", which is a trigger, but neither object has a body.
        Box("b", 0.6f, 0.5f);
        world.Tick(2);
        Assert.Empty(la.log); // no body
        // Covers 5 to 6 across, well clear of "a" and "b", so only "d" can touch it. This pair has
        // a body but no trigger.
        var c = Box("c", 5.5f, 0.5f);
        c.AddComponent<Rigidbody2D>();
        var lc = c.AddComponent<ContactLog>();
        Box("d", 5.6f, 0.5f); // solid against solid: no trigger contact
        world.Tick(2);
        Assert.Empty(lc.log);
    }

    [Fact]
    public void Messages_reach_disabled_behaviours_but_no_contact_is_reported_while_paused()
    {
        var world = World.Create();
        var p = Box("p", 0.5f, 0.5f, size: 0.8f);
        p.AddComponent<Rigidbody2D>();
        var log = p.AddComponent<ContactLog>();
        // Disabling the behaviour stops its updates, not its contact messages, so the log below
        // still fills.
        log.enabled = false;
        // Paused before the key exists, so the overlap begins during the pause. It is not lost:
        // the first tick after resuming reports the enter.
        Time.timeScale = 0;
        var key = Box("key", 0.5f, 0.5f, trigger: true, size: 0.4f);
        world.Tick(5);
        Assert.Empty(log.log);
        Time.timeScale = 1;
        world.Tick();
        Assert.Equal(new[] { "enter key" }, log.log);
        EngineObject.Destroy(key);
        // Destruction is carried out at the end of a tick, so the second tick leaves room for the
        // exit to be reported.
        world.Tick(2);
        Assert.Equal(new[] { "enter key", "exit key" }, log.log);
    }

    [Fact]
    public void A_body_moved_onto_a_trigger_enters_it_on_that_tick()
    {
        var world = World.Create();
        var p = Box("p", 0.5f, 0.5f, size: 0.8f);
        p.AddComponent<Rigidbody2D>();
        var log = p.AddComponent<ContactLog>();
        Box("coin", 3.5f, 0.5f, trigger: true, size: 0.4f);
        world.Tick();
        // Sets the position directly, with no path between the two places; the next tick must
        // compare contacts at the new position, not the old one.
        p.transform.position = new Vector3(3.5f, 0.5f, 0);
        world.Tick();
        Assert.Equal(new[] { "enter coin" }, log.log);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 1 << 3, "ice")]      // the mask picks the layer
    [InlineData(0.5f, 0.5f, 1 << 5, "pickup")]   // triggers count
    [InlineData(0.5f, 0.5f, (1 << 3) | (1 << 5), "ice")] // earliest created wins
    [InlineData(1.5f, 0.5f, ~0, null)]           // the next tile is empty
    [InlineData(0.5f, 0.5f, 1 << 7, null)]
    public void OverlapCircle_hits_triggers_respects_masks_and_returns_the_earliest_created(float x, float y, int mask, string? expected)
    {
        World.Create();
        Box("ice", 0.5f, 0.5f, layer: 3);
        Box("pickup", 0.5f, 0.5f, layer: 5, trigger: true, size: 0.4f);
        // At x = 1.5 the circle reaches back only to 1.3, short of the ice's edge at 1.0. The
        // null-conditional turns a miss into null, which matches the rows expecting null.
        Assert.Equal(expected, Physics2D.OverlapCircle(new Vector2(x, y), 0.2f, mask)?.name);
    }

    [Fact]
    public void Queries_follow_moves_deactivation_and_destroy()
    {
        var world = World.Create();
        var ice = Box("ice", 0.5f, 0.5f, layer: 3);
        var at = new Vector2(0.5f, 0.5f);
        // No tick follows the move or the activation changes, so the queries have to see them
        // immediately. Only the destroy further down needs a tick to take effect.
        ice.transform.position = new Vector3(7.5f, 2.5f, 0);
        Assert.Null(Physics2D.OverlapCircle(at, 0.2f));
        Assert.Equal("ice", Physics2D.OverlapCircle(new Vector2(7.5f, 2.5f), 0.2f)?.name);
        ice.SetActive(false);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(7.5f, 2.5f), 0.2f));
        ice.SetActive(true);
        EngineObject.Destroy(ice);
        world.Tick();
        Assert.Null(Physics2D.OverlapCircle(new Vector2(7.5f, 2.5f), 0.2f));
        // A query without hits returns an empty collection, not null.
        var all = Physics2D.OverlapCircleAll(at, 5f);
        Assert.Empty(all);
    }

    [Fact]
    public void Children_move_with_their_parent_in_queries()
    {
        World.Create();
        var parent = new GameObject("parent");
        var child = Box("child", 1.5f, 0.5f);
        // The parent is still at the origin, so the child stays at 1.5; moving the parent by 10
        // then carries it to 11.5 although its own transform is not touched.
        child.transform.SetParent(parent.transform);
        parent.transform.position = new Vector3(10, 0, 0);
        Assert.Equal("child", Physics2D.OverlapCircle(new Vector2(11.5f, 0.5f), 0.2f)?.name);
    }
}

/// <summary>
/// Checks where the follow camera settles and when renderers are told they came into or left its
/// view. Messages are sent on changes only, so a sprite that starts out of view logs nothing.
/// </summary>
public class CameraTests
{
    private sealed class Seen : MonoBehaviour
    {
        public List<string> log { get; } = new();

        public override void OnBecameVisible() => log.Add("visible");

        public override void OnBecameInvisible() => log.Add("invisible");
    }

    [Fact]
    public void Follow_frames_two_targets_and_renderers_report_entering_and_leaving_the_view()
    {
        var world = World.Create();
        var camGo = new GameObject("cam");
        var cam = camGo.AddComponent<Camera>();
        var follow = camGo.AddComponent<CameraFollow>();
        // Without smoothing the camera arrives within one tick, which is what allows the exact
        // position check below.
        follow.smoothTime = 0;
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.transform.position = new Vector3(20, 4, 0);
        follow.targets.Add(a.transform);
        follow.targets.Add(b.transform);
        var far = new GameObject("far");
        far.transform.position = new Vector3(100, 0, 0);
        far.AddComponent<SpriteRenderer>().sprite = Sprite.Get("x");
        var seen = far.AddComponent<Seen>();
        world.Tick();
        // The targets at (0, 0) and (20, 4) have their midpoint at (10, 2).
        Assert.Equal(new Vector3(10, 2, 0), camGo.transform.position);
        // The size is half the view's height. A width of 23, the 20 between the targets plus 3, is
        // halved to 11.5 and divided by the aspect ratio to get it.
        Assert.InRange(cam.orthographicSize, 23f / 2 / Camera.Aspect, 23f / 2 / Camera.Aspect + 0.01f);
        Assert.Empty(seen.log);
        b.transform.position = new Vector3(200, 0, 0); // the centre moves onto the far sprite
        world.Tick();
        Assert.Equal(new[] { "visible" }, seen.log);
        // With one target left the camera returns to the origin, and the sprite at x = 100 drops
        // out of view.
        follow.targets.Remove(b.transform);
        world.Tick();
        Assert.Equal(new[] { "visible", "invisible" }, seen.log);
    }

    [Fact]
    public void Under_a_still_camera_a_renderer_is_seen_again_when_it_moves_with_its_parent_is_switched_or_changes_picture()
    {
        var world = World.Create();
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = 5;
        var holder = new GameObject("holder");
        holder.transform.position = new Vector3(30, 0, 0);
        var go = new GameObject("r");
        // Passing false keeps the child's local position of zero, so it lands on the holder at x =
        // 30, out of view, rather than staying at the origin.
        go.transform.SetParent(holder.transform, false);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Get("x");
        var seen = go.AddComponent<Seen>();
        world.Tick(3);
        Assert.Empty(seen.log);
        holder.transform.position = Vector3.Zero; // the parent moves, the child's own transform does not
        world.Tick();
        sr.enabled = false;
        world.Tick();
        sr.enabled = true;
        world.Tick();
        // A picture one unit wide centred on 9.5 begins at 9.0, one four units wide at 7.5; the
        // edge of the view lies between the two.
        holder.transform.position = new Vector3(9.5f, 0, 0); // just out of view for a one-tile picture...
        world.Tick();
        // The size source is shared by renderers, so it is put back in the finally block. Nothing
        // on the renderer is touched here: the tick itself has to notice that the picture's size
        // changed.
        var previous = SpriteSizes.source;
        SpriteSizes.source = name => new SpriteMetrics(new Vector2(4, 4), Vector2.Zero); // ...a bigger one reaches in
        try
        {
            world.Tick();
        }
        finally
        {
            SpriteSizes.source = previous;
        }
        Assert.Equal(new[] { "visible", "invisible", "visible", "invisible", "visible" }, seen.log);
    }
}

/// <summary>
/// Tests what happens when collider state changes while contacts are being handed out, and that a
/// long run of such changes allocates nothing.
/// </summary>
public class PhysicsSwitchOffTests
{
    /// <summary>Switches its own collider off at the first touch, as a character does when it dies or wins.</summary>
    private sealed class OffAtFirstTouch : MonoBehaviour
    {
        public List<string> log { get; } = new();

        public override void OnTriggerEnter2D(Collider2D other)
        {
            log.Add(other.name);
            // Runs inside the contact callback, while the other contact of the same step is still
            // waiting to be delivered.
            GetComponent<BoxCollider2D>()!.enabled = false;
        }
    }

    private sealed class Touched : MonoBehaviour
    {
        public int enters { get; private set; }

        public override void OnTriggerEnter2D(Collider2D other) => enters++;
    }

    [Fact]
    public void A_collider_switched_off_by_a_contact_gets_and_gives_no_other_contact_of_that_step()
    {
        var world = World.Create();
        var player = new GameObject("player");
        player.AddComponent<BoxCollider2D>().isTrigger = true;
        player.AddComponent<Rigidbody2D>();
        var first = player.AddComponent<OffAtFirstTouch>();
        var others = new List<Touched>();
        // Both objects sit at the same spot on the player, so two contacts fall due in the same
        // step and the first has to cancel the second.
        foreach (var name in new[] { "fruit", "monster" })
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(0.1f, 0, 0);
            go.AddComponent<BoxCollider2D>().isTrigger = true;
            others.Add(go.AddComponent<Touched>());
        }
        world.Tick(2);
        Assert.Single(first.log);
        // The one that touched first heard of it; the other never did.
        Assert.Equal(1, others.Sum(o => o.enters));
    }

    [Fact]
    public void Walking_a_crowded_board_and_switching_colliders_costs_no_garbage_once_set_up()
    {
        var world = World.Create();
        static GameObject Box(string name, float x, float y, bool trigger, float size)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(x, y, 0);
            var box = go.AddComponent<BoxCollider2D>();
            box.size = new Vector2(size, size);
            box.isTrigger = trigger;
            return go;
        }
        // A five-by-five walled room with a fruit on every floor cell, and walkers crossing it each tick
        // (into cells that were empty a moment ago, straddling four at a time).
        for (var x = 0; x < 5; x++)
        {
            for (var y = 0; y < 5; y++)
            {
                // Coordinates 0 and 4 are the walls, full-size and solid; the nine cells from 1 to
                // 3 hold small triggers.
                Box("cell", x, y, trigger: x % 4 != 0 && y % 4 != 0, size: x % 4 == 0 || y % 4 == 0 ? 1f : 0.4f);
            }
        }
        var walkers = new List<GameObject>();
        for (var i = 0; i < 6; i++)
        {
            var w = Box("walker" + i, 1, 1, trigger: true, size: 0.4f);
            w.AddComponent<Rigidbody2D>();
            w.AddComponent<Touched>();
            walkers.Add(w);
        }
        var step = 0;
        void Walk()
        {
            step++;
            for (var i = 0; i < walkers.Count; i++)
            {
                // The remainder is taken before the float division, so t runs from 0 to 2.95 and
                // the walkers are 13 steps apart. At step 65 walker 1 has 78 % 60 = 18, so t = 0.9
                // and x = 1.9; its row is (1 + 3) % 3 = 1, giving y = 1 + 1 + 0.45 = 2.45.
                var t = (step + 13 * i) % 60 / 20f;
                walkers[i].transform.position = new Vector3(1 + t, 1 + ((i + step / 20) % 3) + 0.5f * (t % 1), 0);
                // Every few ticks one walker drops out and comes back: its contacts end, then start again.
                var col = walkers[i].GetComponent<BoxCollider2D>()!;
                // A walker is off for one step in five. Walkers 0 and 5 share a phase, so both are
                // off at step 5.
                col.enabled = (step + i) % 5 != 0;
            }
            world.Tick();
        }
        // Positions and switching repeat after 60 steps, so this warm-up covers the full pattern
        // twice and lets buffers grow and code be compiled before anything is measured.
        for (var n = 0; n < 120; n++)
        {
            Walk();
        }
        var enters = walkers.Sum(w => w.GetComponent<Touched>()!.enters);
        // Read after the sum above, whose LINQ call and lambda allocate; the counter covers this
        // thread only, so work on other threads does not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = 0; n < 600; n++)
        {
            Walk();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty success: the measured ticks must have delivered more than 100
        // new contacts, not merely allocated nothing.
        Assert.True(walkers.Sum(w => w.GetComponent<Touched>()!.enters) > enters + 100);
    }
}
