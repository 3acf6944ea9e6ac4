using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The three helpers components use; the component itself is the sender.</summary>
public static class EventDispatcherExtensions
{
    public static void RegisterListener(this Component sender, EventID id, Action<Component?, object?> callback) =>
        EventDispatcher.Instance.RegisterListener(id, callback);

    /// <summary>While a scene closes its dispatcher may be gone before the listeners; there is then nothing
    /// to remove, and making a new dispatcher for it would only leave a stray one behind.</summary>
    public static void RemoveListener(this Component sender, EventID id, Action<Component?, object?> callback)
    {
        if (EventDispatcher.HasInstance)
        {
            EventDispatcher.Instance.RemoveListener(id, callback);
        }
    }

    public static void PostEvent(this Component sender, EventID id, object? param = null) =>
        EventDispatcher.Instance.PostEvent(id, sender, param);
}
