namespace ScoopMaze.Engine.Hosting;

/// <summary>What the start-up code may read: options and folders.</summary>
public sealed class RunContext
{
    public required HostOptions options { get; init; }

    public required string contentDir { get; init; }

    public required string dataDir { get; init; }

    /// <summary>Where rendered art and sound are kept between runs, or null when no cache folder could be
    /// made (everything is then rendered in memory).</summary>
    public string? cacheDir { get; init; }

    /// <summary>True when a window and GPU draw the game.</summary>
    public bool windowed { get; init; }
}
