using System.IO.Hashing;
using System.Text;

namespace ScoopMaze.Engine.Art;

/// <summary>Packed pages as PNG plus a JSON index, keyed by a hash of the art and the scale. Reading it
/// needs no Skia. The PNGs hold the premultiplied bytes as they are (a viewer shows edges a bit dark).
/// A stamp file per scale maps the art folder's file names, sizes and times to the key, so that a start
/// with unchanged art reads no picture at all.</summary>
internal static class ArtCache
{
    /// <summary>Bump when rasterizing, packing or the index layout changes.</summary>
    internal const int FormatVersion = 4;
    private const string Prefix = "scoop-art-";

    public static string Key(IReadOnlyList<(string relative, byte[] bytes)> files, int pixelsPerUnit)
    {
        // A 128-bit content hash: the cache only needs to tell art apart, and a non-cryptographic hash
        // keeps the system's crypto library out of the process.
        var hash = new XxHash128();
        hash.Append(Encoding.UTF8.GetBytes($"scoop-art v{FormatVersion} ppu {pixelsPerUnit}\n"));
        Span<byte> length = stackalloc byte[8];
        foreach (var (relative, bytes) in files)
        {
            hash.Append(Encoding.UTF8.GetBytes(relative + "\0"));
            BitConverter.TryWriteBytes(length, (long)bytes.Length);
            hash.Append(length);
            hash.Append(bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    internal static string Stem(int pixelsPerUnit, string key) => $"{Prefix}{pixelsPerUnit}-{key[..24]}";

    internal static string IndexPath(string cacheDir, int pixelsPerUnit, string key) =>
        Path.Combine(cacheDir, Stem(pixelsPerUnit, key) + ".json");

    /// <summary>A cheap fingerprint of the art folder: names, sizes and modification times (no contents).</summary>
    public static string Stamp(IReadOnlyList<(string relative, long length, long ticks)> files, int pixelsPerUnit)
    {
        var text = new StringBuilder($"scoop-art v{FormatVersion} ppu {pixelsPerUnit}\n");
        foreach (var (relative, length, ticks) in files)
        {
            text.Append(relative).Append('\0').Append(length).Append(' ').Append(ticks).Append('\n');
        }
        return Convert.ToHexStringLower(XxHash128.Hash(Encoding.UTF8.GetBytes(text.ToString())));
    }

    private static string StampPath(string cacheDir, int pixelsPerUnit) => Path.Combine(cacheDir, $"{Prefix}stamp-{pixelsPerUnit}.txt");

    /// <summary>The key the stamp was last seen with, or null.</summary>
    public static string? KeyForStamp(string cacheDir, int pixelsPerUnit, string stamp)
    {
        try
        {
            var path = StampPath(cacheDir, pixelsPerUnit);
            if (!File.Exists(path))
            {
                return null;
            }
            var words = File.ReadAllText(path).Split(' ', StringSplitOptions.TrimEntries);
            return words.Length == 2 && words[0] == stamp && words[1].Length == 32 ? words[1] : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static void WriteStamp(string cacheDir, int pixelsPerUnit, string stamp, string key)
    {
        try
        {
            Directory.CreateDirectory(cacheDir);
            WriteAtomic(StampPath(cacheDir, pixelsPerUnit), Encoding.UTF8.GetBytes(stamp + " " + key));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"art cache stamp not written to {cacheDir}: {e.Message}");
        }
    }

    /// <summary>Forget a stamp (its entry turned out damaged).</summary>
    public static void DropStamp(string cacheDir, int pixelsPerUnit)
    {
        try
        {
            File.Delete(StampPath(cacheDir, pixelsPerUnit));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"art cache stamp in {cacheDir} not removed: {e.Message}");
        }
    }

    /// <summary>The atlas of an entry and its page files, not yet decoded; null when there is no usable
    /// entry (a damaged one is logged and ignored). Damage inside a page shows when it is streamed.</summary>
    public static (ArtAtlas atlas, string[] files)? TryRead(string cacheDir, string key, int pixelsPerUnit)
    {
        var indexPath = IndexPath(cacheDir, pixelsPerUnit, key);
        if (!File.Exists(indexPath))
        {
            return null;
        }
        try
        {
            var index = ArtCacheIndex.Parse(File.ReadAllBytes(indexPath));
            if (index.version != FormatVersion || index.key != key || index.pixelsPerUnit != pixelsPerUnit)
            {
                throw new InvalidDataException("index belongs to other art");
            }
            var pages = new List<AtlasPage>(index.pages.Count);
            var files = new string[index.pages.Count];
            foreach (var (file, width, height, length) in index.pages)
            {
                if (Path.GetFileName(file) != file)
                {
                    throw new InvalidDataException("page file outside the cache folder");
                }
                var path = Path.Combine(cacheDir, file);
                var info = new FileInfo(path);
                if (!info.Exists || info.Length != length)
                {
                    throw new InvalidDataException(file + " is missing or of the wrong length");
                }
                if (width <= 0 || height <= 0 || width > AtlasPacker.MaxPageSize || height > AtlasPacker.MaxPageSize)
                {
                    throw new InvalidDataException(file + " has an impossible size");
                }
                files[pages.Count] = path;
                pages.Add(new AtlasPage(width, height));
            }
            var sprites = new Dictionary<string, SpriteInfo>(index.sprites.Count, StringComparer.Ordinal);
            foreach (var (name, s) in index.sprites)
            {
                var fits = s.width == 0 || (s.page >= 0 && s.page < pages.Count && s.x >= 0 && s.y >= 0 && s.height > 0
                    && s.x + s.width <= pages[s.page].width && s.y + s.height <= pages[s.page].height);
                if (!fits || !sprites.TryAdd(name, s))
                {
                    throw new InvalidDataException("sprite " + name + " is out of place");
                }
            }
            foreach (var (file, ids) in index.parts)
            {
                if (!sprites.ContainsKey(file) || ids.Any(id => !sprites.ContainsKey(file + "/" + id)))
                {
                    throw new InvalidDataException("parts of " + file + " do not match the sprites");
                }
            }
            var parts = index.parts.ToDictionary(kv => kv.Key, kv => (IReadOnlyList<string>)kv.Value, StringComparer.Ordinal);
            return (new ArtAtlas(pages, sprites, parts, pixelsPerUnit, fromCache: true), files);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogWarning($"art cache {indexPath} ignored and rebuilt: {e.Message}");
            return null;
        }
    }

    public static void Write(string cacheDir, string key, ArtAtlas atlas, byte[][] pixels)
    {
        var ppu = atlas.pixelsPerUnit;
        var stem = Stem(ppu, key);
        Directory.CreateDirectory(cacheDir);
        var index = new ArtCacheIndex { version = FormatVersion, key = key, pixelsPerUnit = ppu };
        for (var i = 0; i < atlas.pages.Count; i++)
        {
            var page = atlas.pages[i];
            var bytes = PngCodec.Encode(pixels[i], page.width, page.height);
            var file = $"{stem}.{i}.png";
            WriteAtomic(Path.Combine(cacheDir, file), bytes);
            index.pages.Add((file, page.width, page.height, bytes.LongLength));
        }
        foreach (var name in atlas.names)
        {
            index.sprites.Add((name, atlas.Get(name)));
            var parts = atlas.PartsIfFile(name);
            if (parts != null)
            {
                index.parts[name] = [.. parts];
            }
        }
        WriteAtomic(IndexPath(cacheDir, ppu, key), index.ToJson());
        RemoveStale(cacheDir, ppu, stem);
    }

    private static void WriteAtomic(string path, byte[] bytes)
    {
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    // Old entries at the same scale: art changed since. Other scales may still be in use.
    private static void RemoveStale(string cacheDir, int pixelsPerUnit, string currentStem)
    {
        foreach (var file in Directory.EnumerateFiles(cacheDir, $"{Prefix}{pixelsPerUnit}-*"))
        {
            if (Path.GetFileName(file).StartsWith(currentStem, StringComparison.Ordinal))
            {
                continue;
            }
            try
            {
                File.Delete(file);
            }
            catch (IOException)
            {
                // Another process may hold it; the next write tries again.
            }
        }
    }
}
