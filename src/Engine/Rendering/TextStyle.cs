using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>A look for text ("font material"): outline, shadow, glow.</summary>
public readonly record struct TextStyle(Color outline = default, float outlineWidth = 0f, Color shadow = default, Vector2 shadowOffset = default, bool bold = false)
{
    public static readonly TextStyle plain = new();
}
