/*
 * Checks how ArtLoader turns a folder of SVG pictures into an atlas of named sprites, with error
 * messages that point at the faulty file and a disk cache that spares later loads the drawing. A
 * test writes small SVG files into its own temporary folder, loads them and inspects the atlas.
 * Pixels are not kept in the atlas: they stream to a PixelSink, which copies them so that Pixel
 * and AssertSameAtlas can compare bytes. The cache tests load the same folder repeatedly and tell
 * a hit from a rebuild by fromCache and by the static counters for renders and file reads.
 */
using ScoopMaze.Engine.Art;

namespace ScoopMaze.Engine.Tests.Art;

/// <summary>
/// xUnit creates a new instance for each test case and disposes it afterwards, so the rows of a
/// theory do not share a folder or a cache either.
/// </summary>
public sealed class ArtLoaderTests : IDisposable
{
    /// <summary>
    /// Has to be a constant, because the InlineData attributes and the constant picture below are
    /// built from it.
    /// </summary>
    private const string Ns = "xmlns=\"http://www.w3.org/2000/svg\"";

    // 1 px per SVG unit, so every edge below falls on a pixel boundary.
    private const int Ppu = 100;

    /// <summary>
    /// The green bar of b overlaps the square of a at 20..30 on both axes, so stacking order and
    /// opacity show in the pixels. The gradient sits outside the groups, so a part drawn alone must
    /// still find it. The two style attributes check that display is read correctly, spaced or not
    /// and beside other properties: b is shown, hidden is not.
    /// </summary>
    private const string TwoParts = $"""
        <svg {Ns} viewBox="0 0 100 100">
          <defs><linearGradient id="g"><stop offset="0" stop-color="#f00"/><stop offset="1" stop-color="#ff0"/></linearGradient></defs>
          <g id="a"><rect x="10" y="10" width="20" height="20" fill="url(#g)"/></g>
          <g id="b" opacity="0.5" style="display:inline"><rect x="60" y="50" width="30" height="30" fill="#00f"/><rect x="20" y="20" width="50" height="10" fill="#0f0"/></g>
          <g id="hidden" style="fill-opacity:1; display: none"><rect x="0" y="90" width="10" height="10" fill="#000"/></g>
        </svg>
        """;

    private readonly string root = Path.Combine(Path.GetTempPath(), "scoop-art-tests-" + Guid.NewGuid().ToString("N"));
    private readonly string art;
    /// <summary>
    /// Only the path is set up here. The constructor creates the art folder but leaves the cache
    /// folder to the loader, so a test can see whether a failed load wrote anything.
    /// </summary>
    private readonly string cache;

