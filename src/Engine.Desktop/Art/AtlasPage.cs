namespace ScoopMaze.Engine.Art;

/// <summary>One packed texture page: RGBA bytes, rows top to bottom, colour PREMULTIPLIED by alpha
/// (what SpriteBatch with BlendState.AlphaBlend expects, so the bytes go to SetData unchanged).</summary>
public sealed class AtlasPage
{
    public AtlasPage(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"page {width}x{height} needs {width * height * 4} bytes, got {rgba.Length}");
        }
        this.width = width;
        this.height = height;
        this.rgba = rgba;
    }

    public int width { get; }
    public int height { get; }
    public byte[] rgba { get; }
}
