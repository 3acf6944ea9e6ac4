using System.Runtime.CompilerServices;

namespace ScoopMaze.Engine.Art;

/// <summary>Turns content/art/**/*.svg into an <see cref="ArtAtlas"/>, from the PNG cache when the art
/// and the scale are unchanged (no Skia then), else by rasterizing and refreshing the cache.</summary>
public static class ArtLoader
{
    /// <param name="artDir">The art folder; every *.svg below it is a sprite.</param>
    /// <param name="pixelsPerUnit">Raster pixels per world unit (one tile).</param>
    /// <param name="cacheDir">Where packed pages are kept between runs; null for no cache.</param>
    /// <param name="progress">0..1 as pictures are rasterized (straight to 1 on a cache hit).</param>
    /// <param name="ct">Checked between pictures.</param>
    public static ArtAtlas Load(string artDir, int pixelsPerUnit, string? cacheDir, IProgress<float>? progress = null, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(artDir);
        ArgumentOutOfRangeException.ThrowIfLessThan(pixelsPerUnit, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(pixelsPerUnit, AtlasPacker.MaxPageSize);
        if (!Directory.Exists(artDir))
        {
            throw new ContentException(artDir, "folder", "an art folder (it does not exist)");
        }

        var files = ReadFiles(artDir, ct);
        if (files.Count == 0)
        {
            progress?.Report(1f);
            return ArtAtlas.Empty(pixelsPerUnit);
        }

        var key = ArtCache.Key(files.Select(f => (f.relative, f.bytes)).ToList(), pixelsPerUnit);
        if (cacheDir != null)
        {
            var cached = ArtCache.TryRead(cacheDir, key, pixelsPerUnit);
            if (cached != null)
            {
                progress?.Report(1f);
                return cached;
            }
        }

        var docs = Parse(artDir, files);
        var atlas = BuildWithSkia(docs, pixelsPerUnit, progress, ct);
        if (cacheDir != null)
        {
            try
            {
                ArtCache.Write(cacheDir, key, atlas);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"art cache not written to {cacheDir}: {e.Message}");
            }
        }
        return atlas;
    }

    /// <summary><see cref="Load"/> on a background thread, so the loading screen keeps drawing.</summary>
    public static Task<ArtAtlas> LoadAsync(string artDir, int pixelsPerUnit, string? cacheDir, IProgress<float>? progress = null, CancellationToken ct = default) =>
        Task.Factory.StartNew(
            () => Load(artDir, pixelsPerUnit, cacheDir, progress, ct),
            ct,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);

    // Kept out of Load so that compiling Load does not pull in the Skia assemblies.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ArtAtlas BuildWithSkia(List<ArtDocument> docs, int pixelsPerUnit, IProgress<float>? progress, CancellationToken ct) =>
        AtlasBuilder.Build(docs, pixelsPerUnit, progress, ct);

    private static List<(string relative, string path, byte[] bytes)> ReadFiles(string artDir, CancellationToken ct)
    {
        var result = new List<(string relative, string path, byte[] bytes)>();
        foreach (var path in Directory.EnumerateFiles(artDir, "*", SearchOption.AllDirectories))
        {
            if (!path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            ct.ThrowIfCancellationRequested();
            var relative = Path.GetRelativePath(artDir, path).Replace('\\', '/');
            result.Add((relative, path, File.ReadAllBytes(path)));
        }
        result.Sort((a, b) => string.CompareOrdinal(a.relative, b.relative));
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
