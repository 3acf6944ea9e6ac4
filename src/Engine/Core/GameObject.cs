namespace ScoopMaze.Engine;

/// <summary>A scene object: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool selfActive = true;
    private int layerValue;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        world = World.current;
        world.AssertNotDrawing();
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        world.Register(this);
        if (parent != null)
        {
            transform.SetParent(parent, false);
        }
    }

    public Transform transform { get; }

    /// <summary>The world that made this object; it lives, ticks and is found there only.</summary>
    internal World world { get; }

    public string tag { get; set; } = "Untagged";

    /// <summary>Layer 0 to 31; masks are bit masks (layer n is 1 &lt;&lt; n).</summary>
    public int layer
    {
        get => layerValue;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0 to 31");
            }
            layerValue = value;
        }
    }

    public bool activeSelf => selfActive;

    /// <summary>Active itself and every ancestor active; cached, refreshed when any of them changes.</summary>
    public bool activeInHierarchy { get; private set; } = true;

    internal bool dontDestroyOnLoad { get; set; }

    /// <summary>The scene load count when the object was made; a scene load removes older objects.</summary>
    internal int sceneGeneration { get; set; }

    internal IReadOnlyList<Component> componentList => components;

    public bool CompareTag(string value) => tag == value;

    public T AddComponent<T>() where T : Component, new()
    {
        world.AssertNotDrawing();
        // Components look their world up while they are made (systems they join): make it this object's.
        using var scope = world.Enter();
        var c = new T();
        c.Attach(this);
        components.Add(c);
        world.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].destroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                list.Add(t);
            }
        }
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in transform.childList)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.activeInHierarchy)
            {
                return;
            }
            foreach (var c in go.components)
            {
                if (c is T t && !c.destroyed)
                {
                    into.Add(t);
                }
            }
            foreach (var child in go.transform.childList)
            {
                Collect(child.gameObject, into, inactive);
            }
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (selfActive == value)
        {
            return;
        }
        world.AssertNotDrawing();
        var was = activeInHierarchy;
        selfActive = value;
        World.current.UiChanged();
        ActiveMaybeChanged(was);
    }

    /// <summary>Find an active object by name among all loaded objects.</summary>
    public static GameObject? Find(string name) => World.current.FindByName(name);

    public static GameObject? FindWithTag(string tag) => World.current.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.current.FindAllByTag(tag);

    /// <summary>Recompute the cached hierarchy flag of this subtree and run the activation hooks where it changed.</summary>
    internal void ActiveMaybeChanged(bool wasActive)
    {
        var parent = transform.parent;
        var now = selfActive && (parent == null || parent.gameObject.activeInHierarchy);
        if (now == wasActive)
        {
            activeInHierarchy = now;
            return;
        }
        activeInHierarchy = now;
        // Components first (Awake/OnEnable or OnDisable), then children, parent before child.
        for (var i = 0; i < components.Count; i++)
        {
            if (!components[i].destroyed)
            {
                components[i].OnHierarchyActiveChanged(now);
            }
        }
        var kids = transform.childList;
        for (var i = 0; i < kids.Count; i++)
        {
            var child = kids[i].gameObject;
            child.ActiveMaybeChanged(child.activeInHierarchy);
        }
    }

    internal void TransformChanged()
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D col)
            {
                col.MarkDirty();
            }
            else if (components[i] is RectTransform)
            {
                World.current.UiChanged();
            }
        }
    }

    internal void RemoveComponent(Component c) => components.Remove(c);
}
