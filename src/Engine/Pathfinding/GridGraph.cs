using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>
/// One node per board tile (node size 1, tile centres on half units from <see cref="origin"/>), walkable unless a
/// collider of <see cref="obstacleMask"/> reaches within <see cref="collisionRadius"/> of the tile centre.
/// Paths are 4-neighbour A* over the tile centres. The graph scans itself on first use; <see cref="UpdateGraphs"/>
/// queues re-evaluation, applied before the next path request (and once per tick by the pathfinding system).
/// Queries allocate nothing once the caller's list has grown to the path length.
/// </summary>
public sealed class GridGraph
{
    /// <summary>Small enough that a wall or block filling a neighbouring tile never touches the test circle,
    /// large enough that a block a little smaller than its tile still counts.</summary>
    public const float DefaultCollisionRadius = 0.2f;

    // Keeps the packed heap key in range: f, h and the node index each get 21 bits.
    private const int MaxNodes = 1 << 20;
    private const int MaxSide = 1 << 16;

    // Neighbour order is fixed so that equal-length routes always come out the same.
    private static readonly int[] StepX = [1, -1, 0, 0];
    private static readonly int[] StepY = [0, 0, 1, -1];

    private readonly List<QueuedUpdate> queued = new(16);
    private readonly List<QueuedUpdate> recheck = new(16);
    private Vector2 boardOrigin;
    private int boardWidth;
    private int boardHeight;
    private int mask;
    private float radius = DefaultCollisionRadius;
    private bool[] walkable = [];
    private int[] area = [];
    private bool areasDirty = true;
    private bool warnedEmpty;

    // Search state, sized to the board and reused: a node's g and parent are valid when seen[n] == search.
    private int[] g = [];
    private int[] parent = [];
    private int[] seen = [];
    private int[] closed = [];
    private long[] key = [];
    private int[] heap = [];
    private int[] heapSlot = [];
    private int heapCount;
    private int search;

    /// <summary>World position of the board's minimum corner.</summary>
    public Vector2 origin
    {
        get => boardOrigin;
        set
        {
            boardOrigin = value;
            isScanned = false;
        }
    }

    /// <summary>Board width in tiles.</summary>
    public int width
    {
        get => boardWidth;
        set
        {
            CheckSide(value, nameof(width));
            boardWidth = value;
            isScanned = false;
        }
    }

    /// <summary>Board height in tiles.</summary>
    public int height
    {
        get => boardHeight;
        set
        {
            CheckSide(value, nameof(height));
            boardHeight = value;
            isScanned = false;
        }
    }

    /// <summary>Layers whose colliders make a tile unwalkable (bit n is layer n).</summary>
    public int obstacleMask
    {
        get => mask;
        set
        {
            mask = value;
            isScanned = false;
        }
    }

