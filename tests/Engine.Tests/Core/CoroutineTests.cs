/*
 * Tests when coroutines start, resume and end, by advancing a world tick by tick and recording
 * frame numbers or counting steps. StartCoroutine runs the body up to its first yield at once, and
 * later steps happen inside World.Tick. A tick is 1/60 s, so waits given in seconds turn into
 * exact frame numbers. Make supplies a new world and an object with a component to start
 * coroutines on.
 */
using System.Collections;
using ScoopMaze.Engine;

namespace ScoopMaze.Engine.Tests.Core;

public class CoroutineTests
{
    private sealed class Host : MonoBehaviour
    {
    }

    /// <summary>
    /// The world must be created first, because the new GameObject is given no world and joins the
    /// current one.
    /// </summary>
    private static (World world, Host host) Make()
    {
        var world = World.Create();
        return (world, new GameObject("h").AddComponent<Host>());
    }

    /// <summary>
    /// Notes the frame on entry and again once the wait is over, so a list with one entry means
    /// that the coroutine is still waiting.
    /// </summary>
    private static IEnumerator Steps(List<int> at, IEnumerator wait)
    {
        at.Add(Time.frameCount);
        yield return wait;
        at.Add(Time.frameCount);
    }

    /// <summary>
    /// Turns a single yield instruction into the iterator that Steps expects. The waits are thus
    /// tested one level down, and the expected frames show that the nesting costs no extra tick.
    /// </summary>
    private static IEnumerator Once(object? instruction)
    {
        yield return instruction;
    }

