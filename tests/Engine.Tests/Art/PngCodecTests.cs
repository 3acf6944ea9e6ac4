/*
 * Tests the PNG codec in three ways: against its own output, against a file written by Skia, and
 * against input it must refuse. Pixels are compared as raw RGBA bytes, four per pixel, top row
 * first.
 */
using ScoopMaze.Engine.Art;
using SkiaSharp;

namespace ScoopMaze.Engine.Tests.Art;

public sealed class PngCodecTests
{
    [Fact]
    public void RoundTripsOwnOutput()
    {
        var (w, h) = (37, 23); // odd sizes: rows not a multiple of the vector width
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < rgba.Length; i++)
        {
            // The second term is added only in two pixels out of three, which breaks up the
            // regular sequence. Sums can reach 285, and the cast keeps their low eight bits.
            rgba[i] = (byte)(i * 7919 % 251 + (i / 4 % 3 == 0 ? 0 : i / 97));
        }

        var back = PngCodec.Decode(PngCodec.Encode(rgba, w, h), out var bw, out var bh);

        Assert.Equal((w, h), (bw, bh));
        Assert.Equal(rgba, back);
    }

    [Fact]
    public void ReadsEveryRowFilterOfAnotherEncoder()
    {
        // Bands of flat, vertical, diagonal and noisy colour: libpng then uses Sub, Up, Average and Paeth rows.
        var info = new SKImageInfo(64, 48, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        for (var y = 0; y < 48; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                byte V(int k) => (byte)(y < 12 ? x * 4 + k : y < 24 ? y * 5 + k : y < 36 ? (x * 3 + y * 2) * k % 256 : (x * x + y * 7 * k) % 256);
                // Alpha runs from 200 to 249, so no pixel is opaque and a decoder that dropped or
                // premultiplied alpha would fail the comparison.
                bitmap.SetPixel(x, y, new SKColor(V(1), V(2), V(3), (byte)(200 + (x + y) % 50)));
            }
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);

        var rgba = PngCodec.Decode(data.ToArray(), out var w, out var h);

        Assert.Equal((64, 48), (w, h));
        Assert.Equal(bitmap.GetPixelSpan().ToArray(), rgba);
    }

    [Fact]
    public void RejectsOtherPixelFormats()
    {
        var info = new SKImageInfo(8, 8, SKColorType.Gray8, SKAlphaType.Opaque);
        using var bitmap = new SKBitmap(info);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);

        // The grey image is a well-formed PNG, so it is refused for its format; the three bytes
        // are shorter than a PNG signature.
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(data.ToArray(), out _, out _));
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode([1, 2, 3], out _, out _));
    }
}
