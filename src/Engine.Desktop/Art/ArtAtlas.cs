namespace ScoopMaze.Engine.Art;

/// <summary>Every sprite of content/art, packed into pages. Names: "fruits/banana" for a file,
/// "fruits/banana/leaf" for a part (a top-level &lt;g id&gt;) of it.</summary>
public sealed class ArtAtlas
{
    private static readonly IReadOnlyList<string> NoParts = [];

    private readonly Dictionary<string, SpriteInfo> sprites;
    private readonly Dictionary<string, IReadOnlyList<string>> partsByFile;

    internal ArtAtlas(
        IReadOnlyList<AtlasPage> pages,
        Dictionary<string, SpriteInfo> sprites,
        Dictionary<string, IReadOnlyList<string>> partsByFile,
        int pixelsPerUnit,
        bool fromCache)
    {
        this.pages = pages;
        this.sprites = sprites;
        this.partsByFile = partsByFile;
        this.pixelsPerUnit = pixelsPerUnit;
        this.fromCache = fromCache;
    }

    internal static ArtAtlas Empty(int pixelsPerUnit) => new([], [], [], pixelsPerUnit, false);

    public IReadOnlyList<AtlasPage> pages { get; }

    /// <summary>All sprite names, ordinal order.</summary>
    public IEnumerable<string> names => sprites.Keys.Order(StringComparer.Ordinal);

    public int pixelsPerUnit { get; }

    /// <summary>True when the pages came from the PNG cache and no SVG was rasterized.</summary>
    public bool fromCache { get; }

    public bool TryGet(string name, out SpriteInfo info) => sprites.TryGetValue(name, out info);

    public SpriteInfo Get(string name)
    {
        if (sprites.TryGetValue(name, out var info))
        {
            return info;
        }
        throw new KeyNotFoundException(MissingMessage(name));
    }

    /// <summary>Part ids of a file sprite in draw order (document order): draw them in this order at
    /// their offsets and the whole picture comes back. Empty for a file without parts.</summary>
    public IReadOnlyList<string> Parts(string fileSprite)
    {
        if (partsByFile.TryGetValue(fileSprite, out var parts))
        {
            return parts;
        }
        return sprites.ContainsKey(fileSprite) ? NoParts : throw new KeyNotFoundException(MissingMessage(fileSprite));
    }

    internal IReadOnlyList<string>? PartsIfFile(string name) => partsByFile.GetValueOrDefault(name);

    private string MissingMessage(string name)
    {
        if (sprites.Count == 0)
        {
            return $"no sprite \"{name}\": the art atlas is empty";
        }
        var closest = sprites.Keys
            .Select(n => (n, d: EditDistance(name, n)))
            .OrderBy(p => p.d)
            .ThenBy(p => p.n, StringComparer.Ordinal)
            .Take(3)
            .Select(p => "\"" + p.n + "\"");
        return $"no sprite \"{name}\"; closest: {string.Join(", ", closest)}";
    }

    private static int EditDistance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            prev[j] = j;
        }
        for (var i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
