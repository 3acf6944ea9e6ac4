using ScoopMaze.Engine;

namespace ScoopMaze;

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
