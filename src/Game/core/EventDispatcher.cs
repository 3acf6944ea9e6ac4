using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>
/// The event bus: per event, callbacks in registration order. A post walks the callbacks that were
/// registered when it began; one removed meanwhile (its component was disabled) is skipped, one added
/// meanwhile waits for the next post. A callback that throws is logged, dropped, and the walk goes on.
/// </summary>
public sealed class EventDispatcher : SingletonMonoBehaviour<EventDispatcher>
{
    private sealed class Entry
    {
        public Entry(Action<Component?, object?> callback) => this.callback = callback;

        public Action<Component?, object?> callback { get; }

        public bool removed { get; set; }
    }

    private readonly Dictionary<EventID, List<Entry>> listeners = new();

    private readonly HashSet<EventID> unheard = new();

    public void RegisterListener(EventID id, Action<Component?, object?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!listeners.TryGetValue(id, out var list))
        {
            list = new List<Entry>();
            listeners[id] = list;
        }
        list.Add(new Entry(callback));
    }

    public void RemoveListener(EventID id, Action<Component?, object?> callback)
    {
        if (!listeners.TryGetValue(id, out var list))
        {
            Debug.Log(string.Format("RemoveListener, event : {0}, no listener found", id));
            return;
        }
        var i = list.FindIndex(e => e.callback == callback);
        if (i >= 0)
        {
            Drop(id, list, i);
        }
    }

    public void PostEvent(EventID id, Component? sender = null, object? param = null)
    {
        TraceLog.Emit("event", id.ToString());
        if (!listeners.TryGetValue(id, out var list))
        {
            // Said once per event: a level without the one monster that listens posts some on every ice break.
            if (unheard.Add(id))
            {
                Debug.Log(string.Format("PostEvent, event : {0}, no listener for this event", id));
            }
            return;
        }
        var walk = list.ToArray();
        foreach (var entry in walk)
        {
            if (entry.removed)
            {
                continue;
            }
            try
            {
                entry.callback(sender, param);
            }
            catch (Exception e)
            {
                Debug.LogWarning(string.Format("Error when PostEvent : {0}, message : {1}", id, e.Message));
                if (listeners.TryGetValue(id, out var now) && now.IndexOf(entry) is var at and >= 0)
                {
                    Drop(id, now, at);
                }
            }
        }
    }

    /// <summary>How many callbacks an event has (0 when it has no list).</summary>
    public int ListenerCount(EventID id) => listeners.TryGetValue(id, out var list) ? list.Count : 0;

    public bool HasList(EventID id) => listeners.ContainsKey(id);

    public void ClearAllListener() => listeners.Clear();

    private void Drop(EventID id, List<Entry> list, int index)
    {
        list[index].removed = true;
        list.RemoveAt(index);
        if (list.Count == 0)
        {
            listeners.Remove(id);
        }
    }
}
