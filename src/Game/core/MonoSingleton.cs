using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>A third singleton base with the same <see cref="Instance"/> contract (used by the cloud
/// session manager).</summary>
public abstract class MonoSingleton<T> : MonoBehaviour
    where T : MonoSingleton<T>, new()
{
    public static T Instance => Singleton.FindOrMake<T>();

    public static bool HasInstance => SingletonSlot<T>.Find() != null;

    protected override void Awake() => SingletonSlot<T>.Claim((T)this);
}
