/*
 * Calls its listeners in the order they were added, passing each the same value. Adding or
 * removing builds a new array, so an Invoke already running finishes on the array it started with.
 */
namespace ScoopMaze.Engine;

/// <summary>A list of listeners that take a value (a slider's value, a toggle's state, a field's text).</summary>
public sealed class UIEvent<T>
{
    private readonly EngineObject owner;
    private Action<T>[] listeners = Array.Empty<Action<T>>();

    public UIEvent(EngineObject owner) => this.owner = owner;

    public int listenerCount => listeners.Length;

    public void AddListener(Action<T> call) => listeners = [.. listeners, call];

    /// <summary>
    /// Drops only the first match: a listener added twice still runs once afterwards. An unknown
    /// one is ignored.
    /// </summary>
    public void RemoveListener(Action<T> call)
    {
        var i = Array.IndexOf(listeners, call);
        if (i >= 0)
        {
            listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
        }
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        foreach (var call in listeners)
        {
            try
            {
                call(value);
            }
            catch (Exception e)
            {
                // Caught per call, so one failing listener does not stop those after it.
                World.current.ReportException(owner, "listener", e);
            }
        }
    }
}
