using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>
/// Walks its transform along tile centres of a path from the active <see cref="AstarPath"/> to
/// <see cref="destination"/>. It moves in its own Update, so it runs in creation order with the other
/// behaviours: code that runs before it in a tick reads the previous tick's velocity.
/// It re-plans every <see cref="repathRate"/> seconds of scaled time while a destination is set, and at once
/// after it is enabled, after a graph change, and after its transform was moved by something else.
/// A destination set between re-plans is picked up at the next one.
/// </summary>
public sealed class AIPath : MonoBehaviour
{
    /// <summary>The value of <see cref="destination"/> that means none.</summary>
    public static readonly Vector3 NoDestination = new(float.PositiveInfinity);

    // Transform moves smaller than this (squared) are rounding, not a teleport.
    private const float MovedElsewhere = 1e-6f;

    private readonly List<Vector3> waypoints = new(64);
    private int nextWaypoint;
    private double lastSearch = double.NegativeInfinity;
    private GridGraph? searchedGraph;
    private int searchedVersion;
    private bool moveKnown;
    private Vector2 lastMoveEnd;
    private Vector3 measured;

    /// <summary>Where to go; <see cref="NoDestination"/> (the default) means nowhere: no re-planning.</summary>
    public Vector3 destination { get; set; } = NoDestination;

    public bool hasDestination => float.IsFinite(destination.X) && float.IsFinite(destination.Y);

    /// <summary>Units per second of scaled time.</summary>
    public float maxSpeed { get; set; } = 1f;

    public float speed
    {
        get => maxSpeed;
        set => maxSpeed = value;
    }

    public bool canMove { get; set; } = true;

    /// <summary>Off: no automatic re-planning (<see cref="SearchPath"/> still works).</summary>
    public bool canSearch { get; set; } = true;

    public float repathRate { get; set; } = 0.5f;

    /// <summary>Stops once this close to the end of its path.</summary>
    public float endReachedDistance { get; set; } = 0.2f;

    /// <summary>This tick's own move over the tick's scaled time: zero when it did not move (arrived, no path,
    /// canMove off, speed 0, time scale 0) and while disabled.</summary>
    public Vector3 velocity => isActiveAndEnabled ? measured : Vector3.Zero;

    public Vector3 position => transform.position;

    public bool hasPath => waypoints.Count > 0;

    public bool reachedEndOfPath { get; private set; }

    public PathStatus pathStatus { get; private set; }

    /// <summary>The current path's tile centres (z 0).</summary>
    public IReadOnlyList<Vector3> path => waypoints;

    /// <summary>Called just before every search, automatic or not (a place to aim the destination).</summary>
    public Action? onSearchPath { get; set; }

    /// <summary>Called when it comes within <see cref="endReachedDistance"/> of the end of a path.</summary>
    public Action? onTargetReached { get; set; }

    /// <summary>Plan a path to the destination now.</summary>
    public void SearchPath()
    {
        onSearchPath?.Invoke();
        lastSearch = Time.timeAsDouble;
        waypoints.Clear();
        nextWaypoint = 0;
        var graph = AstarPath.active?.graph;
        searchedGraph = graph;
        var here = Flat(transform.position);
        if (graph == null || !hasDestination)
        {
            pathStatus = PathStatus.NotFound;
            SetReached(false);
            return;
        }
        pathStatus = graph.FindPath(here, Flat(destination), waypoints);
        searchedVersion = graph.version;
        if (waypoints.Count >= 2 && SkipsFirstWaypoint(graph, here))
        {
            nextWaypoint = 1;
        }
        SetReached(IsAtEnd(here));
    }

    /// <summary>Put it somewhere else; it re-plans from there on its next Update.</summary>
    public void Teleport(Vector3 newPosition, bool clearPath = true)
    {
        transform.position = newPosition;
        lastMoveEnd = Flat(newPosition);
        moveKnown = true;
        measured = Vector3.Zero;
        lastSearch = double.NegativeInfinity;
        if (clearPath)
        {
            waypoints.Clear();
            nextWaypoint = 0;
            SetReached(false);
        }
    }

    /// <summary>Small squares on the tiles still ahead on its path.</summary>
    public void DrawDebug(IDrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var color = new Color(0.2f, 0.9f, 1f, 0.9f);
        for (var i = nextWaypoint; i < waypoints.Count; i++)
        {
            var p = waypoints[i];
            list.Outline(new Rect(p.X - 0.15f, p.Y - 0.15f, 0.3f, 0.3f), color, 0.04f);
        }
    }

    protected override void OnEnable()
    {
        lastSearch = double.NegativeInfinity;
        moveKnown = false;
        measured = Vector3.Zero;
    }

    protected override void OnDisable() => measured = Vector3.Zero;

    protected override void Update()
    {
        var graph = AstarPath.active?.graph;
        graph?.ApplyPendingUpdates();
        var here = Flat(transform.position);
        var movedElsewhere = moveKnown && Vector2.DistanceSquared(here, lastMoveEnd) > MovedElsewhere;
        if (canSearch && hasDestination && (movedElsewhere
            || Time.timeAsDouble - lastSearch >= repathRate - 1e-6
            || graph != searchedGraph
            || (graph != null && graph.version != searchedVersion)))
        {
            SearchPath();
        }
        Move();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private void Move()
    {
        measured = Vector3.Zero;
        var start = transform.position;
        var p = Flat(start);
        var dt = Time.deltaTime;
        if (waypoints.Count > 0 && !reachedEndOfPath && canMove && dt > 0f && maxSpeed > 0f)
        {
            var budget = maxSpeed * dt;
            var last = waypoints.Count - 1;
            while (budget > 0f && nextWaypoint <= last)
            {
                var target = Flat(waypoints[nextWaypoint]);
                var d = Vector2.Distance(p, target);
                if (d > budget)
                {
                    p += (target - p) / d * budget;
                    break;
                }
                p = target;
                budget -= d;
                if (nextWaypoint == last)
                {
                    break;
                }
                nextWaypoint++;
            }
            var end = new Vector3(p.X, p.Y, start.Z);
            transform.position = end;
            measured = (end - start) / dt;
        }
        lastMoveEnd = p;
        moveKnown = true;
        if (waypoints.Count > 0 && !reachedEndOfPath)
        {
            SetReached(IsAtEnd(p));
        }
    }

    private bool IsAtEnd(Vector2 p) =>
        waypoints.Count > 0 && nextWaypoint >= waypoints.Count - 1
        && Vector2.Distance(p, Flat(waypoints[^1])) <= endReachedDistance + 1e-5f;

    // A fresh path starts at the centre of the tile it stands on; when it is already past that centre towards
    // the next one, it goes straight on. Both lie in that tile and its neighbour, so no corner is cut.
    // A path that stepped out of an unwalkable tile always goes to its first point.
    private bool SkipsFirstWaypoint(GridGraph graph, Vector2 here)
    {
        var p0 = Flat(waypoints[0]);
        var p1 = Flat(waypoints[1]);
        graph.TileOf(here, out var hx, out var hy);
        graph.TileOf(p0, out var x0, out var y0);
        return hx == x0 && hy == y0 && Vector2.Dot(p1 - p0, here - p0) > 0f;
    }

    private void SetReached(bool value)
    {
        if (value == reachedEndOfPath)
        {
            return;
        }
        reachedEndOfPath = value;
        if (value)
        {
            onTargetReached?.Invoke();
        }
    }
}
