namespace ScoopMaze;

/// <summary>Where the profile's logged-in writes go: the cloud account's user data, as text.</summary>
public interface ICloudUserData
{
    /// <summary>Start one update of a single pair; not awaited, never throws.</summary>
    void SetUserData(string key, string value);
}
