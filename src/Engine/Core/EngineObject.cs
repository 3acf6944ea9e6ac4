namespace ScoopMaze.Engine;

/// <summary>Base of everything that lives in a scene: game objects and their components.</summary>
public abstract class EngineObject
{
    private static int nextId;

    protected EngineObject()
    {
        instanceId = Interlocked.Increment(ref nextId);
    }

    /// <summary>Creation order across the whole run; overlap queries and dispatch use it as a stable order.</summary>
    public int instanceId { get; }

    public virtual string name { get; set; } = "";

    /// <summary>True once destroyed (at the end of the tick that asked, or later with a delay).</summary>
    public bool destroyed { get; internal set; }

    /// <summary>Destroy an object or component at the end of this tick, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed)
        {
            return;
        }
        WorldOf(obj).ScheduleDestroy(obj, delay);
    }

    /// <summary>The world an object or component belongs to.</summary>
    internal static World WorldOf(EngineObject obj) => obj switch
    {
        GameObject go => go.world,
        Component { attached: true } c => c.gameObject.world,
        _ => World.current,
    };

    /// <summary>Keep a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.transform.root.gameObject.dontDestroyOnLoad = true;

    /// <summary>Build a new object from a template (a function that builds it).</summary>
    public static GameObject Instantiate(Func<GameObject> template) => template();

    public static GameObject Instantiate(Func<GameObject> template, System.Numerics.Vector3 position)
    {
        var go = template();
        go.transform.position = position;
        return go;
    }

    public static GameObject Instantiate(Func<GameObject> template, Transform parent)
    {
        var go = template();
        go.transform.SetParent(parent, false);
        return go;
    }

    public static T? FindObjectOfType<T>() where T : Component => World.current.FindObjectOfType<T>();

    public static T[] FindObjectsOfType<T>() where T : Component => World.current.FindObjectsOfType<T>();

    public override string ToString() => $"{name} ({GetType().Name})";
}
