using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The instance of a singleton type in the current world (each world has its own), forgotten
/// when it is destroyed.</summary>
internal static class SingletonSlot<T>
    where T : MonoBehaviour
{
    public static T? Get()
    {
        var world = World.currentOrNull;
        var cached = world?.GetLocal<T>();
        if (cached != null && cached.destroyed)
        {
            world!.SetLocal<T>(null);
            return null;
        }
        return cached;
    }

    public static void Set(T? value) => World.currentOrNull?.SetLocal(value);

    /// <summary>The cached instance, else one found in the loaded scenes (which is then cached).</summary>
    public static T? Find()
    {
        if (Get() is { } hit)
        {
            return hit;
        }
        var found = EngineObject.FindObjectOfType<T>();
        if (found != null)
        {
            Set(found);
        }
        return found;
    }

    /// <summary>A newcomer that finds another instance in place removes itself (the component only).</summary>
    public static void Claim(T self)
    {
        var current = Find();
        if (current == null)
        {
            Set(self);
        }
        else if (current != self)
        {
            EngineObject.Destroy(self);
        }
    }
}

internal static class Singleton
{
    /// <summary>The instance, or a new one on an empty object named after the type (logged: the scene
    /// should have had one).</summary>
    public static T FindOrMake<T>()
        where T : MonoBehaviour, new()
    {
        if (SingletonSlot<T>.Find() is { } found)
        {
            return found;
        }
        Debug.LogError(typeof(T).Name + "is nothing");
        var made = new GameObject(typeof(T).Name).AddComponent<T>();
        SingletonSlot<T>.Set(made);
        return made;
    }
}

/// <summary>A scene singleton: <see cref="Instance"/> finds the one in the scene, or makes one (and logs
/// that there was none).</summary>
public abstract class SingletonMonoBehaviour<T> : MonoBehaviour
    where T : SingletonMonoBehaviour<T>, new()
{
    public static T Instance => Singleton.FindOrMake<T>();

    /// <summary>Whether an instance exists, without making one.</summary>
    public static bool HasInstance => SingletonSlot<T>.Find() != null;

    protected override void Awake() => SingletonSlot<T>.Claim((T)this);
}

/// <summary>Like <see cref="SingletonMonoBehaviour{T}"/>, but a missing instance is made from the template
/// registered at <c>path</c> + the type name, and it survives scene loads.</summary>
public abstract class SingletonResource<T> : MonoBehaviour
    where T : SingletonResource<T>
{
    /// <summary>Folder prefix of the template's resource path.</summary>
    public static string path { get; set; } = "";

    public static T Instance
    {
        get
        {
            if (SingletonSlot<T>.Find() is { } found)
            {
                return found;
            }
            var template = Resources.Load(path + typeof(T).Name)
                ?? throw new InvalidOperationException($"no template registered at '{path + typeof(T).Name}' for {typeof(T).Name}");
            var go = EngineObject.Instantiate(template);
            var made = go.GetComponent<T>() ?? throw new InvalidOperationException($"the template '{path + typeof(T).Name}' has no {typeof(T).Name}");
            EngineObject.DontDestroyOnLoad(go);
            SingletonSlot<T>.Set(made);
            return made;
        }
    }

    protected override void Awake() => SingletonSlot<T>.Claim((T)this);
}

/// <summary>A third singleton base with the same <see cref="Instance"/> contract (used by the cloud
/// session manager).</summary>
public abstract class MonoSingleton<T> : MonoBehaviour
    where T : MonoSingleton<T>, new()
{
    public static T Instance => Singleton.FindOrMake<T>();

    public static bool HasInstance => SingletonSlot<T>.Find() != null;

    protected override void Awake() => SingletonSlot<T>.Claim((T)this);
}
