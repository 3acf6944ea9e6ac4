namespace ScoopMaze.Engine;

/// <summary>
/// Everything of one running game: objects, the fixed tick, time, coroutines, physics, input, cameras,
/// the random stream, the active scene and the scene's singletons. The tick order is documented once, on
/// <see cref="MonoBehaviour"/>. Every object belongs to the world that made it. The facades (<see cref="Time"/>,
/// <see cref="Physics2D"/>, <see cref="Input"/>, <c>Find...</c>, <see cref="Random"/>, <see cref="SceneManager"/>)
/// read <see cref="current"/>: the world entered on this thread (<see cref="Enter"/>, and every tick enters
/// its own world), else the one made last. So several worlds (a host and a client, say) tick side by side.
/// </summary>
public sealed class World
{
    private static World? ambient;

    [ThreadStatic]
    private static World? entered;

    private readonly List<GameObject> objects = new();
    private readonly DeferredList<MonoBehaviour> behaviours = new();
    private readonly DeferredList<Renderer> renderers = new();
    // Sized up front: the first destroys of a level would otherwise grow them mid-game.
    private readonly List<(EngineObject obj, double at)> delayedDestroys = new(16);
    private readonly List<EngineObject> destroyNow = new(32);
    private readonly List<IWorldSystem> systems = new();
    private static int slotCount;
    private object?[] locals = new object?[8];
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> posted = new();
    private bool drawing;
    private int sceneGeneration;

#pragma warning disable RS0030 // the world holds its seeded stream; only Random draws from it
    private World(System.Random random)
    {
        physics = new PhysicsWorld(this);
        input = new InputState();
        this.random = random;
    }
#pragma warning restore RS0030

    public static World current => entered ?? ambient ?? throw new InvalidOperationException("no world: call World.Create() first");

    public static bool exists => (entered ?? ambient) != null;

    /// <summary>The current world, or null when none was made.</summary>
    public static World? currentOrNull => entered ?? ambient;

    /// <summary>Make a fresh world the current one (tests make one each). Its random stream starts from
    /// the last <see cref="Random.InitState"/> seed, as a fresh stream of its own.</summary>
    public static World Create() => Create(Random.NewStream());

#pragma warning disable RS0030 // the world holds its seeded stream; only Random draws from it
    /// <summary>Make a fresh world with its own random stream seeded so; it becomes the current one.</summary>
    public static World Create(int seed) => Create(new System.Random(seed));

    private static World Create(System.Random random)
    {
        ambient = new World(random);
        return ambient;
    }
#pragma warning restore RS0030

    /// <summary>Make this the current world on this thread until the scope is disposed (then the one
    /// before it is current again). Scopes nest.</summary>
    public Scope Enter()
    {
        var previous = entered;
        entered = this;
        return new Scope(previous);
    }

    /// <summary>The scope of <see cref="Enter"/>; a struct, so entering allocates nothing.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly World? previous;

        internal Scope(World? previous) => this.previous = previous;

        public void Dispose() => entered = previous;
    }

    /// <summary>This world's random stream (the <see cref="Random"/> facade draws from the current world's).</summary>
#pragma warning disable RS0030 // the world holds its seeded stream; only Random draws from it
    internal System.Random random { get; set; }
