namespace ScoopMaze;

/// <summary>How the sandbox store answers a purchase: the player decides in its dialog, or every
/// purchase is cancelled, or the payment of every confirmed purchase is declined.</summary>
public enum StoreOutcome
{
    Ask,
    Cancel,
    Fail,
}
