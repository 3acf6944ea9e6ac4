namespace ScoopMaze;

/// <summary>The statistics of the logged-in player that the leaderboards rank (the total score).</summary>
public interface ICloudStatistics
{
    /// <summary>Start one update of a statistic; not awaited, never throws.</summary>
    void UpdateStatistic(string name, int value);
}
