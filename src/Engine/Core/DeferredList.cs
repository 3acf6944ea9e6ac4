namespace ScoopMaze.Engine;

/// <summary>A list the tick walks. Additions wait in a side list until <see cref="Flush"/>; removals are
/// flags (destroyed) swept by <see cref="Sweep"/>. So nothing changes under a walk.</summary>
internal sealed class DeferredList<T> where T : EngineObject
{
    private readonly List<T> items = new();
    private readonly List<T> pending = new();

    public int Count => items.Count;

    public T this[int index] => items[index];

    /// <summary>Items including those not yet flushed, for lookups that must see new objects at once.</summary>
    public int PendingCount => pending.Count;

    public T Pending(int index) => pending[index];

    public void Add(T item) => pending.Add(item);

    public void Flush()
    {
        if (pending.Count == 0)
        {
            return;
        }
        items.AddRange(pending);
        pending.Clear();
    }

    public void Sweep()
    {
        var j = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (!it.destroyed)
            {
                items[j++] = it;
            }
        }
        if (j < items.Count)
        {
            items.RemoveRange(j, items.Count - j);
        }
        j = 0;
        for (var i = 0; i < pending.Count; i++)
        {
            var it = pending[i];
            if (!it.destroyed)
            {
                pending[j++] = it;
            }
        }
        if (j < pending.Count)
        {
            pending.RemoveRange(j, pending.Count - j);
        }
    }

    public void Clear()
    {
        items.Clear();
        pending.Clear();
    }
}
