namespace ScoopMaze;

/// <summary>How the bot plays: switches for showing that a tool (ice, the items) is doing the work.</summary>
public sealed class BotOptions
{
    public bool useIce { get; init; } = true;

    public bool useItems { get; init; } = true;

    /// <summary>Shoots lines of ice at pursuers (breaking ice in its way is <see cref="useIce"/>).</summary>
    public bool fence { get; init; } = true;

    /// <summary>Game seconds past the level's time limit after which the bot gives up.</summary>
    public float slack { get; init; } = 90f;

    /// <summary>End the run when the level ends (headless); in a window the result page stays up.</summary>
    public bool quitAtEnd { get; init; } = true;

    /// <summary>The profile is the bot's own: it may give itself the coins for three revives.</summary>
    public bool reviveCoins { get; init; }
}
