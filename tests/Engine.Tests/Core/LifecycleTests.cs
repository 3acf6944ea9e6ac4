/*
 * Pins down when the engine calls a behaviour's lifecycle methods, and what one tick does about
 * time, exceptions, drawing and scene loads. Small private behaviours record the calls they get,
 * and the tests compare those records after creating, switching, destroying or ticking. A world
 * has to be created before any object, and the pattern that recurs is that some effects happen
 * inside the call itself while others wait for the tick.
 */
using System.Collections;
using ScoopMaze.Engine;

namespace ScoopMaze.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Logs its callbacks in the order they arrive. On an active object Awake and OnEnable run
    /// inside AddComponent, so a tagName set on the returned component is too late to prefix those
    /// two entries.
    /// </summary>
    private sealed class Probe : MonoBehaviour
    {
        public List<string> log { get; } = new();

        public string tagName { get; set; } = "";

        protected override void Awake() => log.Add(tagName + "Awake");

        protected override void OnEnable() => log.Add(tagName + "OnEnable");

        protected override void Start() => log.Add(tagName + "Start");

        protected override void Update() => log.Add(tagName + "Update");

        protected override void LateUpdate() => log.Add(tagName + "LateUpdate");

        protected override void OnDisable() => log.Add(tagName + "OnDisable");

        protected override void OnDestroy() => log.Add(tagName + "OnDestroy");
    }

    [Fact]
    public void Order_over_a_life_from_creation_to_destroy()
    {
        var world = World.Create();
        var go = new GameObject("p");
        var p = go.AddComponent<Probe>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.log);
        world.Tick();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, p.log);
        p.log.Clear();
        EngineObject.Destroy(go);
        Assert.False(go.destroyed); // not before the end of the tick
        world.Tick();
        // Destroy only marks the object: it still gets the Update and LateUpdate of this tick, and
        // is disabled and destroyed after them.
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, p.log);
        p.log.Clear();
        world.Tick();
        Assert.Empty(p.log);
    }

    [Fact]
    public void Object_inactive_at_creation_awakes_at_first_activation_and_starts_before_its_first_update()
    {
        var world = World.Create();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent.transform);
        var p = child.AddComponent<Probe>();
        world.Tick(3);
        Assert.Empty(p.log);
        parent.SetActive(true);
        // Activating the parent wakes the child within the SetActive call, before any tick; Start
        // is still held back until the tick that brings the first Update.
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.log);
        world.Tick();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, p.log);
    }

    [Fact]
    public void Reenable_calls_OnEnable_again_but_never_Start()
    {
        var world = World.Create();
        var p = new GameObject("p").AddComponent<Probe>();
        world.Tick();
        p.log.Clear();
        p.enabled = false;
        // This tick passes while the probe is disabled, so an Update wrongly sent to it would show
        // up between OnDisable and OnEnable below.
        world.Tick();
        p.enabled = true;
        world.Tick();
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "LateUpdate" }, p.log);
    }

    [Fact]
    public void Behaviour_created_during_update_joins_at_the_next_tick()
    {
        var world = World.Create();
        var spawner = new GameObject("s").AddComponent<Spawner>();
        world.Tick();
        var spawned = spawner.spawned!;
        // Awake and OnEnable ran inside AddComponent, but the tick already under way gave the
        // newcomer neither Start, Update nor LateUpdate.
        Assert.Equal(new[] { "Awake", "OnEnable" }, spawned.log);
        world.Tick();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, spawned.log);
    }

    private sealed class Spawner : MonoBehaviour
    {
        public Probe? spawned { get; private set; }

        /// <summary>
        /// The null check limits this to one spawn, so the second tick leaves the same probe to be
        /// examined.
        /// </summary>
        protected override void Update() => spawned ??= new GameObject("n").AddComponent<Probe>();
    }

    [Fact]
    public void Update_runs_at_time_scale_zero_with_zero_delta()
    {
        var world = World.Create();
        var d = new GameObject("d").AddComponent<DeltaProbe>();
        Time.timeScale = 0;
        world.Tick(2);
        Assert.Equal(new[] { 0f, 0f }, d.deltas);
        Assert.Equal(0f, Time.time);
        // Scaled time stands still while unscaled time gains 1/60 s a tick: two ticks make about
        // 0.03333, compared to five decimals.
        Assert.Equal(2 / 60f, Time.unscaledTime, 5);
    }

    private sealed class DeltaProbe : MonoBehaviour
    {
        public List<float> deltas { get; } = new();

        protected override void Update() => deltas.Add(Time.deltaTime);
    }

    [Fact]
    public void An_exception_in_update_is_logged_and_the_others_still_run()
    {
        var world = World.Create();
        // Created ahead of the probe, so the test shows the failure does not stop behaviours added
        // after it.
        new GameObject("bad").AddComponent<Thrower>();
        var p = new GameObject("p").AddComponent<Probe>();
        var lines = new List<string>();
        TraceLog.Emitted += Record;
        try
        {
            world.Tick();
        }
        finally
        {
            // The event is reached through the type and outlives this test, so the handler has to
            // come off even when the tick throws.
            TraceLog.Emitted -= Record;
        }
        Assert.Contains("Update", p.log);
        Assert.Equal(1, world.exceptionCount);
        Assert.Contains(lines, l => l.Contains("Thrower.Update") && l.Contains("boom"));

        void Record(string kind, string details) => lines.Add(details);
    }

    private sealed class Thrower : MonoBehaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Changing_the_scene_while_drawing_throws()
    {
        var world = World.Create();
        var go = new GameObject("g");
        world.BeginDraw();
        try
        {
            Assert.Throws<InvalidOperationException>(() => go.transform.position = System.Numerics.Vector3.One);
            Assert.Throws<InvalidOperationException>(() => new GameObject("x"));
        }
        finally
        {
            // Runs even if an assertion fails, so the world is not left in its drawing state.
            world.EndDraw();
        }
    }

    [Fact]
    public void Scene_load_replaces_objects_but_keeps_those_marked_to_survive()
    {
        // Cleared before and after, so the scenes registered here do not mix with those of other
        // tests.
        SceneManager.Clear();
        var world = World.Create();
        SceneManager.Register("One", 0, () => new GameObject("fromOne"));
        SceneManager.Register("Two", 1, () => new GameObject("fromTwo"));
        SceneManager.LoadSceneImmediate("one");
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        // Only requests the load: "fromOne" is still found on the next line and goes during the
        // tick. Names match without regard to case, but the active scene reports the registered
        // spelling, "Two".
        SceneManager.LoadScene("TWO");
        Assert.NotNull(GameObject.Find("fromOne"));
        world.Tick();
        Assert.Null(GameObject.Find("fromOne"));
        Assert.NotNull(GameObject.Find("fromTwo"));
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.Equal("Two", SceneManager.GetActiveScene().name);
        // An unknown name fails at the call, not later in the tick.
        var e = Assert.Throws<UnknownSceneException>(() => SceneManager.LoadScene("Three"));
        Assert.Contains("'Three'", e.Message);
        SceneManager.Clear();
    }
}
