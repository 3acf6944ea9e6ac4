namespace ScoopMaze.Engine;

/// <summary>Something drawn in the world. Drawn in order of sortingOrder, then z (far first), then creation.</summary>
public abstract class Renderer : Behaviour
{
    public int sortingOrder { get; set; }

    public Color color { get; set; } = Color.white;

    /// <summary>Seen by at least one camera at the end of the last tick.</summary>
    public bool isVisible { get; internal set; }

    /// <summary>World-space bounds, for visibility notices.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Emit draw commands (world units). Must not change any state.</summary>
    public abstract void Draw(IDrawList list);

    internal bool live => enabled && !destroyed && gameObject.activeInHierarchy;

    /// <summary>A number that grows whenever <see cref="bounds"/> may have changed; -1 when the renderer
    /// cannot tell (its bounds are then recomputed every tick).</summary>
    internal virtual long boundsVersion => -1;

    /// <summary>What the visibility pass saw last: the bounds version and whether the renderer was live.</summary>
    internal long seenBoundsVersion = -1;
    internal bool seenLive;
}
