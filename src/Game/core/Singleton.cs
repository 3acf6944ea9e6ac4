using ScoopMaze.Engine;

namespace ScoopMaze;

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
