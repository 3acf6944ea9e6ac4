using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The social and cloud login state for the whole run (it survives scene loads).</summary>
public sealed class SocialCloudManager : MonoSingleton<SocialCloudManager>
{
    /// <summary>The cloud login is open: the profile reads and writes its online keys.</summary>
    public static bool IsLoggedOnCloud { get; set; }

    /// <summary>The social login is open.</summary>
    public static bool IsLoggedOnSocial { get; set; }

    public static string CloudUserId { get; set; } = "";

    public static string SocialUserId { get; set; } = "";

    public static string SocialUserName { get; set; } = "";

    protected override void Awake()
    {
        base.Awake();
        if (!destroyed)
        {
            DontDestroyOnLoad(gameObject);
        }
    }
}

/// <summary>Where the profile's logged-in writes go: the cloud account's user data, as text.</summary>
public interface ICloudUserData
{
    /// <summary>Start one update of a single pair; not awaited, never throws.</summary>
    void SetUserData(string key, string value);
}

/// <summary>The cloud user-data writer in use; until a backend is connected it only logs.</summary>
public static class CloudDataServer
{
    private sealed class NotConnected : ICloudUserData
    {
        public void SetUserData(string key, string value) => Debug.LogWarning("cloud: not connected, user data " + key + " not sent");
    }

    public static ICloudUserData userData { get; set; } = new NotConnected();

    public static void SetUserData(string key, string value) => userData.SetUserData(key, value);
}
