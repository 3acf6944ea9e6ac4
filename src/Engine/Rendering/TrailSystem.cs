using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>Records trail points once per tick (step 5b), after the objects have moved.</summary>
public sealed class TrailSystem : IWorldSystem
{
    private readonly List<TrailRenderer> items = new();

    public void Tick(World world)
    {
        items.RemoveAll(static t => t.destroyed);
        foreach (var t in items)
        {
            if (t.live)
            {
                t.Sample(world.timeAsDouble);
            }
        }
    }

    internal void Add(TrailRenderer trail) => items.Add(trail);
}
