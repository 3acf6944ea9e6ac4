using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>A 2D shape on a game object. Axis-aligned: rotation does not turn boxes.</summary>
public abstract class Collider2D : Behaviour
{
    private Vector2 shapeOffset;
    private bool trigger;

    public Vector2 offset
    {
        get => shapeOffset;
        set
        {
            shapeOffset = value;
            MarkDirty();
        }
    }

    public bool isTrigger
    {
        get => trigger;
        set => trigger = value;
    }

    /// <summary>The body this collider moves with: one on its object or the nearest ancestor.</summary>
    public Rigidbody2D? attachedRigidbody => gameObject.world.physics.BodyOf(this);

    /// <summary>World-space bounds of the shape.</summary>
    public Bounds bounds
    {
        get
        {
            var (c, h) = Extents();
            return new Bounds(new Vector3(c, 0), new Vector3(h * 2, 0));
        }
    }

    /// <summary>Live for queries and contacts: enabled, on an active object, not destroyed.</summary>
    internal bool live => enabled && !destroyed && gameObject.activeInHierarchy;

    // Physics index bookkeeping.
    internal bool queuedDirty;
    internal bool indexed;
    internal int cellMinX, cellMinY, cellMaxX, cellMaxY;
    internal int queryStamp;
    internal Rigidbody2D? cachedBody;
    internal int cachedBodyVersion = -1;

    internal Vector2 WorldCenter()
    {
        var t = transform;
        var s = t.lossyScale;
        var p = t.position;
        return new Vector2(p.X + shapeOffset.X * s.X, p.Y + shapeOffset.Y * s.Y);
    }

    /// <summary>Centre and half size of the shape's bounds.</summary>
    internal abstract (Vector2 center, Vector2 half) Extents();

    internal abstract bool OverlapsCircle(Vector2 point, float radius);

    internal abstract bool Overlaps(Collider2D other);

    public bool OverlapPoint(Vector2 point) => OverlapsCircle(point, 0f);

    internal void MarkDirty()
    {
        if (!queuedDirty && attached)
        {
            gameObject.world.physics.QueueDirty(this);
        }
    }

    internal override void OnEnabledChanged(bool value)
    {
        MarkDirty();
        if (!value)
        {
            Gone();
        }
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        MarkDirty();
        if (!active)
        {
            Gone();
        }
    }

    internal override void OnRemoved()
    {
        MarkDirty();
        Gone();
    }

    private void Gone()
    {
        if (attached)
        {
            gameObject.world.physics.Forget(this);
        }
    }

    protected static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;
}