    /// <summary>Radius of the overlap test at each tile centre.</summary>
    public float collisionRadius
    {
        get => radius;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the collision radius must be a finite number of 0 or more");
            }
            radius = value;
            isScanned = false;
        }
    }

    public int nodeCount => boardWidth * boardHeight;

    /// <summary>False until scanned, and again after the board, mask or radius changed.</summary>
    public bool isScanned { get; private set; }

    /// <summary>Bumped by every scan and by every applied update that changed a node; followers re-plan on a change.</summary>
    public int version { get; private set; }

    public void SetBoard(Vector2 boardMin, int tilesWide, int tilesHigh)
    {
        origin = boardMin;
        width = tilesWide;
        height = tilesHigh;
    }

    /// <summary>Evaluate every node now.</summary>
    public void Scan()
    {
        var n = boardWidth * boardHeight;
        if (boardWidth < 1 || boardHeight < 1)
        {
            throw new InvalidOperationException($"the grid graph needs a board of at least 1 x 1 tiles, got {boardWidth} x {boardHeight}");
        }
        if (n > MaxNodes)
        {
            throw new InvalidOperationException($"the grid graph holds at most {MaxNodes} tiles, got {boardWidth} x {boardHeight}");
        }
        if (walkable.Length != n)
        {
            walkable = new bool[n];
            area = new int[n];
            g = new int[n];
            parent = new int[n];
            seen = new int[n];
            closed = new int[n];
            key = new long[n];
            heap = new int[n];
            heapSlot = new int[n];
            search = 0;
        }
        for (var y = 0; y < boardHeight; y++)
        {
            for (var x = 0; x < boardWidth; x++)
            {
                walkable[y * boardWidth + x] = Evaluate(x, y);
            }
        }
        // A scan covers what was queued, except what this tick destroys (see ApplyPendingUpdates).
        var frame = World.exists ? World.current.frameCount : 0;
        foreach (var u in queued)
        {
            if (u.frame >= frame && !recheck.Contains(u))
            {
                recheck.Add(u);
            }
        }
        queued.Clear();
        isScanned = true;
        areasDirty = true;
        version++;
    }

    /// <summary>Queue re-evaluation of the nodes whose centre lies within <paramref name="bounds"/> grown by the
    /// collision radius (every node a collider inside the bounds could touch).</summary>
    public void UpdateGraphs(Bounds bounds) => queued.Add(new QueuedUpdate(bounds, World.exists ? World.current.frameCount : 0));

    /// <summary>Apply queued updates (and scan if the graph never was). Cheap when nothing is queued.</summary>
    public void ApplyPendingUpdates()
    {
        if (!EnsureScanned() || (queued.Count == 0 && recheck.Count == 0))
        {
            return;
        }
        var frame = World.exists ? World.current.frameCount : 0;
        var changed = false;
        // An update applied in the tick it was queued is applied once more in a later tick: an object
        // destroyed in that tick keeps its collider until the tick's end.
        var keep = 0;
        for (var i = 0; i < recheck.Count; i++)
        {
            if (recheck[i].frame < frame)
            {
                changed |= Apply(recheck[i].bounds);
            }
            else
            {
                recheck[keep++] = recheck[i];
            }
        }
        recheck.RemoveRange(keep, recheck.Count - keep);
        for (var i = 0; i < queued.Count; i++)
        {
            changed |= Apply(queued[i].bounds);
            if (queued[i].frame >= frame && !recheck.Contains(queued[i]))
            {
                recheck.Add(queued[i]);
            }
        }
        queued.Clear();
        if (changed)
        {
            areasDirty = true;
            version++;
        }
    }

    public bool IsInside(int x, int y) => (uint)x < (uint)boardWidth && (uint)y < (uint)boardHeight;

    /// <summary>Walkability with queued updates applied (scans on first use); false off the board.</summary>
    public bool IsWalkable(int x, int y)
    {
        ApplyPendingUpdates();
        return isScanned && IsInside(x, y) && walkable[y * boardWidth + x];
    }

    /// <summary>Connected-area id of a node (1 and up, equal ids reach each other), 0 for unwalkable or off-board.</summary>
    public int GetArea(int x, int y)
    {
        if (!IsWalkable(x, y))
        {
            return 0;
        }
        EnsureAreas();
        return area[y * boardWidth + x];
    }

    /// <summary>The tile under a world point, clamped to the board; false when the point lies off the board.</summary>
    public bool TileOf(Vector2 point, out int x, out int y)
    {
        var fx = MathF.Floor(point.X - boardOrigin.X);
        var fy = MathF.Floor(point.Y - boardOrigin.Y);
        var inside = fx >= 0 && fy >= 0 && fx < boardWidth && fy < boardHeight;
        x = ClampTile(fx, boardWidth);
        y = ClampTile(fy, boardHeight);
        return inside;
    }

    public Vector2 TileCenter(int x, int y) => new(boardOrigin.X + x + 0.5f, boardOrigin.Y + y + 0.5f);

    /// <summary>
    /// A path of tile centres from the tile under <paramref name="from"/> to the tile under <paramref name="to"/>,
    /// both ends included, into <paramref name="into"/> (cleared first; z is 0).
    /// An unreachable destination gives the path to the tile of the start's area nearest to it (ties: the one
    /// nearer the start, then the lower row and column). A start on an unwalkable tile (a character standing where
    /// a block appeared) steps out to the walkable 4-neighbour nearest to the start point (ties: nearer the
    /// destination, then the order +x, -x, +y, -y); that neighbour is the path's first point. Walled in on all
    /// four sides, there is no path.
    /// </summary>
    public PathStatus FindPath(Vector2 from, Vector2 to, List<Vector3> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (!EnsureScanned() || !IsFinite(from) || !IsFinite(to))
        {
            return PathStatus.NotFound;
        }
        ApplyPendingUpdates();
        EnsureAreas();

        var toInside = TileOf(to, out var gx, out var gy);
        TileOf(from, out var sx, out var sy);
        var start = sy * boardWidth + sx;
        if (!walkable[start])
        {
            start = StepOut(sx, sy, from, gx, gy);
            if (start < 0)
            {
                return PathStatus.NotFound;
            }
        }
        var goal = gy * boardWidth + gx;
        var status = PathStatus.Complete;
        if (!toInside || !walkable[goal] || area[goal] != area[start])
        {
            goal = NearestInArea(area[start], to, start);
            status = PathStatus.Partial;
        }
        Search(start, goal);
        for (var n = goal; n >= 0; n = parent[n])
        {
            var c = TileCenter(n % boardWidth, n / boardWidth);
            into.Add(new Vector3(c.X, c.Y, 0f));
        }
        into.Reverse();
        return status;
    }

    /// <summary>Outline every unwalkable tile (the debug console's path grid view).</summary>
    public void DrawDebug(IDrawList list) => DrawDebug(list, new Color(1f, 0.25f, 0.2f, 0.8f), 0.05f);

    public void DrawDebug(IDrawList list, Color color, float thickness)
    {
        ArgumentNullException.ThrowIfNull(list);
        // Drawing reads state only: an unscanned graph draws nothing rather than scanning here.
        if (!isScanned)
        {
            return;
        }
        for (var y = 0; y < boardHeight; y++)
        {
            for (var x = 0; x < boardWidth; x++)
            {
                if (!walkable[y * boardWidth + x])
                {
                    list.Outline(new Rect(boardOrigin.X + x, boardOrigin.Y + y, 1f, 1f), color, thickness);
                }
            }
        }
    }

    private static void CheckSide(int value, string what)
    {
        if (value is < 0 or > MaxSide)
        {
            throw new ArgumentOutOfRangeException(what, value, $"the board {what} must be 0 to {MaxSide} tiles");
        }
    }

    private static int ClampTile(float v, int count) => v >= 1f ? (int)MathF.Min(v, count - 1) : 0;

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>Scan on first use. An empty board is reported once and then behaves as a graph without paths.</summary>
    private bool EnsureScanned()
    {
        if (isScanned)
        {
            return true;
        }
        if (boardWidth < 1 || boardHeight < 1)
        {
            if (!warnedEmpty)
            {
                warnedEmpty = true;
                Debug.LogError($"grid graph used before its board was set ({boardWidth} x {boardHeight} tiles): no paths");
            }
            return false;
        }
        Scan();
        return true;
    }

    private bool Evaluate(int x, int y) => mask == 0 || Physics2D.OverlapCircle(TileCenter(x, y), radius, mask) == null;

    private bool Apply(Bounds bounds)
    {
        var min = bounds.min;
        var max = bounds.max;
        // Node x has its centre at origin.x + x + 0.5.
        var x0 = (int)Math.Max(MathF.Ceiling(min.X - radius - boardOrigin.X - 0.5f), 0f);
        var x1 = (int)Math.Min(MathF.Floor(max.X + radius - boardOrigin.X - 0.5f), boardWidth - 1);
        var y0 = (int)Math.Max(MathF.Ceiling(min.Y - radius - boardOrigin.Y - 0.5f), 0f);
        var y1 = (int)Math.Min(MathF.Floor(max.Y + radius - boardOrigin.Y - 0.5f), boardHeight - 1);
        var changed = false;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var i = y * boardWidth + x;
                var now = Evaluate(x, y);
                if (walkable[i] != now)
                {
                    walkable[i] = now;
                    changed = true;
                }
            }
        }
        return changed;
    }

    private void EnsureAreas()
    {
        if (!areasDirty)
        {
            return;
        }
        areasDirty = false;
        Array.Clear(area);
        // The heap array doubles as the flood-fill stack: no search runs meanwhile.
        var stack = heap;
        var next = 0;
        for (var i = 0; i < area.Length; i++)
        {
            if (!walkable[i] || area[i] != 0)
            {
                continue;
            }
            next++;
            area[i] = next;
            var top = 0;
            stack[top++] = i;
            while (top > 0)
            {
                var n = stack[--top];
                int x = n % boardWidth, y = n / boardWidth;
                for (var d = 0; d < 4; d++)
                {
                    int nx = x + StepX[d], ny = y + StepY[d];
                    if (!IsInside(nx, ny))
                    {
                        continue;
                    }
                    var m = ny * boardWidth + nx;
                    if (walkable[m] && area[m] == 0)
                    {
                        area[m] = next;
                        stack[top++] = m;
                    }
                }
            }
        }
    }

    private int StepOut(int sx, int sy, Vector2 from, int gx, int gy)
    {
        var best = -1;
        var bestDist = float.MaxValue;
        var bestToGoal = int.MaxValue;
        for (var d = 0; d < 4; d++)
        {
            int nx = sx + StepX[d], ny = sy + StepY[d];
            if (!IsInside(nx, ny) || !walkable[ny * boardWidth + nx])
            {
                continue;
            }
            var dist = Vector2.DistanceSquared(from, TileCenter(nx, ny));
            var toGoal = Math.Abs(nx - gx) + Math.Abs(ny - gy);
            if (dist < bestDist - 1e-5f || (dist <= bestDist + 1e-5f && toGoal < bestToGoal))
            {
                best = ny * boardWidth + nx;
                bestDist = dist;
                bestToGoal = toGoal;
            }
        }
        return best;
    }

    private int NearestInArea(int areaId, Vector2 to, int start)
    {
        int sx = start % boardWidth, sy = start / boardWidth;
        var best = start;
        var bestDist = float.MaxValue;
        var bestFromStart = int.MaxValue;
        for (var i = 0; i < area.Length; i++)
        {
            if (area[i] != areaId)
            {
                continue;
            }
            int x = i % boardWidth, y = i / boardWidth;
            var dist = Vector2.DistanceSquared(to, TileCenter(x, y));
            var fromStart = Math.Abs(x - sx) + Math.Abs(y - sy);
            if (dist < bestDist - 1e-4f || (dist <= bestDist + 1e-4f && fromStart < bestFromStart))
            {
                best = i;
                bestDist = dist;
                bestFromStart = fromStart;
            }
        }
        return best;
    }

    /// <summary>A* from start to goal; goal is known to be in the start's area, so it is always found.</summary>
    private void Search(int start, int goal)
    {
        if (++search == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            search = 1;
        }
        int gx = goal % boardWidth, gy = goal / boardWidth;
        heapCount = 0;
        seen[start] = search;
        g[start] = 0;
        parent[start] = -1;
        Push(start, Key(start, start % boardWidth, start / boardWidth, 0, gx, gy));
        while (heapCount > 0)
        {
            var cur = Pop();
            if (cur == goal)
            {
                return;
            }
            closed[cur] = search;
            int x = cur % boardWidth, y = cur / boardWidth;
            var ng = g[cur] + 1;
            for (var d = 0; d < 4; d++)
            {
                int nx = x + StepX[d], ny = y + StepY[d];
                if (!IsInside(nx, ny))
                {
                    continue;
                }
                var n = ny * boardWidth + nx;
                if (!walkable[n] || closed[n] == search)
                {
                    continue;
                }
                if (seen[n] != search)
                {
                    seen[n] = search;
                    g[n] = ng;
                    parent[n] = cur;
                    Push(n, Key(n, nx, ny, ng, gx, gy));
                }
                else if (ng < g[n])
                {
                    g[n] = ng;
                    parent[n] = cur;
                    key[n] = Key(n, nx, ny, ng, gx, gy);
                    SiftUp(heapSlot[n]);
                }
            }
        }
    }

    // Order: lowest f, then lowest h (deepest first), then lowest node index. A total order, so the same
    // board and query always give the same path.
    private static long Key(int n, int x, int y, int cost, int gx, int gy)
    {
        long h = Math.Abs(x - gx) + Math.Abs(y - gy);
        return ((cost + h) << 42) | (h << 21) | (long)n;
    }

    private void Push(int n, long k)
    {
        key[n] = k;
        heap[heapCount] = n;
        heapSlot[n] = heapCount;
        SiftUp(heapCount++);
    }

    private int Pop()
    {
        var top = heap[0];
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapSlot[heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        var n = heap[i];
        var k = key[n];
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            var pn = heap[p];
            if (key[pn] <= k)
            {
                break;
            }
            heap[i] = pn;
            heapSlot[pn] = i;
            i = p;
        }
        heap[i] = n;
        heapSlot[n] = i;
    }

    private void SiftDown(int i)
    {
        var n = heap[i];
        var k = key[n];
        while (true)
        {
            var c = 2 * i + 1;
            if (c >= heapCount)
            {
                break;
            }
            if (c + 1 < heapCount && key[heap[c + 1]] < key[heap[c]])
            {
                c++;
            }
            var cn = heap[c];
            if (key[cn] >= k)
            {
                break;
            }
            heap[i] = cn;
            heapSlot[cn] = i;
            i = c;
        }
        heap[i] = n;
        heapSlot[n] = i;
    }

    private readonly record struct QueuedUpdate(Bounds bounds, int frame);
}
