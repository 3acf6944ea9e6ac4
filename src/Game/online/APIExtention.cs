namespace ScoopMaze;

/// <summary>Text clean-up for downloaded configuration.</summary>
public static class APIExtention
{
    /// <summary>Empty or missing input gives no text; otherwise the input without carriage returns.</summary>
    public static string? CorrectString(string? input) => string.IsNullOrEmpty(input) ? null : input.Replace("\r", "", StringComparison.Ordinal);
}
