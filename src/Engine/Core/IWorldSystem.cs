namespace ScoopMaze.Engine;

/// <summary>Engine machinery that runs once per tick (tweens, animation clips, path followers).</summary>
public interface IWorldSystem
{
    /// <summary>Step 5b of the tick, after coroutines, before LateUpdate.</summary>
    void Tick(World world);
}