#pragma warning restore RS0030

    /// <summary>Cameras of this world in creation order.</summary>
    internal List<Camera> cameras { get; } = new();

    /// <summary>The scene on show in this world.</summary>
    internal Scene? activeScene { get; set; }

    /// <summary>One value per type that lives and dies with this world (scene singletons, the pathfinder,
    /// the players). Asked many times a tick, so it is an array slot per type, not a dictionary.</summary>
    public T? GetLocal<T>() where T : class
    {
        var i = LocalSlot<T>.index;
        return i < locals.Length ? System.Runtime.CompilerServices.Unsafe.As<T?>(locals[i]) : null;
    }

    public void SetLocal<T>(T? value) where T : class
    {
        var i = LocalSlot<T>.index;
        if (i >= locals.Length)
        {
            Array.Resize(ref locals, Math.Max(i + 1, locals.Length * 2));
        }
        locals[i] = value;
    }

    /// <summary>The slot of a type in every world's locals, handed out on first use.</summary>
    private static class LocalSlot<T>
    {
        public static readonly int index = Interlocked.Increment(ref slotCount) - 1;
    }

    public int frameCount { get; private set; }

    public double timeAsDouble { get; private set; }

    public double unscaledTimeAsDouble { get; private set; }

    public float timeScale { get; set; } = 1f;

    internal double sceneLoadTime { get; set; }

    internal CoroutineScheduler coroutines { get; } = new();

    internal PhysicsWorld physics { get; }

    public InputState input { get; }

    /// <summary>Exceptions thrown by game code and caught by the tick (logged, counted, the game goes on).</summary>
    public int exceptionCount { get; private set; }

    /// <summary>Called at the start of every tick, before the input snapshot is used (the script player hooks in here).</summary>
    public event Action? BeforeTick;

    /// <summary>Called after a scene has been built.</summary>
    public event Action<string>? SceneLoaded;

    internal string? pendingScene { get; set; }

    public int behaviourCount => behaviours.Count + behaviours.PendingCount;

    public int coroutineCount => coroutines.count;

    /// <summary>Renderers in creation order, for hosts that draw and for camera visibility.</summary>
    public int rendererCount => renderers.Count;

    public Renderer GetRenderer(int index) => renderers[index];

    /// <summary>Advance one fixed tick of 1/60 s.</summary>
    public void Tick()
    {
        using var scope = Enter();
        AssertNotDrawing();
        frameCount++;
        unscaledTimeAsDouble += Time.FixedStep;
        timeAsDouble += Time.FixedStep * timeScale;

        // 1. input
        input.BeginTick();
        BeforeTick?.Invoke();
        input.Refresh();
        MainThread.Drain(this);
        DrainPosted();

        // 2. start
        behaviours.Flush();
        renderers.Flush();
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.started && b.isActiveAndEnabled)
            {
                Guard(b, static x => x.CallStart(), "Start");
            }
        }

        // 3. physics
        if (timeScale > 0)
        {
            physics.Step();
        }

        // 4. update
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.started && b.isActiveAndEnabled)
            {
                Guard(b, static x => x.CallUpdate(), "Update");
            }
        }

        // 5. coroutines
        coroutines.Resume(frameCount, timeAsDouble, unscaledTimeAsDouble);

        // 5b. engine systems (tweens, clips, path followers), in registration order
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].Tick(this);
        }

        // 6. late update, then what cameras see
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.started && b.isActiveAndEnabled)
            {
                Guard(b, static x => x.CallLateUpdate(), "LateUpdate");
            }
        }
        Camera.UpdateVisibility(this);

        // 7. destroys, then a scene load
        RunDestroys();
        if (pendingScene != null)
        {
            var name = pendingScene;
            pendingScene = null;
            LoadSceneNow(name);
        }
    }

    /// <summary>Hand work from any thread to this world: it runs at the start of this world's next tick,
    /// after the input snapshot and the process-wide <see cref="MainThread"/> work, in posting order, with
    /// this world current. (A network peer posts its messages to its own world so.)</summary>
    public void Post(Action action) => posted.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    private void DrainPosted()
    {
        for (var n = posted.Count; n > 0 && posted.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                ReportDispatchException(e);
            }
        }
    }

    /// <summary>Add an engine system; it ticks after coroutines and before LateUpdate.</summary>
    public T AddSystem<T>(T system) where T : IWorldSystem
    {
        systems.Add(system);
        return system;
    }

    /// <summary>The system of a type, created on first use.</summary>
    public T GetSystem<T>() where T : class, IWorldSystem, new()
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return AddSystem(new T());
    }

    /// <summary>Run n ticks (tests and headless runs).</summary>
    public void Tick(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Tick();
        }
    }

    /// <summary>Drawing reads state only: the host brackets each frame's drawing with these.</summary>
    public void BeginDraw() => drawing = true;

    public void EndDraw() => drawing = false;

    internal void AssertNotDrawing()
    {
        if (drawing)
        {
            throw new InvalidOperationException("the scene was changed while it was being drawn");
        }
    }

    internal void ReportException(EngineObject where, string phase, Exception e)
    {
        exceptionCount++;
        Debug.LogError($"exception in {where.GetType().Name}.{phase} on '{where.name}': {e.GetType().Name}: {e.Message}");
        TraceLog.Error(e.ToString());
    }

    internal void ReportDispatchException(Exception e)
    {
        exceptionCount++;
        Debug.LogError($"exception in work posted to the main loop: {e.GetType().Name}: {e.Message}");
        TraceLog.Error(e.ToString());
    }

    private void Guard(MonoBehaviour b, Action<MonoBehaviour> call, string phase)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            ReportException(b, phase, e);
        }
    }

    // ---- objects ----

    internal void Register(GameObject go)
    {
        go.sceneGeneration = sceneGeneration;
        objects.Add(go);
    }

    internal void ComponentAdded(Component c)
    {
        uiVersion++;
        switch (c)
        {
            case Collider2D col:
                physics.Add(col);
                break;
            case Rigidbody2D body:
                physics.Add(body);
                break;
            case Renderer r:
                renderers.Add(r);
                break;
            case Camera cam:
                if (!cameras.Contains(cam))
                {
                    cameras.Add(cam);
                }
                break;
        }
        if (c is MonoBehaviour mb)
        {
            behaviours.Add(mb);
            if (c.gameObject.activeInHierarchy)
            {
                mb.EnsureAwake();
                if (mb.enabled && !mb.destroyed)
                {
                    mb.CallEnable();
                }
            }
        }
    }

    internal void HierarchyChanged()
    {
        physics.HierarchyChanged();
        uiVersion++;
    }

    /// <summary>Bumped by anything that can change what the pointer hits (objects made, moved, switched or
    /// destroyed, layouts changed); the UI redoes its hover work only when this or the pointer moved.</summary>
    internal int uiVersion { get; private set; }

    internal void UiChanged() => uiVersion++;

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        AssertNotDrawing();
        if (delay > 0)
        {
            delayedDestroys.Add((obj, timeAsDouble + delay));
        }
        else
        {
            destroyNow.Add(obj);
        }
    }

    /// <summary>Destroy at once, outside the tick (scene unloads, tests).</summary>
    public static void DestroyImmediate(EngineObject obj) => EngineObject.WorldOf(obj).DestroyObject(obj);

    private void RunDestroys()
    {
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (timeAsDouble + 1e-9 >= delayedDestroys[i].at)
            {
                destroyNow.Add(delayedDestroys[i].obj);
                delayedDestroys.RemoveAt(i);
            }
        }
        if (destroyNow.Count == 0)
        {
            return;
        }
        // Destroying may destroy more (OnDestroy of game code); take what is there, loop until quiet.
        for (var i = 0; i < destroyNow.Count; i++)
        {
            DestroyObject(destroyNow[i]);
        }
        destroyNow.Clear();
        Sweep();
    }

    private void Sweep()
    {
        behaviours.Sweep();
        renderers.Sweep();
        physics.Sweep();
        objects.RemoveAll(static o => o.destroyed);
    }

    private void DestroyObject(EngineObject obj)
    {
        if (obj.destroyed)
        {
            return;
        }
        uiVersion++;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                DestroyGameObject(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.destroyed)
        {
            return;
        }
        var kids = go.transform.childList;
        for (var i = kids.Count - 1; i >= 0; i--)
        {
            DestroyGameObject(kids[i].gameObject);
        }
        var comps = go.componentList;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (!c.destroyed)
            {
                c.destroyed = true;
                try
                {
                    c.OnRemoved();
                }
                catch (Exception e)
                {
                    ReportException(c, "OnDestroy", e);
                }
            }
        }
        go.destroyed = true;
        go.transform.parent?.childList.Remove(go.transform);
    }

    private void DestroyComponent(Component c)
    {
        if (c is Transform)
        {
            throw new InvalidOperationException("a transform cannot be destroyed on its own");
        }
        c.destroyed = true;
        try
        {
            c.OnRemoved();
        }
        catch (Exception e)
        {
            ReportException(c, "OnDestroy", e);
        }
        c.gameObject.RemoveComponent(c);
    }

    // ---- lookups ----

    /// <summary>Every live component of a kind on an active object, in creation order.</summary>
    internal T[] FindObjectsOfType<T>() where T : Component
    {
        var found = new List<T>();
        foreach (var go in objects)
        {
            if (!go.destroyed && go.activeInHierarchy)
            {
                found.AddRange(go.GetComponents<T>());
            }
        }
        return found.ToArray();
    }

    internal T? FindObjectOfType<T>() where T : Component
    {
        foreach (var go in objects)
        {
            if (go.destroyed || !go.activeInHierarchy)
            {
                continue;
            }
            var c = go.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var go in objects)
        {
            if (!go.destroyed && go.activeInHierarchy && go.name == name)
            {
                return go;
            }
        }
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var go in objects)
        {
            if (!go.destroyed && go.activeInHierarchy && go.tag == tag)
            {
                return go;
            }
        }
        return null;
    }

    internal GameObject[] FindAllByTag(string tag) =>
        objects.Where(go => !go.destroyed && go.activeInHierarchy && go.tag == tag).ToArray();

    /// <summary>Every live object in creation order (inspection, debug console).</summary>
    public IReadOnlyList<GameObject> allObjects => objects;

    // ---- scenes ----

    internal void LoadSceneNow(string name)
    {
        using var scope = Enter();
        var scene = SceneManager.Resolve(name);
        // Everything of the old scene goes, except roots marked to survive.
        var old = objects.ToArray();
        foreach (var go in old)
        {
            if (!go.destroyed && go.transform.parent == null && !go.dontDestroyOnLoad)
            {
                DestroyGameObject(go);
            }
        }
        delayedDestroys.RemoveAll(static d => d.obj.destroyed);
        Sweep();
        sceneGeneration++;
        sceneLoadTime = timeAsDouble;
        // A pause of the scene left behind never freezes the next one.
        timeScale = 1f;
        activeScene = scene;
        TraceLog.Emit("scene", scene.name);
        scene.build();
        SceneLoaded?.Invoke(scene.name);
    }
}
