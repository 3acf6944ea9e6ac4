using System.Runtime.CompilerServices;

namespace ScoopMaze.Engine.Art;

/// <summary>Turns content/art/**/*.svg into an <see cref="ArtAtlas"/>, from the PNG cache when the art
/// and the scale are unchanged (no Skia then), else by rasterizing and refreshing the cache.</summary>
public static class ArtLoader
{
    /// <summary>Rows per band when pages are streamed from the cache.</summary>
    internal const int BandRows = 64;

    /// <summary>SVG files read by loads so far (a warm start with a current stamp reads none).</summary>
    internal static int filesRead;

    /// <param name="artDir">The art folder; every *.svg below it is a sprite.</param>
    /// <param name="pixelsPerUnit">Raster pixels per world unit (one tile).</param>
    /// <param name="cacheDir">Where packed pages are kept between runs; null for no cache.</param>
    /// <param name="progress">0..1 as pictures are rasterized (straight to 1 on a cache hit).</param>
    /// <param name="ct">Checked between pictures.</param>
    /// <param name="sink">Gets every page's pixels, decoded band by band from the cache or whole from a
    /// fresh build; the atlas keeps none of them. Without one the pages are still decoded, to check them.</param>
    public static ArtAtlas Load(string artDir, int pixelsPerUnit, string? cacheDir, IProgress<float>? progress = null, CancellationToken ct = default, IAtlasSink? sink = null)
    {
        ArgumentNullException.ThrowIfNull(artDir);
        ArgumentOutOfRangeException.ThrowIfLessThan(pixelsPerUnit, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(pixelsPerUnit, AtlasPacker.MaxPageSize);
        if (!Directory.Exists(artDir))
        {
            throw new ContentException(artDir, "folder", "an art folder (it does not exist)");
        }

        var listing = List(artDir, ct);
        if (listing.Count == 0)
        {
            progress?.Report(1f);
            return ArtAtlas.Empty(pixelsPerUnit);
        }

        // Names, sizes and times say whether the art is what the cache was made from; only when they do
        // not are the pictures read and hashed.
        var stamp = ArtCache.Stamp(listing.Select(f => (f.relative, f.length, f.ticks)).ToList(), pixelsPerUnit);
        List<(string relative, string path, byte[] bytes)>? files = null;
        var key = cacheDir == null ? null : ArtCache.KeyForStamp(cacheDir, pixelsPerUnit, stamp);
        if (key == null)
        {
            files = Read(listing, ct);
            key = ArtCache.Key(files.Select(f => (f.relative, f.bytes)).ToList(), pixelsPerUnit);
        }
        if (cacheDir != null && ArtCache.TryRead(cacheDir, key, pixelsPerUnit) is { } cached)
        {
            try
            {
                Stream(cached.files, cached.atlas, sink, ct);
                if (files != null)
                {
                    ArtCache.WriteStamp(cacheDir, pixelsPerUnit, stamp, key);
                }
                progress?.Report(1f);
                return cached.atlas;
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                Debug.LogWarning($"art cache page damaged, rebuilt: {e.Message}");
                ArtCache.DropStamp(cacheDir, pixelsPerUnit);
                if (files == null)
                {
                    files = Read(listing, ct);
                    key = ArtCache.Key(files.Select(f => (f.relative, f.bytes)).ToList(), pixelsPerUnit);
                }
            }
        }

        files ??= Read(listing, ct);
        var docs = Parse(artDir, files);
        var (atlas, pixels) = BuildWithSkia(docs, pixelsPerUnit, progress, ct);
        if (cacheDir != null)
        {
            try
            {
                ArtCache.Write(cacheDir, key, atlas, pixels);
                ArtCache.WriteStamp(cacheDir, pixelsPerUnit, stamp, key);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"art cache not written to {cacheDir}: {e.Message}");
            }
        }
        if (sink != null)
        {
            for (var i = 0; i < pixels.Length; i++)
            {
                sink.BeginPage(i, atlas.pages[i].width, atlas.pages[i].height);
                sink.Rows(i, 0, atlas.pages[i].height, pixels[i]);
                pixels[i] = [];
            }
        }
        return atlas;
    }

