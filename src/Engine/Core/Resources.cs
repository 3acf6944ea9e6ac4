namespace ScoopMaze.Engine;

/// <summary>Object templates registered under a path, for code that loads by name.</summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<GameObject>> Templates = new(StringComparer.Ordinal);

    public static void Register(string path, Func<GameObject> template) => Templates[path] = template;

    /// <summary>The template at the path, or null when nothing is registered there.</summary>
    public static Func<GameObject>? Load(string path) => Templates.TryGetValue(path, out var t) ? t : null;

    public static void Clear() => Templates.Clear();
}