    public ArtLoaderTests()
    {
        art = Path.Combine(root, "art");
        cache = Path.Combine(root, "cache");
        Directory.CreateDirectory(art);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("<svg " + Ns + " viewBox=\"0 0 10 10\">\n  <g id=\"a\">\n  <rect/>\n</svg>", "bad.svg:4:", "well-formed XML")]
    [InlineData("<svg " + Ns + " viewBox=\"0 0 10 10\"\n  width=\"5\" <rect/></svg>", "bad.svg:2:", "well-formed XML")]
    [InlineData("<svg " + Ns + ">\n</svg>", "bad.svg:1:2", "viewBox")]
    [InlineData("<svg " + Ns + " width=\"10cm\" height=\"10\"/>", "bad.svg:1:", "px")]
    [InlineData("<svg " + Ns + " viewBox=\"0 0 10\"/>", "bad.svg:1:", "four numbers")]
    [InlineData("<svg " + Ns + " viewBox=\"0 0 0 10\"/>", "bad.svg:1:", "above zero")]
    [InlineData("<svg " + Ns + " width=\"0\" height=\"10\"/>", "bad.svg:1:", "above zero")]
    [InlineData("<svg " + Ns + " viewBox=\"0 0 10 10\" data-pivot=\"0.5 2\"/>", "bad.svg:1:", "data-pivot")]
    [InlineData("<svg " + Ns + " viewBox=\"0 0 10 10\" data-units-per-tile=\"0\"/>", "bad.svg:1:", "data-units-per-tile")]
    [InlineData("<svg viewBox=\"0 0 10 10\"/>", "bad.svg:1:", "xmlns")]
    [InlineData("<svg " + Ns + " viewBox=\"0 0 10 10\">\n<g id=\"eye\"/>\n<g id=\"eye\"/>\n</svg>", "bad.svg:3:2", "unique part id")]
    [InlineData("<svg " + Ns + " viewBox=\"0 0 10 10\">\n<g id=\"a/b\"/></svg>", "bad.svg:2:", "without '/'")]
    [InlineData("<svg " + Ns + " viewBox=\"0 0 5000 10\"/>", "bad.svg: <svg>", "at most 4084 px")]
    public void MalformedSvgNamesFileAndPlace(string svg, string place, string expected)
    {
        // A valid neighbour shows that one bad picture fails the whole load and that the message
        // blames the right file.
        File.WriteAllText(Path.Combine(art, "good.svg"), $"<svg {Ns} viewBox=\"0 0 10 10\"/>");
        File.WriteAllText(Path.Combine(art, "bad.svg"), svg);

        var e = Assert.Throws<ContentException>(() => ArtLoader.Load(art, Ppu, cache));

        Assert.EndsWith("bad.svg", e.file);
        Assert.Contains(place, e.Message);
        Assert.Contains(expected, e.Message);
        // Enumerating a folder that does not exist throws, hence the Exists check first. Nothing
        // may be cached from a failed load, not even the good picture.
        Assert.False(Directory.Exists(cache) && Directory.EnumerateFiles(cache).Any());
    }

    [Fact]
    public void PartsRecomposeTheWholePicture()
    {
        File.WriteAllText(Path.Combine(art, "thing.svg"), TwoParts);
        var sink = new PixelSink();
        var atlas = ArtLoader.Load(art, Ppu, cacheDir: null, sink: sink);

        // The list follows the file's order and includes the part with display none.
        Assert.Equal(["a", "b", "hidden"], atlas.Parts("thing"));
        var whole = atlas.Get("thing");
        Assert.Equal((100, 100, 1f, 1f, 0.5f, 0.5f), (whole.width, whole.height, whole.worldWidth, whole.worldHeight, whole.pivotX, whole.pivotY));

        var a = atlas.Get("thing/a");
        Assert.Equal((20, 20), (a.width, a.height));
        // Offsets run from the picture's centre to the part's centre in world units: (20 - 50) /
        // 100 = -0.3 across. SVG's y points down and the world's up, so the same distance becomes
        // +0.3.
        Assert.Equal(-0.3f, a.offsetX, 4);
        Assert.Equal(0.3f, a.offsetY, 4); // centre (20,20) is above-left of (50,50); y up
        var b = atlas.Get("thing/b");
        Assert.Equal((70, 60), (b.width, b.height)); // both of b's rects: x 20..90, y 20..80
        // The box of b spans x 20..90 and y 20..80, so its centre is (55, 50): 5 px right of the
        // middle and level with it.
        Assert.Equal(0.05f, b.offsetX, 4);
        Assert.Equal(0f, b.offsetY, 4);

        // Draw the shown parts at their offsets over each other and compare with the whole sprite.
        var composed = new float[100 * 100 * 4];
        // The order matters where the two overlap: a has to lie below b, as in the file.
        foreach (var id in new[] { "a", "b" })
        {
            var s = atlas.Get("thing/" + id);
            // Turns the offset back into the part's top left pixel. For a: 50 + (-30 - 0.5 × 20) =
            // 10 across and 50 - (30 + 0.5 × 20) = 10 down, where its rect starts.
            var left = 50 + (int)MathF.Round(s.offsetX * Ppu - s.pivotX * s.width);
            var top = 50 - (int)MathF.Round(s.offsetY * Ppu + s.pivotY * s.height);
            for (var y = 0; y < s.height; y++)
            {
                for (var x = 0; x < s.width; x++)
                {
                    var src = Pixel(sink, atlas, s, x, y);
                    var at = ((top + y) * 100 + left + x) * 4;
                    for (var c = 0; c < 4; c++)
                    {
                        composed[at + c] = src[c] + composed[at + c] * (1 - src[3] / 255f); // premultiplied "over"
                    }
                }
            }
        }
        for (var y = 0; y < 100; y++)
        {
            for (var x = 0; x < 100; x++)
            {
                var expected = Pixel(sink, atlas, whole, x, y);
                for (var c = 0; c < 4; c++)
                {
                    // Two steps of 255 are allowed, because blending already rounded bytes can
                    // differ slightly from drawing the picture in one go.
                    Assert.True(Math.Abs(expected[c] - composed[(y * 100 + x) * 4 + c]) <= 2, $"pixel {x},{y} channel {c}");
                }
            }
        }

        // The hidden alternative is not in the whole picture but has its own sprite.
        Assert.Equal(0, Pixel(sink, atlas, whole, 5, 95)[3]);
        var hidden = atlas.Get("thing/hidden");
        Assert.Equal((10, 10, 255), (hidden.width, hidden.height, Pixel(sink, atlas, hidden, 5, 5)[3]));
    }

