using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Helpers the path-following kinds share: the character to chase and random wandering points.</summary>
public static class Pursuit
{
    /// <summary>Where a monster at <paramref name="from"/> goes after: the nearest living character (see
    /// <see cref="Players.Nearest"/>), or the origin when there is none.</summary>
    public static Vector3 PlayerNear(Vector3 from) =>
        Players.current.Nearest(from) is { } p ? p.transform.position : Vector3.Zero;

    /// <summary>The follower's position plus a uniform point of the ball of the radius (x and y matter).</summary>
    public static Vector3 PickRandomPoint(AIPath ai, float radius)
    {
        Vector3 v;
        do
        {
            v = new Vector3(Engine.Random.Range(-1f, 1f), Engine.Random.Range(-1f, 1f), Engine.Random.Range(-1f, 1f));
        }
        while (v.LengthSquared() > 1f);
        var p = ai.position + v * radius;
        return new Vector3(p.X, p.Y, 0);
    }
}
