namespace ScoopMaze.Engine.Art;

/// <summary>One packed texture page: its size, and where its block of white sits (plain rectangles draw
/// from it, so they batch with the page's sprites). The pixels are not kept: they go to an
/// <see cref="IAtlasSink"/> as they are made or decoded (RGBA, rows top to bottom, colour PREMULTIPLIED by
/// alpha, what SpriteBatch with BlendState.AlphaBlend expects).</summary>
public sealed class AtlasPage
{
    public AtlasPage(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"page {width}x{height} is empty");
        }
        this.width = width;
        this.height = height;
    }

    public int width { get; }
    public int height { get; }

    /// <summary>A square of opaque white inside the page's reserved corner (sampled away from its edges).</summary>
    public (int x, int y, int size)? whiteBlock =>
        width >= AtlasPacker.Reserved && height >= AtlasPacker.Reserved ? (AtlasPacker.Padding + 1, AtlasPacker.Padding + 1, AtlasPacker.WhiteSize - 2) : null;
}
