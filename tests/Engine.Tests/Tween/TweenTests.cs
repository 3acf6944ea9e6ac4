/*
 * Steps a World by hand and checks where tweened values stand after a counted number of ticks. The
 * counts rest on 60 ticks to a second, multiplied by Time.timeScale unless a tween runs on
 * unscaled time. Each test creates its World before any object or tween, and the tweens then run
 * in that world's TweenSystem, whose count shows how many are left. Completion callbacks add to
 * counters, so a callback that fires twice or for the wrong tween shows up in the total.
 */
using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

// Not ".Tween": that namespace would hide the Tween class from every test namespace beside it.
namespace ScoopMaze.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// A class, so the getter and setter of a tween work on the same value the test reads.
    /// </summary>
    private sealed class Box
    {
        public float value;
    }

    /// <summary>
    /// Starts a tween and a wait of equal length in the same Start call and notes the frame in
    /// which each ends; -1 means not yet.
    /// </summary>
    private sealed class StartsBoth : MonoBehaviour
    {
        public int tweenDoneAt = -1;
        public int waitDoneAt = -1;

        protected override void Start()
        {
            Tween.To(() => 0f, _ => { }, 1f, 0.5f, gameObject).OnComplete(() => tweenDoneAt = Time.frameCount);
            StartCoroutine(Wait());
        }

        private IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.5f);
            waitDoneAt = Time.frameCount;
        }
    }

    /// <summary>
    /// Linear, so the expected value at any tick is simply the share of the duration that has
    /// passed.
    /// </summary>
    private static TweenHandle Float(Box box, float to, float duration, GameObject owner) =>
        Tween.To(() => box.value, v => box.value = v, to, duration, owner).SetEase(Ease.Linear);

    /// <summary>
    /// The tick count is duration / scale x 60: 0.5 s at scale 0.5 takes 60 ticks, and 0.1 s at
    /// scale 3 takes 2. A duration of 0 still takes one tick.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(0.5f, 0.5f, 60)]
    [InlineData(0.1f, 3f, 2)]
    [InlineData(1f / 60f, 1f, 1)]
    [InlineData(0f, 1f, 1)]
    public void A_tween_lands_exactly_on_its_end_value_on_its_last_tick_and_completes_once(float duration, float scale, int ticks)
    {
        var world = World.Create();
        Time.timeScale = scale;
        var go = new GameObject("mover");
        go.transform.position = new Vector3(0.1f, 0.2f, 0);
        var end = new Vector3(0.7f, 1.3f, 0.3f);
        var completions = 0;
        var tween = Tween.Move(go.transform, end, duration).SetEase(Ease.OutBack).OnComplete(() => completions++);

        // Stops one tick short of the end, where the tween must still be active; for a single-tick
        // tween this is Tick(0).
        world.Tick(ticks - 1);
        Assert.Equal(0, completions);
        Assert.True(tween.isActive);
        if (ticks > 1)
        {
            Assert.NotEqual(end, go.transform.position);
        }
        world.Tick();
        // Compared without a tolerance, so an end value that is off by a rounding error fails.
        Assert.Equal(end, go.transform.position);
        Assert.Equal(1, completions);
        Assert.False(tween.isActive);
        Assert.True(tween.isComplete);
        // Further ticks must neither fire the callback again nor move the object.
        world.Tick(30);
        Assert.Equal(1, completions);
        Assert.Equal(end, go.transform.position);
    }

    [Fact]
    public void A_tween_started_in_a_tick_ends_on_the_tick_a_wait_of_the_same_length_resumes()
    {
        var world = World.Create();
        var b = new GameObject("both").AddComponent<StartsBoth>();
        // Start runs in tick 1 and half a second is 30 ticks, so both are due in tick 31.
        world.Tick(40);
        Assert.Equal(31, b.waitDoneAt); // started in tick 1
        Assert.Equal(b.waitDoneAt, b.tweenDoneAt);
    }

    [Fact]
    public void A_delayed_tween_waits_then_starts_from_where_the_value_is_when_the_delay_ends()
    {
        var world = World.Create();
        var box = new Box();
        var tween = Float(box, 10f, 0.5f, new GameObject("o")).SetDelay(0.25f);
        world.Tick(10);
        Assert.Equal(0f, box.value);
        box.value = 4f; // moved by someone else during the delay
        world.Tick(5);  // 0.25 s: the delay is over, progress 0
        Assert.Equal(4f, box.value, 4);
        // 15 of the 30 ticks take the value halfway from 4 to 10, which is 7. The 14 after them
        // leave one tick to go.
        world.Tick(15);
        Assert.Equal(7f, box.value, 3);
        world.Tick(14);
        Assert.True(tween.isActive);
        world.Tick();
        Assert.Equal(10f, box.value);
        Assert.True(tween.isComplete);
    }

    [Fact]
    public void At_time_scale_zero_scaled_tweens_stand_still_and_unscaled_ones_run()
    {
        var world = World.Create();
        var owner = new GameObject("o");
        var scaled = new Box();
        var unscaled = new Box();
        var s = Float(scaled, 1f, 0.5f, owner);
        var u = Float(unscaled, 1f, 0.5f, owner).SetUpdate(true);
        Time.timeScale = 0;
        world.Tick(30);
        Assert.Equal(0f, scaled.value);
        Assert.True(s.isActive);
        Assert.Equal(1f, unscaled.value);
        Assert.True(u.isComplete);
        Time.timeScale = 1;
        // The scaled tween made no progress while time stood still, so it needs its full 30 ticks
        // now.
        world.Tick(30);
        Assert.True(s.isComplete);
        Assert.Equal(1f, scaled.value);
    }

    [Fact]
    public void Destroying_the_owner_ends_its_tweens_without_completing_them()
    {
        var world = World.Create();
        var go = new GameObject("doomed");
        var other = new GameObject("other");
        // The callbacks add 1 and 100, so a total of exactly 100 shows that the surviving tween
        // alone completed.
        var calls = 0;
        var move = Tween.Move(go.transform, new Vector3(5, 0, 0), 1f).OnComplete(() => calls++);
        var box = new Box();
        var kept = Float(box, 1f, 1f, other).OnComplete(() => calls += 100);
        world.Tick(10);
        EngineObject.Destroy(go);
        world.Tick(60);
        Assert.False(move.isActive);
        Assert.False(move.isComplete);
        Assert.True(kept.isComplete);
        Assert.Equal(100, calls);
        // Both the tween of the destroyed owner and the completed one must have left the system.
        Assert.Equal(0, world.GetSystem<TweenSystem>().count);
    }

    [Fact]
    public void Kill_by_owner_stops_only_that_owners_tweens_and_kill_with_complete_jumps_to_the_end()
    {
        var world = World.Create();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var box = new Box();
        var calls = 0;
        var a1 = Tween.Scale(a.transform, 2f, 1f).OnComplete(() => calls++);
        var a2 = Tween.Rotate(a.transform, 90f, 1f);
        var b1 = Float(box, 3f, 1f, b).OnComplete(() => calls += 10);
        world.Tick(5);
        Assert.Equal(2, Tween.Kill(a));
        Assert.False(a1.isActive || a2.isActive);
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b));
        // The scale is caught part of the way to 2; if a killed tween still ran, the 60 ticks
        // below would change it.
        var scaleWhenKilled = a.transform.localScale;
        world.Tick(60);
        Assert.Equal(scaleWhenKilled, a.transform.localScale);

        // The first tween of b ended during those 60 ticks, so this one starts from 3 and is
        // killed well before 5.
        var b2 = Float(box, 5f, 1f, b);
        world.Tick(5);
        b2.Kill(complete: true);
        Assert.Equal(5f, box.value);
        Assert.True(b2.isComplete);
        b1.Kill(complete: true); // already complete: nothing more
        // The 10 comes from b1 completing once: killing a1 added nothing, and neither did the
        // second kill of b1.
        Assert.Equal(10, calls);
    }

    /// <summary>
    /// One cycle is 0.5 s, or 30 ticks. Tick 45 of a yoyo is halfway back, and tick 600 of an
    /// endless one closes cycle 20, an even number, so it is at the start again. A restart at tick
    /// 30 still shows the end value, not the next start. Loops of -1 never complete.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Yoyo, 15, 0.5f, false)]
    [InlineData(2, LoopType.Yoyo, 30, 1f, false)]   // the turn shows the end value
    [InlineData(2, LoopType.Yoyo, 45, 0.5f, false)]
    [InlineData(2, LoopType.Yoyo, 60, 0f, true)]    // an even yoyo ends back at the start
    [InlineData(3, LoopType.Yoyo, 90, 1f, true)]
    [InlineData(3, LoopType.Restart, 30, 1f, false)]
    [InlineData(3, LoopType.Restart, 45, 0.5f, false)]
    [InlineData(3, LoopType.Restart, 90, 1f, true)]
    [InlineData(-1, LoopType.Yoyo, 600, 0f, false)]
    [InlineData(-1, LoopType.Restart, 615, 0.5f, false)]
    public void Looping_tweens_run_their_cycles_and_complete_after_the_last(int loops, LoopType type, int ticks, float expected, bool complete)
    {
        var world = World.Create();
        var box = new Box();
        var calls = 0;
        var tween = Float(box, 1f, 0.5f, new GameObject("o")).SetLoops(loops, type).OnComplete(() => calls++);
        world.Tick(ticks);
        Assert.Equal(expected, box.value, 4);
        Assert.Equal(complete, tween.isComplete);
        Assert.Equal(complete ? 1 : 0, calls);
        if (complete)
        {
            Assert.Equal(expected, box.value); // exactly
            world.Tick(60);
            Assert.Equal(1, calls);
        }
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_tick()
    {
        var world = World.Create();
        var system = world.GetSystem<TweenSystem>();
        // Three endless tweens on each of 40 objects make 120, and since none can complete, the
        // count at the end must still be 120.
        for (var i = 0; i < 40; i++)
        {
            var go = new GameObject("o" + i);
            var r = go.AddComponent<SpriteRenderer>();
            var box = new Box();
            Tween.Move(go.transform, new Vector3(i, 1, 0), 0.7f).SetLoops(-1, LoopType.Yoyo);
            Tween.Fade(r, 0f, 0.3f).SetLoops(-1, LoopType.Restart).SetEase(Ease.InOutBack);
            Float(box, 1f, 0.2f, go).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }
        // Lets the tweens start and any first-time allocations happen before the measurement.
        world.Tick(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            // Ticks the tween system alone, so what other systems of the world allocate is not
            // counted.
            system.Tick(world);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(120, system.count);
    }
}
