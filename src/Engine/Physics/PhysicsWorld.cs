using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>The colliders of a world on a uniform grid of 1-unit cells, so a query costs O(1) on any board,
/// and the trigger contacts between moving bodies and everything else.</summary>
internal sealed class PhysicsWorld
{
    private const float CellSize = 1f;

    // Room for a crowded cell (a wall, ice, a fruit, a monster, its move marker, the player) without growing.
    private const int CellCapacity = 8;

    private readonly World world;
    private readonly Dictionary<long, List<Collider2D>> cells = new();
    private readonly Stack<List<Collider2D>> spareCells = new();
    private int cellLists;
    private readonly List<Collider2D> dirty = new();
    private readonly DeferredList<Collider2D> colliders = new();
    private readonly DeferredList<Rigidbody2D> bodies = new();
    private readonly bool[] ignore = new bool[32 * 32];
    private readonly List<Collider2D> scratch = new();
    private Dictionary<long, (Collider2D a, Collider2D b)> contacts = new(64);
    private Dictionary<long, (Collider2D a, Collider2D b)> nextContacts = new(64);
    private int stamp;
    private int hierarchyVersion;

    public PhysicsWorld(World world) => this.world = world;

    public void Add(Collider2D c)
    {
        colliders.Add(c);
        QueueDirty(c);
        // Each collider brings two cell lists (one it sits in, one spare for when it straddles cells), so
        // that moving into an empty cell later takes a spare list instead of making one mid-game.
        for (var i = 0; i < 2 && cellLists < 2 * (colliders.Count + colliders.PendingCount); i++)
        {
            spareCells.Push(new List<Collider2D>(CellCapacity));
            cellLists++;
        }
        // Every list may be an occupied cell: the table must not grow in a tick either.
        cells.EnsureCapacity(cellLists);
    }

    public void Add(Rigidbody2D b)
    {
        bodies.Add(b);
        HierarchyChanged();
    }

    public void HierarchyChanged() => hierarchyVersion++;

    public void QueueDirty(Collider2D c)
    {
        if (c.queuedDirty)
        {
            return;
        }
        c.queuedDirty = true;
        dirty.Add(c);
    }

    public void Sweep()
    {
        Flush();
        colliders.Sweep();
        bodies.Sweep();
    }

    public void SetIgnore(int a, int b, bool value)
    {
        ignore[a * 32 + b] = value;
        ignore[b * 32 + a] = value;
    }

    public bool GetIgnore(int a, int b) => ignore[a * 32 + b];

    public Rigidbody2D? BodyOf(Collider2D c)
    {
        if (c.cachedBodyVersion == hierarchyVersion)
        {
            return c.cachedBody;
        }
        Rigidbody2D? found = null;
        for (var t = c.transform; t != null && found == null; t = t.parent)
        {
            found = t.gameObject.GetComponent<Rigidbody2D>();
        }
        c.cachedBody = found;
        c.cachedBodyVersion = hierarchyVersion;
        return found;
    }

    /// <summary>Bring the grid up to date with every collider that moved, changed or switched.</summary>
    public void Flush()
    {
        for (var i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            c.queuedDirty = false;
            Unindex(c);
            if (c.live)
            {
                Index(c);
            }
        }
        dirty.Clear();
    }

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    /// <summary>The occupied cells under a circle's bounding square.</summary>
    private CellWalk Around(Vector2 point, float radius) =>
        new(cells, Cell(point.X - radius), Cell(point.X + radius), Cell(point.Y - radius), Cell(point.Y + radius));

    /// <summary>The one walk over a block of cells: yields the collider list of each occupied cell, column
    /// by column, allocating nothing (queries and the contact pass run every tick).</summary>
    private struct CellWalk
    {
        private readonly Dictionary<long, List<Collider2D>> cells;
        private readonly int x1;
        private readonly int y0;
        private readonly int y1;
        private int x;
        private int y;

        public CellWalk(Dictionary<long, List<Collider2D>> cells, int x0, int x1, int y0, int y1)
        {
            this.cells = cells;
            this.x1 = x1;
            this.y0 = y0;
            this.y1 = y1;
            x = x0;
            y = y0 - 1;
            Current = null!;
        }