    /// <summary><see cref="Load"/> on a background thread, so the loading screen keeps drawing.</summary>
    public static Task<ArtAtlas> LoadAsync(string artDir, int pixelsPerUnit, string? cacheDir, IProgress<float>? progress = null, CancellationToken ct = default, IAtlasSink? sink = null) =>
        Task.Factory.StartNew(
            () => Load(artDir, pixelsPerUnit, cacheDir, progress, ct, sink),
            ct,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);

    /// <summary>Decode each cached page band by band into one buffer and hand the bands on.</summary>
    private static void Stream(string[] files, ArtAtlas atlas, IAtlasSink? sink, CancellationToken ct)
    {
        byte[]? band = null;
        for (var i = 0; i < files.Length; i++)
        {
            ct.ThrowIfCancellationRequested();
            var page = atlas.pages[i];
            using var file = new FileStream(files[i], FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            var page1 = i;
            var (w, h) = PngCodec.DecodeRows(file, BandRows,
                (width, rows) => band is { } b && b.Length >= width * 4 * rows ? b : band = new byte[atlas.pages.Max(p => p.width) * 4 * rows],
                (y, rows, data) => sink?.Rows(page1, y, rows, data),
                (width, height) =>
                {
                    if (width != page.width || height != page.height)
                    {
                        throw new InvalidDataException(files[page1] + " has the wrong size");
                    }
                    sink?.BeginPage(page1, width, height);
                });
        }
    }

    // Kept out of Load so that compiling Load does not pull in the Skia assemblies.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (ArtAtlas, byte[][]) BuildWithSkia(List<ArtDocument> docs, int pixelsPerUnit, IProgress<float>? progress, CancellationToken ct) =>
        AtlasBuilder.Build(docs, pixelsPerUnit, progress, ct);

    private static List<(string relative, string path, long length, long ticks)> List(string artDir, CancellationToken ct)
    {
        var result = new List<(string relative, string path, long length, long ticks)>();
        foreach (var info in new DirectoryInfo(artDir).EnumerateFiles("*", SearchOption.AllDirectories))
        {
            if (!info.Name.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            ct.ThrowIfCancellationRequested();
            var relative = Path.GetRelativePath(artDir, info.FullName).Replace('\\', '/');
            result.Add((relative, info.FullName, info.Length, info.LastWriteTimeUtc.Ticks));
        }
        result.Sort((a, b) => string.CompareOrdinal(a.relative, b.relative));
        return result;
    }

    private static List<(string relative, string path, byte[] bytes)> Read(List<(string relative, string path, long length, long ticks)> listing, CancellationToken ct)
    {
        var result = new List<(string relative, string path, byte[] bytes)>(listing.Count);
        foreach (var (relative, path, _, _) in listing)
        {
            ct.ThrowIfCancellationRequested();
            result.Add((relative, path, File.ReadAllBytes(path)));
            Interlocked.Increment(ref filesRead);
        }
        return result;
    }

    private static List<ArtDocument> Parse(string artDir, List<(string relative, string path, byte[] bytes)> files)
    {
        var docs = new List<ArtDocument>(files.Count);
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (relative, path, bytes) in files)
        {
            var name = relative[..^4];
            var doc = ArtDocument.Parse(name, path, bytes);
            Claim(owners, name, path, "<svg>");
            foreach (var part in doc.parts)
            {
                Claim(owners, name + "/" + part, path, $"<g id=\"{part}\">");
            }
            docs.Add(doc);
        }
        return docs;
    }

    // "a/b.svg" and part "b" of "a.svg" would both be "a/b".
    private static void Claim(Dictionary<string, string> owners, string name, string path, string element)
    {
        if (!owners.TryAdd(name, path))
        {
            throw new ContentException(path, element, $"a sprite name of its own, \"{name}\" is already taken by {owners[name]}");
        }
    }
}
