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