        public List<Collider2D> Current { get; private set; }

        public readonly CellWalk GetEnumerator() => this;

        public bool MoveNext()
        {
            while (true)
            {
                if (++y > y1)
                {
                    y = y0;
                    x++;
                }
                if (x > x1)
                {
                    return false;
                }
                if (cells.TryGetValue(Key(x, y), out var list))
                {
                    Current = list;
                    return true;
                }
            }
        }
    }

    private void Index(Collider2D c)
    {
        var (center, half) = c.Extents();
        c.cellMinX = Cell(center.X - half.X);
        c.cellMaxX = Cell(center.X + half.X);
        c.cellMinY = Cell(center.Y - half.Y);
        c.cellMaxY = Cell(center.Y + half.Y);
        for (var x = c.cellMinX; x <= c.cellMaxX; x++)
        {
            for (var y = c.cellMinY; y <= c.cellMaxY; y++)
            {
                var key = Key(x, y);
                if (!cells.TryGetValue(key, out var list))
                {
                    if (!spareCells.TryPop(out list))
                    {
                        list = new List<Collider2D>(CellCapacity);
                        cellLists++;
                    }
                    cells[key] = list;
                }
                list.Add(c);
            }
        }
        c.indexed = true;
    }

    private void Unindex(Collider2D c)
    {
        if (!c.indexed)
        {
            return;
        }
        for (var x = c.cellMinX; x <= c.cellMaxX; x++)
        {
            for (var y = c.cellMinY; y <= c.cellMaxY; y++)
            {
                var key = Key(x, y);
                if (cells.TryGetValue(key, out var list))
                {
                    list.Remove(c);
                    if (list.Count == 0)
                    {
                        cells.Remove(key);
                        spareCells.Push(list);
                    }
                }
            }
        }
        c.indexed = false;
    }

