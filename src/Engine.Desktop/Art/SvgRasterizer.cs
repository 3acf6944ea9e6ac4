using SkiaSharp;
using Svg.Skia;

namespace ScoopMaze.Engine.Art;

/// <summary>The only place that touches Skia: a cache hit never reaches this class, so the native
/// library is not even loaded then.</summary>
internal static class SvgRasterizer
{
    private static int renders;

    /// <summary>How many pictures were rasterized in this process (tests check that a cache hit adds none).</summary>
    internal static int renderCount => Volatile.Read(ref renders);

    /// <summary>Premultiplied RGBA of the picture, <paramref name="scale"/> pixels per SVG user unit.</summary>
    public static byte[] Render(string svgXml, int width, int height, double scale, string file)
    {
        Interlocked.Increment(ref renders);
        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.FromSvg(svgXml);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ContentException(file, "<svg>", "an SVG the rasterizer can read (" + e.Message + ")");
        }
        if (picture == null)
        {
            throw new ContentException(file, "<svg>", "an SVG the rasterizer can read");
        }

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale((float)scale);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        return bitmap.GetPixelSpan().ToArray();
    }
}
