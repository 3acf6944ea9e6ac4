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

    /// <summary>Nobody logged in (the reset of process-wide state).</summary>
    public static void ResetSession()
    {
        IsLoggedOnCloud = false;
        IsLoggedOnSocial = false;
        CloudUserId = "";
        SocialUserId = "";
        SocialUserName = "";
        CloudDataServer.isNewAccount = false;
        CloudDataServer.isCreatedAccount = false;
    }

    /// <summary>The backend's title identifier (an operator setting).</summary>
    public static string CloudTitleId => GameSettings.cloudTitleId;

    protected override void Awake()
    {
        base.Awake();
        if (!destroyed)
        {
            DontDestroyOnLoad(gameObject);
        }
    }
}

/// <summary>The cloud user data of the logged-in player, through the installed <see cref="ICloudUserData"/>.</summary>
public static class CloudDataServer
{
    public static ICloudUserData userData
    {
        get => GameServices.cloudData;
        set => GameServices.Install(GameServices.set with { cloudData = value });
    }

    /// <summary>The backend had no profile for this player (set once per log-on).</summary>
    public static bool isNewAccount { get; set; }

    /// <summary>The backend answered with a profile (set once per log-on).</summary>
    public static bool isCreatedAccount { get; set; }

    public static void SetUserData(string key, string value) => userData.SetUserData(key, value);
}

/// <summary>The game's entry to the social login, behind every login button.</summary>
public sealed class SocialManager : SingletonMonoBehaviour<SocialManager>
{
    /// <summary>Called after every successful social login.</summary>
    public static event Action? LoginSuccessCallBack;

    public const string LoginUnavailable = "Log in is unavailable at the moment";

    public static void LoginWithSocial()
    {
        if (string.IsNullOrEmpty(SocialCloudManager.CloudTitleId))
        {
            Debug.LogError("SocialManager: CloudTitleId is empty, so the social login is off (set cloudTitleId in content/config/settings.json)");
            ToastMgr.Show(LoginUnavailable);
            return;
        }
        if (SocialCloudManager.IsLoggedOnSocial)
        {
            return;
        }
        GameServices.socialLogin.Login();
    }

    /// <summary>Runs the success handlers (the online service calls it once a login has gone through).</summary>
    public static void LoginSucceeded() => LoginSuccessCallBack?.Invoke();
}
