using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>
/// The scene's pathfinder: holds the grid graph over the board. Enabling it makes it <see cref="active"/>;
/// it goes with its scene. The graph scans on first use (after the scene is built), and the pathfinding
/// system applies queued graph updates once per tick besides the ones applied before each path request.
/// </summary>
public sealed class AstarPath : MonoBehaviour
{
    /// <summary>The enabled pathfinder of the current world, or null.</summary>
    public static AstarPath? active => World.currentOrNull?.GetLocal<AstarPath>() is { destroyed: false } p ? p : null;

    public GridGraph graph { get; } = new();

    public void Scan() => graph.Scan();

    /// <summary>Queue re-evaluation of the nodes within the bounds (see <see cref="GridGraph.UpdateGraphs"/>).</summary>
    public void UpdateGraphs(Bounds bounds) => graph.UpdateGraphs(bounds);

    public void FlushGraphUpdates() => graph.ApplyPendingUpdates();

    public PathStatus FindPath(Vector2 from, Vector2 to, List<Vector3> into) => graph.FindPath(from, to, into);

    protected override void OnEnable()
    {
        gameObject.world.SetLocal(this);
        gameObject.world.GetSystem<PathfindingSystem>();
    }

    protected override void OnDisable()
    {
        if (gameObject.world.GetLocal<AstarPath>() == this)
        {
            gameObject.world.SetLocal<AstarPath>(null);
        }
    }
}