    /// <summary>
    /// 50 units at 50 units per tile make one tile, which is 64 px at the scale passed to Load. The
    /// text file must yield no name, and the misspelt lookup must offer the nearest real one.
    /// </summary>
    [Fact]
    public void NamesFollowFoldersAndMissingNamesSuggestClosest()
    {
        Directory.CreateDirectory(Path.Combine(art, "fruits"));
        File.WriteAllText(Path.Combine(art, "fruits", "banana.svg"),
            $"<svg {Ns} viewBox=\"0 0 50 50\" data-units-per-tile=\"50\" data-pivot=\"0.5 1\"><g id=\"leaf\"><circle cx=\"25\" cy=\"25\" r=\"10\"/></g></svg>");
        File.WriteAllText(Path.Combine(art, "fruits", "notes.txt"), "not art");

        var atlas = ArtLoader.Load(art, 64, cacheDir: null);

        Assert.Equal(["fruits/banana", "fruits/banana/leaf"], atlas.names);
        var banana = atlas.Get("fruits/banana");
        Assert.Equal((64, 1f, 1f), (banana.width, banana.worldWidth, banana.pivotY));
        var e = Assert.Throws<KeyNotFoundException>(() => atlas.Get("fruits/bananna"));
        Assert.Contains("\"fruits/bananna\"", e.Message);
        Assert.Contains("\"fruits/banana\"", e.Message);
    }

    /// <summary>
    /// Part b of a.svg and the file b.svg in folder a both claim the name "a/b". The loader has to
    /// refuse instead of letting one replace the other.
    /// </summary>
    [Fact]
    public void PartNameClashingWithAnotherFileIsAnError()
    {
        Directory.CreateDirectory(Path.Combine(art, "a"));
        File.WriteAllText(Path.Combine(art, "a", "b.svg"), $"<svg {Ns} viewBox=\"0 0 10 10\"/>");
        File.WriteAllText(Path.Combine(art, "a.svg"), $"<svg {Ns} viewBox=\"0 0 10 10\"><g id=\"b\"/></svg>");

        var e = Assert.Throws<ContentException>(() => ArtLoader.Load(art, Ppu, null));

        Assert.Contains("\"a/b\"", e.Message);
    }

