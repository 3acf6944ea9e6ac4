using BenchmarkDotNet.Attributes;
using ScoopMaze.Engine.Art;
using ScoopMaze.Engine.Hosting;

namespace ScoopMaze.Bench;

/// <summary>The drawing side of a frame without a GPU: ordering a menu-sized frame's quads into batches,
/// and streaming one cached atlas page (2048 x 2048) through the band decoder.</summary>
[MemoryDiagnoser]
public class DrawBench
{
    private readonly BatchOrder batching = new();
    private readonly int[] order = new int[4096];
    private byte[] png = [];
    private readonly byte[] band = new byte[2048 * 4 * 64];

    [GlobalSetup]
    public void Setup()
    {
        // A page of sprite-like content: flat runs and edges, as the packer lays them out.
        var rgba = new byte[2048 * 2048 * 4];
        var rng = new System.Random(5);
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var x = i / 4 % 2048;
            var y = i / 4 / 2048;
            var inside = (x / 97 + y / 61) % 3 != 0;
            rgba[i] = (byte)(inside ? x : 0);
            rgba[i + 1] = (byte)(inside ? y : 0);
            rgba[i + 2] = (byte)(inside ? rng.Next(4) : 0);
            rgba[i + 3] = (byte)(inside ? 255 : 0);
        }
        png = PngCodec.Encode(rgba, 2048, 2048);
        OrderMenuFrame();
    }

    /// <summary>About what the menu draws: a backdrop, 80 level buttons with a lock or a number and stars,
    /// side tabs with icons and labels, the top bar.</summary>
    [Benchmark]
    public int OrderMenuFrame()
    {
        batching.Begin(1280, 720);
        batching.Add(0, 0, 1280, 720, 0);
        for (var i = 0; i < 80; i++)
        {
            var x = 40 + i * 61 % 1200;
            var y = 150 + i * 37 % 500;
            batching.Add(x, y, x + 48, y + 48, 0);
            batching.Add(x + 12, y + 10, x + 36, y + 38, i % 3 == 0 ? 1 : 0);
            for (var s = 0; s < 3; s++)
            {
                batching.Add(x + s * 16, y + 40, x + s * 16 + 14, y + 54, 0);
            }
        }
        for (var i = 0; i < 300; i++)
        {
            var x = i * 23 % 1240;
            var y = i * 11 % 700;
            batching.Add(x, y, x + 12, y + 16, 1); // glyphs
        }
        batching.Order(order);
        return batching.count;
    }

    [Benchmark]
    public int StreamPage()
    {
        var rows = 0;
        PngCodec.DecodeRows(new MemoryStream(png, writable: false), 64, (_, _) => band, (_, n, _) => rows += n);
        return rows;
    }
}
