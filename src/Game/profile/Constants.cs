using ScoopMaze.Engine;

namespace ScoopMaze;

public static class Constants
{
    /// <summary>The cloud statistic holding the player's total score.</summary>
    public const string LeaderboardName = "score";
}