    /// <summary>
    /// A folder without pictures is valid and gives an atlas without pages, while a folder that
    /// does not exist is a content error.
    /// </summary>
    [Fact]
    public void EmptyFolderGivesEmptyAtlas()
    {
        var atlas = ArtLoader.Load(art, Ppu, cache);

        Assert.Empty(atlas.pages);
        Assert.Empty(atlas.names);
        Assert.Contains("empty", Assert.Throws<KeyNotFoundException>(() => atlas.Get("x")).Message);
        Assert.Throws<ContentException>(() => ArtLoader.Load(Path.Combine(root, "missing"), Ppu, cache));
    }

    [Fact]
    public async Task CacheHitReproducesPagesWithoutRasterizing()
    {
        File.WriteAllText(Path.Combine(art, "thing.svg"), TwoParts);
        File.WriteAllText(Path.Combine(art, "plain.svg"), $"<svg {Ns} viewBox=\"0 0 10 10\"><rect width=\"10\" height=\"10\" fill=\"#123\"/></svg>");
        // The counters are static running totals, so the test compares differences, never absolute
        // values.
        var before = SvgRasterizer.renderCount;
        var coldPixels = new PixelSink();
        var cold = ArtLoader.Load(art, Ppu, cache, sink: coldPixels);
        Assert.False(cold.fromCache);
        Assert.Equal(5, SvgRasterizer.renderCount - before); // whole + three parts, and the plain one

        var progress = new List<float>();
        before = SvgRasterizer.renderCount;
        var read = ArtLoader.filesRead;
        var warmPixels = new PixelSink();
        var warm = await ArtLoader.LoadAsync(art, Ppu, cache, new SyncProgress(progress), sink: warmPixels);

        Assert.True(warm.fromCache);
        Assert.Equal(0, SvgRasterizer.renderCount - before);
        Assert.Equal(0, ArtLoader.filesRead - read); // the stamp said the art is unchanged: no picture read
        Assert.Equal(1f, progress[^1]);
        AssertSameAtlas(cold, coldPixels, warm, warmPixels);

        // A file touched but not changed is read again and still finds the cache.
        File.SetLastWriteTimeUtc(Path.Combine(art, "plain.svg"), DateTime.UtcNow.AddMinutes(1));
        read = ArtLoader.filesRead;
        Assert.True(ArtLoader.Load(art, Ppu, cache).fromCache);
        // One stale stamp makes the loader read both pictures again, not just the touched one. The
        // load after this one reads none, so the new stamp must have been saved.
        Assert.Equal(2, ArtLoader.filesRead - read);
        read = ArtLoader.filesRead;
        Assert.True(ArtLoader.Load(art, Ppu, cache).fromCache);
        Assert.Equal(0, ArtLoader.filesRead - read);

        // Another scale or changed art is another key.
        Assert.False(ArtLoader.Load(art, 50, cache).fromCache);
        // A trailing newline changes the file but not the picture, and it still counts as changed
        // art.
        File.AppendAllText(Path.Combine(art, "thing.svg"), "\n");
        Assert.False(ArtLoader.Load(art, Ppu, cache).fromCache);
        Assert.True(ArtLoader.Load(art, Ppu, cache).fromCache);
    }

    [Fact]
    public void After_loading_no_page_keeps_its_pixels_and_cached_pages_stream_through_one_buffer()
    {
        File.WriteAllText(Path.Combine(art, "thing.svg"), TwoParts);
        // A tall picture, so that a page is many bands high.
        File.WriteAllText(Path.Combine(art, "tall.svg"), $"<svg {Ns} viewBox=\"0 0 50 300\"><rect width=\"50\" height=\"300\" fill=\"#abc\"/></svg>");
        var cold = new PixelSink();
        var atlas = ArtLoader.Load(art, Ppu, cache, sink: cold);
        var warm = new PixelSink();
        var again = ArtLoader.Load(art, Ppu, cache, sink: warm);
        Assert.True(again.fromCache);
        AssertSameAtlas(atlas, cold, again, warm);

        Assert.True(warm.bands > 1, "a cached page comes in bands");
        // The references resolve to a single array, so the bands of a cached page arrive in one
        // buffer that is filled again and again. A sink that kept the array instead of copying
        // would see its rows overwritten.
        Assert.Single(warm.buffers.Select(w => w.TryGetTarget(out var b) ? b : null).Distinct());
        // What the atlases hold: sizes and places, no pixels; every buffer handed out is garbage once the
        // sink has copied it.
        Assert.DoesNotContain(typeof(AtlasPage).GetProperties(), p => p.PropertyType == typeof(byte[]));
        Assert.DoesNotContain(typeof(AtlasPage).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic), f => f.FieldType == typeof(byte[]));
        GC.KeepAlive(atlas);
        GC.KeepAlive(again);
        // Collects several times with finalizers in between, because memory freed by a finalizer
        // only goes in a later round. The atlas is still used below, so a buffer it held would
        // survive and fail the check.
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.All(cold.buffers.Concat(warm.buffers), w => Assert.False(w.TryGetTarget(out _), "a page's pixels are still held"));