    /// <summary>The earliest created live collider in the mask that overlaps the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int mask)
    {
        Flush();
        Collider2D? best = null;
        foreach (var list in Around(point, radius))
        {
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if ((best == null || c.instanceId < best.instanceId) && (mask & (1 << c.gameObject.layer)) != 0 && c.OverlapsCircle(point, radius))
                {
                    best = c;
                }
            }
        }
        return best;
    }

    /// <summary>Every live collider in the mask overlapping the circle, in creation order, into <paramref name="results"/>.</summary>
    public int OverlapCircleAll(Vector2 point, float radius, int mask, List<Collider2D> results)
    {
        Flush();
        results.Clear();
        stamp++;
        foreach (var list in Around(point, radius))
        {
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.queryStamp != stamp && (mask & (1 << c.gameObject.layer)) != 0 && c.OverlapsCircle(point, radius))
                {
                    c.queryStamp = stamp;
                    results.Add(c);
                }
            }
        }
        if (results.Count > 1)
        {
            results.Sort(static (a, b) => a.instanceId.CompareTo(b.instanceId));
        }
        return results.Count;
    }

    private readonly List<long> forgetKeys = new();
    private readonly List<(Collider2D a, Collider2D b)> forgetPairs = new();
    private List<Collider2D> forgetLater = new();
    private List<Collider2D> forgetting = new();
    private readonly Stack<List<(Collider2D a, Collider2D b)>> sparePairs = new();
    private bool stepping;

    /// <summary>A collider stopped taking part (disabled, deactivated, destroyed): its contacts end now, so
    /// enabling it again while still overlapping reports a fresh Enter. During a step this waits for its end.</summary>
    internal void Forget(Collider2D c)
    {
        if (stepping)
        {
            forgetLater.Add(c);
            return;
        }
        forgetKeys.Clear();
        forgetPairs.Clear();
        foreach (var (key, pair) in contacts)
        {
            if (pair.a == c || pair.b == c)
            {
                forgetKeys.Add(key);
                forgetPairs.Add(pair);
            }
        }
        foreach (var key in forgetKeys)
        {
            contacts.Remove(key);
        }
        // Copied out first: an exit handler may switch more colliders off (and so come back here).
        var pairs = sparePairs.Count > 0 ? sparePairs.Pop() : new List<(Collider2D a, Collider2D b)>();
        pairs.AddRange(forgetPairs);
        try
        {
            foreach (var pair in pairs)
            {
                Send(pair.a, pair.b, Message.Exit);
            }
        }
        finally
        {
            pairs.Clear();
            sparePairs.Push(pairs);
        }
    }

    /// <summary>One physics step: move bodies by their velocity, then report trigger contacts.</summary>
    public void Step()
    {
        stepping = true;
        try
        {
            StepContacts();
        }
        finally
        {
            stepping = false;
        }
        if (forgetLater.Count > 0)
        {
            // Swapped out, not copied: no garbage; nothing adds to it outside a step.
            var later = forgetLater;
            (forgetLater, forgetting) = (forgetting, forgetLater);
            try
            {
                foreach (var c in later)
                {
                    if (!c.live)
                    {
                        Forget(c);
                    }
                }
            }
            finally
            {
                later.Clear();
            }
        }
    }

    private void StepContacts()
    {
        bodies.Flush();
        colliders.Flush();
        var dt = Time.deltaTime;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.destroyed && b.simulated && b.velocity != Vector2.Zero && b.gameObject.activeInHierarchy)
            {
                b.position += b.velocity * dt;
            }
        }
        Flush();

        nextContacts.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            if (!a.live)
            {
                continue;
            }
            var body = BodyOf(a);
            if (body == null || !body.simulated)
            {
                continue;
            }
            foreach (var list in new CellWalk(cells, a.cellMinX, a.cellMaxX, a.cellMinY, a.cellMaxY))
            {
                for (var k = 0; k < list.Count; k++)
                {
                    var b = list[k];
                    if (b == a || !(a.isTrigger || b.isTrigger) || ignore[a.gameObject.layer * 32 + b.gameObject.layer])
                    {
                        continue;
                    }
                    if (BodyOf(b) == body)
                    {
                        continue;
                    }
                    var (lo, hi) = a.instanceId < b.instanceId ? (a, b) : (b, a);
                    var key = ((long)lo.instanceId << 32) | (uint)hi.instanceId;
                    if (!nextContacts.ContainsKey(key) && a.Overlaps(b))
                    {
                        nextContacts.Add(key, (lo, hi));
                    }
                }
            }
        }

        foreach (var (key, pair) in nextContacts)
        {
            if (contacts.ContainsKey(key))
            {
                Send(pair.a, pair.b, Message.Stay);
            }
            else
            {
                Send(pair.a, pair.b, Message.Enter);
            }
        }
        foreach (var (key, pair) in contacts)
        {
            if (!nextContacts.ContainsKey(key))
            {
                Send(pair.a, pair.b, Message.Exit);
            }
        }
        (contacts, nextContacts) = (nextContacts, contacts);
    }

    private enum Message
    {
        Enter,
        Stay,
        Exit,
    }

    private void Send(Collider2D a, Collider2D b, Message m)
    {
        // A handler that switches a collider off ends its other contacts of this step: nothing more may
        // touch it (both sides of the contact that did it still hear of it).
        if (m != Message.Exit && !(a.live && b.live))
        {
            return;
        }
        Deliver(a, b, m);
        Deliver(b, a, m);
    }

    private void Deliver(Collider2D to, Collider2D other, Message m)
    {
        var go = to.gameObject;
        if (go.destroyed || !go.activeInHierarchy)
        {
            return;
        }
        var comps = go.componentList;
        // Game code may add components from a handler; walk the count as it was.
        var n = comps.Count;
        for (var i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not MonoBehaviour mb || mb.destroyed)
            {
                continue;
            }
            try
            {
                switch (m)
                {
                    case Message.Enter:
                        mb.OnTriggerEnter2D(other);
                        break;
                    case Message.Stay:
                        mb.OnTriggerStay2D(other);
                        break;
                    default:
                        mb.OnTriggerExit2D(other);
                        break;
                }
            }
            catch (Exception e)
            {
                world.ReportException(mb, "OnTrigger" + m + "2D", e);
            }
        }
    }

    public List<Collider2D> Scratch() => scratch;
}
