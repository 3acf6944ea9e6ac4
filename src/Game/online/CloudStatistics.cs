namespace ScoopMaze;

/// <summary>The statistics writes of a logged-in player (the leaderboard score), through the installed
/// <see cref="ICloudStatistics"/>.</summary>
public static class CloudStatistics
{
    public static void Update(string name, int value) => GameServices.statistics.UpdateStatistic(name, value);
}
