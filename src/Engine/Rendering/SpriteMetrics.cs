using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>Size of a sprite in world units and, for the parts of a picture, the offset of the part's
/// centre from the picture's pivot (world units, y up).</summary>
public readonly record struct SpriteMetrics(Vector2 size, Vector2 offset);
