namespace ScoopMaze.Backend.Common;

/// <summary>Shapes of the names the routes accept.</summary>
public static class Names
{
    /// <summary>1 to <paramref name="max"/> letters, digits and underscores, starting with a letter
    /// (analytics events and their parameters, statistics).</summary>
    public static bool IsIdentifier(string? s, int max)
    {
        if (string.IsNullOrEmpty(s) || s.Length > max || !char.IsAsciiLetter(s[0]))
            return false;
        foreach (var ch in s)
        {
            if (!char.IsAsciiLetterOrDigit(ch) && ch != '_')
                return false;
        }
        return true;
    }

    /// <summary>1 to <paramref name="max"/> letters, digits and underscores (user-data keys).</summary>
    public static bool IsKey(string? s, int max)
    {
        if (string.IsNullOrEmpty(s) || s.Length > max)
            return false;
        foreach (var ch in s)
        {
            if (!char.IsAsciiLetterOrDigit(ch) && ch != '_')
                return false;
        }
        return true;
    }

    /// <summary>Printable text without control characters, 1 to <paramref name="max"/> characters.</summary>
    public static bool IsPrintable(string? s, int max)
    {
        if (string.IsNullOrEmpty(s) || s.Length > max || s.Trim().Length == 0)
            return false;
        foreach (var ch in s)
        {
            if (char.IsControl(ch))
                return false;
        }
        return true;
    }
}
