using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>
/// The scene's pathfinder: holds the grid graph over the board. Enabling it makes it <see cref="active"/>;
/// it goes with its scene. The graph scans on first use (after the scene is built), and the pathfinding
/// system applies queued graph updates once per tick besides the ones applied before each path request.
/// </summary>
public sealed class AstarPath : MonoBehaviour
{
    private static AstarPath? latest;
    private World? owner;

    /// <summary>The enabled pathfinder of the current world, or null.</summary>
    public static AstarPath? active =>
        latest != null && !latest.destroyed && World.exists && latest.owner == World.current ? latest : null;

    public GridGraph graph { get; } = new();

    public void Scan() => graph.Scan();

    /// <summary>Queue re-evaluation of the nodes within the bounds (see <see cref="GridGraph.UpdateGraphs"/>).</summary>
    public void UpdateGraphs(Bounds bounds) => graph.UpdateGraphs(bounds);

    public void FlushGraphUpdates() => graph.ApplyPendingUpdates();

    public PathStatus FindPath(Vector2 from, Vector2 to, List<Vector3> into) => graph.FindPath(from, to, into);

    protected override void OnEnable()
    {
        owner = World.current;
        latest = this;
        owner.GetSystem<PathfindingSystem>();
    }

    protected override void OnDisable()
    {
        if (latest == this)
        {
            latest = null;
        }
    }
}
