using System.Security.Cryptography;
using System.Text;

namespace ScoopMaze.Engine.Art;

/// <summary>Packed pages as PNG plus a JSON index, keyed by a hash of the art and the scale. Reading it
/// needs no Skia. The PNGs hold the premultiplied bytes as they are (a viewer shows edges a bit dark).</summary>
internal static class ArtCache
{
    /// <summary>Bump when rasterizing, packing or the index layout changes.</summary>
    internal const int FormatVersion = 1;
    private const string Prefix = "scoop-art-";

    public static string Key(IReadOnlyList<(string relative, byte[] bytes)> files, int pixelsPerUnit)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes($"scoop-art v{FormatVersion} ppu {pixelsPerUnit}\n"));
        Span<byte> length = stackalloc byte[8];
        foreach (var (relative, bytes) in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(relative + "\0"));
            BitConverter.TryWriteBytes(length, (long)bytes.Length);
            hash.AppendData(length);
            hash.AppendData(bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    internal static string Stem(int pixelsPerUnit, string key) => $"{Prefix}{pixelsPerUnit}-{key[..24]}";

    internal static string IndexPath(string cacheDir, int pixelsPerUnit, string key) =>
        Path.Combine(cacheDir, Stem(pixelsPerUnit, key) + ".json");

    /// <summary>Null when there is no usable entry; a damaged entry is logged and ignored.</summary>
    public static ArtAtlas? TryRead(string cacheDir, string key, int pixelsPerUnit)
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
            foreach (var (file, width, height, sha256) in index.pages)
            {
                if (Path.GetFileName(file) != file)
                {
                    throw new InvalidDataException("page file outside the cache folder");
                }
                var png = File.ReadAllBytes(Path.Combine(cacheDir, file));
                if (Convert.ToHexStringLower(SHA256.HashData(png)) != sha256)
                {
                    throw new InvalidDataException(file + " does not match its hash");
                }
                var rgba = PngCodec.Decode(png, out var w, out var h);
                if (w != width || h != height)
                {
                    throw new InvalidDataException(file + " has the wrong size");
                }
                pages.Add(new AtlasPage(w, h, rgba));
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
            return new ArtAtlas(pages, sprites, parts, pixelsPerUnit, fromCache: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogWarning($"art cache {indexPath} ignored and rebuilt: {e.Message}");
            return null;
        }
    }

    public static void Write(string cacheDir, string key, ArtAtlas atlas)
    {
        var ppu = atlas.pixelsPerUnit;
        var stem = Stem(ppu, key);
        Directory.CreateDirectory(cacheDir);
        var index = new ArtCacheIndex { version = FormatVersion, key = key, pixelsPerUnit = ppu };
        for (var i = 0; i < atlas.pages.Count; i++)
        {
            var page = atlas.pages[i];
            var bytes = PngCodec.Encode(page.rgba, page.width, page.height);
            var file = $"{stem}.{i}.png";
            WriteAtomic(Path.Combine(cacheDir, file), bytes);
            index.pages.Add((file, page.width, page.height, Convert.ToHexStringLower(SHA256.HashData(bytes))));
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
