namespace ScoopMaze.Backend.Common;

/// <summary>What is wrong with a request, field by field: the error details a client logs as
/// "field => message | message".</summary>
public sealed class Problems
{
    public Dictionary<string, List<string>> ByField { get; } = new(StringComparer.Ordinal);

    public int Count => ByField.Count;

    public void Add(string field, string message)
    {
        if (!ByField.TryGetValue(field, out var list))
            ByField[field] = list = [];
        list.Add(message);
    }

    /// <summary>A field name or key quoted back to the client, cut to a readable length.</summary>
    public static string Clip(string? s) => s is null ? "" : s.Length > 50 ? s[..50] + "..." : s;
}
