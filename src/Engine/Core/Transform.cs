/*
 * Keeps a tree of 2D placements, storing local values and deriving world values only when they are
 * read. A local setter goes through MarkDirty, which flags the whole subtree and notifies each
 * game object in it. A world getter goes through Refresh, which recomputes from the parent chain
 * and caches the result. World setters convert to local values through the parent, so local values
 * remain the single source of truth. SetParent keeps the parent reference and the parent's child
 * list in step.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>Position, z rotation (degrees) and scale of a game object, relative to its parent.</summary>
public sealed class Transform : Component
{
    /// <summary>
    /// List order is sibling order; component searches and activation walk children in this order.
    /// </summary>
    private readonly List<Transform> children = new();
    private Transform? parentTransform;
    private Vector3 local;
    private float localRotation;
    private Vector3 scaleLocal = Vector3.One;

    // World values are derived lazily: a move of a parent only marks the subtree.
    private bool worldDirty = true;
    private Vector3 worldPosition;
    private float worldRotation;
    private Vector3 worldScale = Vector3.One;

    /// <summary>Bumped on every change of this transform or an ancestor; renderers and colliders compare it.</summary>
    public int version { get; private set; }

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null)
            {
                t = t.parentTransform;
            }
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>A direct child by name, or a path "a/b/c".</summary>
    public Transform? Find(string path)
    {
        // Each path part descends one level, inactive children included, and the first of several
        // same-named siblings wins. With "a/b", a missing "a" returns null before "b" is tried.
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.gameObject.name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            t = next;
        }
        return t;
    }

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? 0;

    public void SetAsLastSibling()
    {
        if (parentTransform != null)
        {
            // Reordering changes no placement, so it skips MarkDirty and leaves version alone;
            // only the UI is told.
            parentTransform.children.Remove(this);
            parentTransform.children.Add(this);
            World.current.UiChanged();
        }
    }

    public void SetAsFirstSibling()
    {
        if (parentTransform != null)
        {
            parentTransform.children.Remove(this);
            parentTransform.children.Insert(0, this);
            World.current.UiChanged();
        }
    }

    internal List<Transform> childList => children;

    public Vector3 localPosition
    {
        get => local;
        set
        {
            local = value;
            MarkDirty();
        }
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return worldPosition;
        }
        set
        {
            if (parentTransform == null)
            {
                localPosition = value;
                return;
            }
            localPosition = parentTransform.InverseTransformPoint(value);
        }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float localRotationZ
    {
        get => localRotation;
        set
        {
            localRotation = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation about z in degrees in the world.</summary>
    public float rotationZ
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        // World angle is parent plus local, with no wrapping: under a parent at 350, setting 10
        // stores -340.
        set => localRotationZ = parentTransform == null ? value : value - parentTransform.rotationZ;
    }

    public Vector3 eulerAngles
    {
        get => new(0, 0, rotationZ);
        set => rotationZ = value.Z;
    }

    public Vector3 localEulerAngles
    {
        get => new(0, 0, localRotation);
        set => localRotationZ = value.Z;
    }

    public Vector3 localScale
    {
        get => scaleLocal;
        set
        {
            scaleLocal = value;
            MarkDirty();
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            Refresh();
            return worldScale;
        }
    }

    public void Translate(Vector3 delta) => position += delta;

    public void Rotate(float degreesZ) => localRotationZ += degreesZ;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform)
        {
            return;
        }
        // Walks from the new parent to its root. Meeting this transform there, itself included,
        // would close a loop that root, MarkDirty and Refresh could not get out of.
        for (var p = newParent; p != null; p = p.parentTransform)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"cannot parent {gameObject.name} under its own child");
            }
        }
        var wasActive = gameObject.activeInHierarchy;
        // Read before relinking, while Refresh still resolves against the old parent. Scale is not
        // kept: the local scale stays, so lossyScale may change.
        var keepPos = position;
        var keepRot = rotationZ;
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            position = keepPos;
            rotationZ = keepRot;
        }
        // Needed when local values are kept, since the same numbers now mean another world
        // placement.
        MarkDirty();
        gameObject.world.HierarchyChanged();
        // Comes last because it can run OnEnable and OnDisable hooks, which then see the finished
        // link and placement.
        gameObject.ActiveMaybeChanged(wasActive);
    }

    /// <summary>
    /// Scales, rotates, then translates; z is only offset. At (10, 0, 0), rotated 90 with scale (2,
    /// 1), the point (3, 0, 5) becomes (6, 0), then (0, 6), and ends at about (10, 6, 5).
    /// </summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        Refresh();
        var rad = worldRotation * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(rad);
        var x = p.X * worldScale.X;
        var y = p.Y * worldScale.Y;
        return new Vector3(worldPosition.X + x * c - y * s, worldPosition.Y + x * s + y * c, worldPosition.Z + p.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Refresh();
        var rad = -worldRotation * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(rad);
        var dx = p.X - worldPosition.X;
        var dy = p.Y - worldPosition.Y;
        var x = dx * c - dy * s;
        var y = dx * s + dy * c;
        // Undoes TransformPoint in reverse order, dividing by scale last. An axis with zero scale
        // has no inverse and yields 0 instead of infinity or NaN.
        return new Vector3(
            worldScale.X == 0 ? 0 : x / worldScale.X,
            worldScale.Y == 0 ? 0 : y / worldScale.Y,
            p.Z - worldPosition.Z);
    }

    private void MarkDirty()
    {
        gameObject.world.AssertNotDrawing();
        worldDirty = true;
        version++;
        gameObject.TransformChanged();
        // Descends even into children already dirty, because their version must change for every
        // move of an ancestor.
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!worldDirty)
        {
            return;
        }
        if (parentTransform == null)
        {
            worldPosition = local;
            worldRotation = localRotation;
            worldScale = scaleLocal;
        }
        else
        {
            // These parent calls refresh the parent first, so the recursion climbs to the nearest
            // clean ancestor or the root.
            worldPosition = parentTransform.TransformPoint(local);
            worldRotation = parentTransform.rotationZ + localRotation;
            worldScale = parentTransform.lossyScale * scaleLocal;
        }
        worldDirty = false;
    }
}