    [Theory]
    [InlineData(0.05f, 1f, 3)]   // 0.05 s is three ticks of 1/60 s
    [InlineData(0.5f, 1f, 30)]
    [InlineData(0.5f, 0.5f, 60)] // half speed: twice the ticks
    [InlineData(0f, 1f, 1)]      // never within the tick that yielded
    public void WaitForSeconds_resumes_on_the_first_tick_after_the_scaled_time(float seconds, float scale, int ticks)
    {
        var (world, host) = Make();
        Time.timeScale = scale;
        var at = new List<int>();
        host.StartCoroutine(Steps(at, Once(new WaitForSeconds(seconds))));
        Assert.Equal(new[] { 0 }, at); // ran synchronously to the first yield
        // Stopping one tick short proves that the wait does not end early; the next tick proves
        // that it does not end late.
        world.Tick(ticks - 1);
        Assert.Single(at);
        world.Tick();
        Assert.Equal(2, at.Count);
        Assert.Equal(ticks, at[1]);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_and_realtime_waits_do_not()
    {
        var (world, host) = Make();
        Time.timeScale = 0;
        var scaled = new List<int>();
        var real = new List<int>();
        host.StartCoroutine(Steps(scaled, Once(new WaitForSeconds(0.1f))));
        host.StartCoroutine(Steps(real, Once(new WaitForSecondsRealtime(0.1f))));
        world.Tick(600);
        Assert.Single(scaled);
        // 0.1 s is six ticks, and the frame counter keeps running at time scale zero.
        Assert.Equal(6, real[1]);
        Time.timeScale = 1;
        world.Tick(6);
        // None of the 600 frozen ticks counted towards the wait, so it takes its full six ticks
        // from frame 600.
        Assert.Equal(606, scaled[1]);
    }

    [Fact]
    public void WaitUntil_is_tested_after_update_and_never_in_the_tick_that_yielded()
    {
        var (world, host) = Make();
        var flag = true;
        var at = new List<int>();
        host.StartCoroutine(Steps(at, Once(new WaitUntil(() => flag))));
        world.Tick();
        // The condition was already true when the coroutine yielded, yet it resumes in frame 1 and
        // not at once in frame 0.
        Assert.Equal(1, at[1]);
        flag = false;
        var at2 = new List<int>();
        host.StartCoroutine(Steps(at2, Once(new WaitUntil(() => flag))));
        world.Tick(5);
        Assert.Single(at2);
        flag = true;
        world.Tick();
        // The second coroutine starts in frame 1 and waits five ticks, to frame 6. The flag then
        // changes between ticks and is seen in the next one.
        Assert.Equal(7, at2[1]);
    }

    [Fact]
    public void Nested_iterators_and_awaited_coroutines_finish_before_the_outer_one_goes_on()
    {
        var (world, host) = Make();
        var log = new List<string>();
        host.StartCoroutine(Outer());
        world.Tick(10);
        // "other" is logged as soon as its coroutine starts, but "after other" has to wait for its
        // three ticks. With the two frames spent in Inner, ten ticks are more than enough.
        Assert.Equal(new[] { "outer", "inner 0", "inner 1", "after inner", "other", "after other" }, log);

        IEnumerator Outer()
        {
            log.Add("outer");
            yield return Inner();
            log.Add("after inner");
            yield return host.StartCoroutine(Other());
            log.Add("after other");
        }

        IEnumerator Inner()
        {
            for (var i = 0; i < 2; i++)
            {
                log.Add("inner " + i);
                yield return null;
            }
        }

        IEnumerator Other()
        {
            log.Add("other");
            yield return new WaitForSeconds(0.05f);
        }
    }

    [Fact]
    public void Coroutines_end_with_their_owner_deactivated_or_destroyed_but_not_when_the_component_is_disabled()
    {
        var (world, host) = Make();
        var count = 0;
        host.StartCoroutine(Forever());
        world.Tick(2);
        host.enabled = false;
        world.Tick(2);
        // One step at the start and one in each of four ticks; the two ticks with the component
        // disabled count as well.
        Assert.Equal(5, count);
        host.gameObject.SetActive(false);
        // The object is active again before the next tick, so the coroutine must have been ended
        // by SetActive(false) itself and not by a check during the tick.
        host.gameObject.SetActive(true);
        world.Tick(3);
        Assert.Equal(5, count); // deactivation stopped it for good
        host.StartCoroutine(Forever());
        // Destroy takes effect only at the end of the following tick, so the new coroutine gets
        // one more step. It started at all although the component is still disabled.
        EngineObject.Destroy(host);
        world.Tick(3);
        Assert.Equal(7, count); // one step at start, one tick before the destroy took effect

        IEnumerator Forever()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_and_runs_nothing()
    {
        var (_, host) = Make();
        host.gameObject.SetActive(false);
        var ran = false;
        var errors = new List<string>();
        TraceLog.Emitted += Record;
        try
        {
            Assert.Null(host.StartCoroutine(Body()));
        }
        finally
        {
            TraceLog.Emitted -= Record;
        }
        // Not even the part before the first yield may run, and StartCoroutine returns null
        // instead of a handle.
        Assert.False(ran);
        Assert.Contains(errors, e => e.Contains("inactive"));

        IEnumerator Body()
        {
            ran = true;
            yield break;
        }

        void Record(string kind, string details) => errors.Add(details);
    }

    [Fact]
    public void StopCoroutine_ends_only_that_one()
    {
        var (world, host) = Make();
        int a = 0, b = 0;
        var ca = host.StartCoroutine(Count(() => a++));
        host.StartCoroutine(Count(() => b++));
        world.Tick();
        host.StopCoroutine(ca);
        world.Tick(3);
        // One step at the start and one in the first tick, then none after the stop. The other
        // coroutine goes on for three more ticks and reaches five.
        Assert.Equal(2, a);
        Assert.Equal(5, b);

        static IEnumerator Count(Action step)
        {
            while (true)
            {
                step();
                yield return null;
            }
        }
    }

    [Fact]
    public void Waiting_allocates_nothing_per_tick()
    {
        var (world, host) = Make();
        // 1000 s is far longer than the 110 ticks of this test, so the coroutine is still waiting
        // while memory is measured.
        var wait = new WaitForSeconds(1000f);
        host.StartCoroutine(Once(wait));
        host.StartCoroutine(Once(new WaitUntil(static () => false)));
        // Ten ticks first let one-time allocations happen outside the measurement.
        world.Tick(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Tick(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class SelfOff : MonoBehaviour
    {
        public int after;

        public void Go() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            // Yielding first moves the switch-off into a tick, so the coroutine is ended while the
            // world is in the middle of running it.
            yield return null;
            gameObject.SetActive(false);
            // Deactivation cannot interrupt code that is already running: the body goes on to its
            // next yield or its end, so this line still executes once.
            after++;
        }
    }

    [Fact]
    public void A_coroutine_that_switches_its_own_object_off_ends_there_without_harm()
    {
        var world = World.Create();
        var go = new GameObject("self");
        var c = go.AddComponent<SelfOff>();
        c.Go();
        world.Tick(3);
        Assert.False(go.activeSelf);
        Assert.Equal(1, c.after);
        Assert.Equal(0, world.exceptionCount);
        // The ended coroutine must also be gone from the world's count, not just idle.
        Assert.Equal(0, world.coroutineCount);
    }
}
