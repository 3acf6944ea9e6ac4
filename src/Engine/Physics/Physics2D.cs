using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>2D queries. Overlap queries include triggers; a mask is a bit set of layers.</summary>
public static class Physics2D
{
    public const int AllLayers = ~0;

    /// <summary>The earliest created collider in <paramref name="layerMask"/> overlapping the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers) =>
        World.current.physics.OverlapCircle(point, radius, layerMask);

    public static Collider2D? OverlapCircle(Vector3 point, float radius, int layerMask = AllLayers) =>
        OverlapCircle(new Vector2(point.X, point.Y), radius, layerMask);

    /// <summary>Every overlapping collider, in creation order (allocates the array).</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = AllLayers)
    {
        var scratch = World.current.physics.Scratch();
        World.current.physics.OverlapCircleAll(point, radius, layerMask, scratch);
        return scratch.ToArray();
    }

    /// <summary>Allocation-free form: fills <paramref name="results"/> and returns the count.</summary>
    public static int OverlapCircleNonAlloc(Vector2 point, float radius, List<Collider2D> results, int layerMask = AllLayers) =>
        World.current.physics.OverlapCircleAll(point, radius, layerMask, results);

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => OverlapCircle(point, 0f, layerMask);

    /// <summary>Stop contacts between two layers (both directions).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        World.current.physics.SetIgnore(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.current.physics.GetIgnore(layer1, layer2);
}
