using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>What renderers emit each frame; the host turns it into GPU work. World renderers speak in world
/// units (y up), UI in canvas units (1920x1080, y down from the top left).</summary>
public interface IDrawList
{
    /// <summary>A sprite by atlas name, placed by its pivot.</summary>
    void Sprite(string sprite, Vector2 position, float rotationDegrees, Vector2 scale, Color color, bool flipX = false, bool flipY = false);

    /// <summary>A sprite stretched over a rectangle (UI images), with a fill amount cut from the left or bottom.</summary>
    void SpriteRect(string? sprite, Rect rect, Color color, float fill = 1f, bool fillVertical = false, float rotationDegrees = 0f);

    /// <summary>A sprite drawn nine-sliced over a rectangle: corners of <paramref name="border"/> canvas
    /// units keep their shape, edges and middle stretch. Lists without slicing stretch the whole sprite.</summary>
    void SpriteSliced(string sprite, Rect rect, Color color, float border) => SpriteRect(sprite, rect, color);

    void Text(string text, Rect rect, float size, Color color, TextAlign align, TextStyle style, float rotationDegrees = 0f);

    /// <summary>Measure text at a size, in the units of the current pass.</summary>
    Vector2 MeasureText(string text, float size, bool bold);

    /// <summary>Clip what follows to a rectangle (scroll views); null clears.</summary>
    void Clip(Rect? rect);

    /// <summary>A straight stroke (trails), in the units of the current pass. Lists that cannot draw
    /// strokes may ignore it.</summary>
    void Line(Vector2 from, Vector2 to, float width, Color color)
    {
    }

    /// <summary>Outline a box (debug views of colliders and grids).</summary>
    void Outline(Rect rect, Color color, float thickness);
}
