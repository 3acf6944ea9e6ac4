using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The characters of the level run in the current world, in the order they joined. Monsters ask
/// it for the nearest living one.</summary>
public sealed class Players
{
    private readonly List<PlayerBase> list = new();

    /// <summary>The registry of the current world (made on first use; it goes with the world).</summary>
    public static Players current
    {
        get
        {
            var world = World.current;
            if (world.GetLocal<Players>() is { } found)
            {
                return found;
            }
            var made = new Players();
            world.SetLocal(made);
            return made;
        }
    }

    public int count => list.Count;

    public PlayerBase this[int index] => list[index];

    internal void Add(PlayerBase p)
    {
        if (!list.Contains(p))
        {
            list.Add(p);
        }
    }

    internal void Remove(PlayerBase p) => list.Remove(p);

    /// <summary>The living character nearest to a point (the first joined on a tie); when none is alive,
    /// the nearest of them all, so monsters keep to a fallen one as they always did; null when there is none.</summary>
    public PlayerBase? Nearest(Vector3 from)
    {
        PlayerBase? living = null;
        PlayerBase? any = null;
        var bestLiving = float.MaxValue;
        var bestAny = float.MaxValue;
        foreach (var p in list)
        {
            if (p.destroyed || !p.gameObject.activeInHierarchy)
            {
                continue;
            }
            var d = Vector2.DistanceSquared(new Vector2(p.transform.position.X, p.transform.position.Y), new Vector2(from.X, from.Y));
            if (d < bestAny)
            {
                (bestAny, any) = (d, p);
            }
            if (p.action != PlayerBase.Action.die && d < bestLiving)
            {
                (bestLiving, living) = (d, p);
            }
        }
        return living ?? any;
    }
}
