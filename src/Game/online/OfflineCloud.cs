using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The cloud while no backend is connected: writes are logged and dropped.</summary>
public sealed class OfflineCloud : ICloudUserData, ICloudStatistics
{
    public void SetUserData(string key, string value) => Debug.LogWarning("cloud: not connected, user data " + key + " not sent");

    public void UpdateStatistic(string name, int value) => Debug.LogWarning("cloud: not connected, statistic " + name + " not sent");
}
