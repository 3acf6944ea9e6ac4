namespace ScoopMaze.Engine;

/// <summary>A list of listeners. Listeners added or removed while it fires take effect from the next
/// firing; a listener that throws is reported against the owner and the rest still run.</summary>
public sealed class UIEvent
{
    private readonly EngineObject owner;
    private Action[] listeners = Array.Empty<Action>();

    public UIEvent(EngineObject owner) => this.owner = owner;

    public int listenerCount => listeners.Length;

    public void AddListener(Action call) => listeners = [.. listeners, call];

    public void RemoveListener(Action call)
    {
        var i = Array.IndexOf(listeners, call);
        if (i >= 0)
        {
            listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
        }
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        foreach (var call in listeners)
        {
            try
            {
                call();
            }
            catch (Exception e)
            {
                World.current.ReportException(owner, "listener", e);
            }
        }
    }
}
