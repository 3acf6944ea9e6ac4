namespace ScoopMaze.Engine;

/// <summary>The loaded clip sets, by name (a file's path below the anim folder, without .json, '/' separated).</summary>
public static class ClipLibrary
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, ClipSet> Sets = new(StringComparer.Ordinal);

    public static IReadOnlyCollection<string> names
    {
        get
        {
            lock (Gate)
            {
                return Sets.Keys.ToArray();
            }
        }
    }

    /// <summary>Parse every *.json below <paramref name="animDir"/> and register them. All files are read
    /// before any is registered, so a bad file leaves the library as it was.</summary>
    public static IReadOnlyList<ClipSet> LoadAll(string animDir)
    {
        if (!Directory.Exists(animDir))
        {
            throw new ContentException(animDir, "folder", "a folder of clip files (*.json)");
        }
        var files = Directory.GetFiles(animDir, "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        var loaded = new List<ClipSet>(files.Length);
        foreach (var path in files)
        {
            var relative = Path.GetRelativePath(animDir, path).Replace('\\', '/');
            loaded.Add(Load(path, relative[..^".json".Length]));
        }
        foreach (var set in loaded)
        {
            Register(set);
        }
        return loaded;
    }

    /// <summary>Parse one file; <paramref name="name"/> defaults to its file name without .json.</summary>
    public static ClipSet Load(string path, string? name = null)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, "file", $"a readable clip file ({e.Message})");
        }
        return Parse(json, path, name);
    }

    /// <summary>Parse clip JSON; <paramref name="file"/> is what errors name.</summary>
    public static ClipSet Parse(string json, string file, string? name = null) =>
        ClipParser.Parse(json, file, name ?? Path.GetFileNameWithoutExtension(file));

    /// <summary>Add a set, replacing one of the same name.</summary>
    public static void Register(ClipSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        lock (Gate)
        {
            Sets[set.name] = set;
        }
    }

    public static ClipSet? Find(string name)
    {
        lock (Gate)
        {
            return Sets.GetValueOrDefault(name);
        }
    }

    public static void Clear()
    {
        lock (Gate)
        {
            Sets.Clear();
        }
    }
}
