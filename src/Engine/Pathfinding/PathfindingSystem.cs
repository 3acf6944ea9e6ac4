namespace ScoopMaze.Engine;

/// <summary>Applies the active graph's queued updates once per tick (step 5b), so a change shows up even in
/// a tick without path requests. Registered by <see cref="AstarPath"/> when it is enabled.</summary>
public sealed class PathfindingSystem : IWorldSystem
{
    public void Tick(World world) => AstarPath.active?.graph.ApplyPendingUpdates();
}
