using ScoopMaze.Engine;

namespace ScoopMaze;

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
