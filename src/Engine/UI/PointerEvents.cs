using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>What a pointer handler learns: where the pointer is, where it went down, how far it moved.</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }

    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>Wheel steps this tick (positive is away from the player).</summary>
    public float scrollDelta { get; internal set; }
}