        // Every page has its white square, for plain rectangles.
        foreach (var (page, i) in atlas.pages.Select((p, i) => (p, i)))
        {
            // A page without a white block makes Value throw, which fails the test as well. All
            // four bytes of a pixel must be 255, so the square is opaque as well as white.
            var (x, y, size) = page.whiteBlock!.Value;
            Assert.All(cold.Pixels(i, page.width, x, y, size), b => Assert.Equal(255, b));
        }
    }

    /// <summary>
    /// Each row harms the cache in one way between two loads. The second load must neither throw
    /// nor return wrong pixels: it draws everything again and leaves a cache that the third load
    /// can use.
    /// </summary>
    [Theory]
    [InlineData("truncate-png")]
    [InlineData("flip-png-byte")]
    [InlineData("delete-png")]
    [InlineData("garbage-index")]
    [InlineData("truncate-index")]
    [InlineData("sprite-off-page")]
    public void DamagedCacheIsRebuilt(string damage)
    {
        File.WriteAllText(Path.Combine(art, "thing.svg"), TwoParts);
        var coldPixels = new PixelSink();
        var cold = ArtLoader.Load(art, Ppu, cache, sink: coldPixels);
        // Single also asserts that this art fills exactly one page and one index file.
        var png = Directory.GetFiles(cache, "*.png").Single();
        var index = Directory.GetFiles(cache, "*.json").Single();
        switch (damage)
        {
            case "truncate-png":
                File.WriteAllBytes(png, File.ReadAllBytes(png)[..^40]);
                break;
            case "flip-png-byte":
                var bytes = File.ReadAllBytes(png);
                // XOR with a value other than zero is certain to change the byte, whatever it was.
                bytes[bytes.Length / 2] ^= 0x5a;
                File.WriteAllBytes(png, bytes);
                break;
            case "delete-png":
                File.Delete(png);
                break;
            case "garbage-index":
                File.WriteAllText(index, "{\"version\": [oops");
                break;
            case "truncate-index":
                File.WriteAllBytes(index, File.ReadAllBytes(index)[..^30]);
                break;
            case "sprite-off-page":
                // The cache has one page, so page 7 does not exist although the index stays valid
                // JSON. If the searched text were missing, nothing would be replaced and the
                // fromCache check below would fail.
                File.WriteAllText(index, File.ReadAllText(index).Replace("[\"thing/a\",0,", "[\"thing/a\",7,", StringComparison.Ordinal));
                break;
        }

        var rebuiltPixels = new PixelSink();
        var rebuilt = ArtLoader.Load(art, Ppu, cache, sink: rebuiltPixels);

        Assert.False(rebuilt.fromCache);
        AssertSameAtlas(cold, coldPixels, rebuilt, rebuiltPixels);
        Assert.True(ArtLoader.Load(art, Ppu, cache).fromCache);
        // Leftover temporary files would mean that a cache write was not finished or tidied up.
        Assert.Empty(Directory.GetFiles(cache, "*.tmp"));
    }

    /// <summary>
    /// Compares names, sprite data, page sizes and then raw page bytes. It asks for the parts of
    /// "thing", so callers must have that picture in their art folder.
    /// </summary>
    private static void AssertSameAtlas(ArtAtlas expected, PixelSink expectedPixels, ArtAtlas actual, PixelSink actualPixels)
    {
        Assert.Equal(expected.names, actual.names);
        foreach (var name in expected.names)
        {
            Assert.Equal(expected.Get(name), actual.Get(name));
        }
        Assert.Equal(expected.Parts("thing"), actual.Parts("thing"));
        Assert.Equal(expected.pages.Count, actual.pages.Count);
        for (var i = 0; i < expected.pages.Count; i++)
        {
            Assert.Equal((expected.pages[i].width, expected.pages[i].height), (actual.pages[i].width, actual.pages[i].height));
            Assert.True(expectedPixels.pages[i].AsSpan().SequenceEqual(actualPixels.pages[i]), "page bytes differ");
        }
    }

    /// <summary>
    /// Sprites share pages, so the sprite's corner is added before the row-by-row index is taken.
    /// The result is a copy of four bytes, with alpha last. x and y must lie inside the sprite: a
    /// larger value reads a neighbour instead of failing.
    /// </summary>
    private static byte[] Pixel(PixelSink sink, ArtAtlas atlas, SpriteInfo s, int x, int y)
    {
        var page = atlas.pages[s.page];
        var at = ((s.y + y) * page.width + s.x + x) * 4;
        return sink.pages[s.page][at..(at + 4)];
    }

    /// <summary>Copies pages as they stream in, and remembers (weakly) every buffer it was handed.</summary>
    private sealed class PixelSink : IAtlasSink
    {
        /// <summary>
        /// Runs parallel to pages, because Rows is not told the width it needs to find the start of
        /// a row.
        /// </summary>
        private readonly List<int> widths = new();

        public List<byte[]> pages { get; } = new();

        /// <summary>
        /// Weak references let a test ask whether the loader still holds a buffer; strong ones
        /// would keep it alive and spoil the answer.
        /// </summary>
        public List<WeakReference<byte[]>> buffers { get; } = new();

        public int bands { get; private set; }

        public void BeginPage(int page, int width, int height)
        {
            // Fills the gap with empty pages, so the page number need not be the next one in line.
            while (pages.Count <= page)
            {
                pages.Add([]);
                widths.Add(0);
            }
            pages[page] = new byte[width * height * 4];
            widths[page] = width;
        }

        public void Rows(int page, int y, int rows, byte[] data)
        {
            bands++;
            // Compares by reference, not content, so a reused buffer is listed once however many
            // bands it carries.
            if (!buffers.Any(w => w.TryGetTarget(out var b) && ReferenceEquals(b, data)))
            {
                buffers.Add(new WeakReference<byte[]>(data));
            }
            var stride = widths[page] * 4;
            // The band starts at the beginning of data while y counts from the top of the page. On
            // a page 100 px wide the stride is 400 bytes, so a band at y = 3 lands at byte 1200.
            Buffer.BlockCopy(data, 0, pages[page], y * stride, rows * stride);
        }

        public IEnumerable<byte> Pixels(int page, int width, int x, int y, int size)
        {
            for (var row = y; row < y + size; row++)
            {
                // A span cannot live across a yield, so the row is copied to an array first.
                foreach (var b in pages[page].AsSpan((row * width + x) * 4, size * 4).ToArray())
                {
                    yield return b;
                }
            }
        }
    }

    /// <summary>
    /// Records the value during the call itself. Progress&lt;float&gt; would post it for later, and
    /// the final 1 might not be in the list when the awaited load returns. The lock covers reports
    /// from more than one thread.
    /// </summary>
    private sealed class SyncProgress(List<float> seen) : IProgress<float>
    {
        public void Report(float value)
        {
            lock (seen)
            {
                seen.Add(value);
            }
        }
    }
}
