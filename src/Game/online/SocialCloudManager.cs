using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The social and cloud login state for the whole run (it survives scene loads), and the backend
/// calls of the login chain, the boards and the social account.</summary>
public sealed class SocialCloudManager : MonoSingleton<SocialCloudManager>
{
    /// <summary>The cloud login is open: the profile reads and writes its online keys.</summary>
    public static bool IsLoggedOnCloud { get; set; }

    /// <summary>The social login is open.</summary>
    public static bool IsLoggedOnSocial { get; set; }

    public static string CloudUserId { get; set; } = "";

    public static string SocialUserId { get; set; } = "";

    public static string SocialUserName { get; set; } = "";

    private static Sprite? picture;

    /// <summary>The social user's square picture (140 x 140), fetched after the cloud log-on. Setting it lets
    /// the picture it replaces go.</summary>
    public static Sprite? SocialUserPicture
    {
        get => picture;
        set
        {
            if (!ReferenceEquals(picture, value))
            {
                RuntimePictures.Release(picture);
                picture = value;
            }
        }
    }

    /// <summary>The reason of the last login that failed, for the player (empty when none).</summary>
    public static string LastLoginError { get; set; } = "";

    public static readonly string[] ReadPermissions = { "public_profile", "email" };

    /// <summary>Nobody logged in (the reset of process-wide state).</summary>
    public static void ResetSession()
    {
        IsLoggedOnCloud = false;
        IsLoggedOnSocial = false;
        CloudUserId = "";
        SocialUserId = "";
        SocialUserName = "";
        SocialUserPicture = null;
        LastLoginError = "";
        CloudDataServer.isNewAccount = false;
        CloudDataServer.isCreatedAccount = false;
        CloudDataServer.applying = false;
    }

    /// <summary>The backend's title identifier (an operator setting).</summary>
    public static string CloudTitleId => GameSettings.cloudTitleId;

    private static ICloudBackend Backend => GameServices.backend;

    /// <summary>The backend is known (found, started, or known to be missing): the login may be tried.</summary>
    public static bool IsInitialized => GameServices.backend.ready;

    protected override void Awake()
    {
        base.Awake();
        if (!destroyed)
        {
            DontDestroyOnLoad(gameObject);
            Debug.Log("SocialCloudManager: social SDK initialized: " + IsInitialized);
        }
    }

    /// <summary>The social login, then the cloud log-on. <paramref name="success"/> runs once the social login is open.</summary>
    public static void LogOnSocial(Action? success, Action? error)
    {
        Debug.Log("SocialCloudManager: social SDK initialized: " + IsInitialized + ", social login exists: " + IsLoggedOnSocial);
        if (IsLoggedOnSocial)
        {
            SetLoggedInfo();
            success?.Invoke();
            return;
        }
        pendingSuccess = success;
        pendingError = error;
        GameServices.socialLogin.Login();
    }

    private static Action? pendingSuccess;
    private static Action? pendingError;

    /// <summary>The social login answered: the user id when it is valid, or the failure.</summary>
    public static void SocialLoginAnswered(string kind, bool cancelled, string error, string raw, string userId)
    {
        var (success, fail) = (pendingSuccess, pendingError);
        pendingSuccess = pendingError = null;
        if (cancelled || error.Length > 0)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "{0} is invalid (Cancelled={1}, Error={2}, JSON={3})", kind, cancelled, error, raw));
            fail?.Invoke();
            return;
        }
        SocialUserId = userId;
        SetLoggedInfo();
        success?.Invoke();
    }

    public static void SetLoggedInfo()
    {
        IsLoggedOnSocial = true;
        Backend.GetSocialUserName("me", name => SocialUserName = name, CloudErrorCallback);
        LogOnCloud();
    }

    public static void LogOnCloud() =>
        Backend.LogOnCloud(CloudTitleId, CloudLoginSuccessCallback, error =>
        {
            CloudErrorCallback(error);
            LoginFailed(error.error ?? "the cloud log-on failed");
        });

    /// <summary>A login that cannot finish: the player sees why and may try again (the flags drop, so the
    /// login buttons come back instead of a loading veil that waits for ever).</summary>
    public static void LoginFailed(string reason)
    {
        LastLoginError = reason;
        IsLoggedOnSocial = false;
        IsLoggedOnCloud = false;
        Backend.Logout();
        ToastMgr.Show(SocialManager.LoginFailedText(reason));
        SocialManager.LoginFailedNotify();
    }

    public static void CloudLoginSuccessCallback(string playerId, bool newlyCreated)
    {
        IsLoggedOnCloud = true;
        CloudUserId = playerId;
        LastLoginError = "";
        KeptLogin.Save(Backend.keptLogin);
        GetSocialUserPicture("me", 140, 140, p => SocialUserPicture = p);
        UpdateCloudDisplayUserName();
        CloudDataServer.CloudLoggedOn();
    }

    public static void UpdateCloudDisplayUserName()
    {
        if (!IsLoggedOnCloud)
        {
            Debug.Log("SocialCloudManager: the cloud is not logged on, display name not set");
            return;
        }
        Backend.SetDisplayName(SocialUserId, () => Debug.Log("SocialCloudManager: display name set to " + SocialUserId), CloudErrorCallback);
    }

    /// <summary>The backend's report as one text: its message and each detail as "{0} => {1}".</summary>
    public static string ErrorReport(ApiResult error)
    {
        if (string.IsNullOrEmpty(error.error))
        {
            return "SocialCloudManager: the backend reported an error without a message";
        }
        var lines = new List<string> { error.error };
        foreach (var (field, messages) in error.details ?? Array.Empty<(string, string[])>())
        {
            lines.Add(string.Format(CultureInfo.InvariantCulture, "{0} => {1}", field, string.Join(" | ", messages)));
        }
        return string.Join("\n", lines);
    }

    public static void CloudErrorCallback(ApiResult error) => Debug.LogWarning(ErrorReport(error));

    /// <summary>Closes the social login (no answer needed: the flags drop at once).</summary>
    public static void LogOutSocial()
    {
        Backend.Logout();
        KeptLogin.Save("");
        IsLoggedOnCloud = false;
        IsLoggedOnSocial = false;
        SocialUserName = "";
        SocialUserPicture = null;
        GameServices.socialLogin.Logout();
    }

    public static void UpdateStat(string statisticName, int value, Action? successCallback = null)
    {
        if (!IsLoggedOnCloud)
        {
            Debug.Log("SocialCloudManager: not logged on to the cloud, statistic " + statisticName + " not posted");
            return;
        }
        Backend.UpdateStatistic(statisticName, value, stored =>
        {
            Debug.Log("SocialCloudManager: statistic " + statisticName + " updated to " + value.ToString(CultureInfo.InvariantCulture));
            successCallback?.Invoke();
        }, CloudErrorCallback);
    }

    public static void GetLeaderboard(string statisticName, bool friendsOnly, int maxResultsCount, Action<IReadOnlyList<LeaderboardRow>> successCallback, int startPosition = 0)
    {
        if (!IsLoggedOnCloud)
        {
            Debug.Log("SocialCloudManager: not logged on to the cloud, no board " + statisticName);
            return;
        }
        Backend.GetLeaderboard(statisticName, friendsOnly, maxResultsCount, startPosition, rows =>
        {
            Debug.Log("SocialCloudManager: board " + statisticName + (friendsOnly ? " friends" : " global") + ", " + rows.Count.ToString(CultureInfo.InvariantCulture) + " entries");
            successCallback(rows);
        }, CloudErrorCallback);
    }

    public static void GetRankPlayer(string statisticName, Action<IReadOnlyList<LeaderboardRow>> successCallback) =>
        Backend.GetRankPlayer(statisticName, successCallback, CloudErrorCallback);

    public static void GetSocialUserName(string id, Action<string> successCallback, Action<ApiResult>? errorCallback = null) =>
        Backend.GetSocialUserName(id, successCallback, errorCallback ?? CloudErrorCallback);

    /// <summary>The square picture of a user as a sprite. Bytes that are no picture (damaged, too large) are
    /// logged and call nothing, so whoever asked keeps the picture it shows.</summary>
    public static void GetSocialUserPicture(string id, int width, int height, Action<Sprite> successCallback, Action<ApiResult>? errorCallback = null) =>
        Backend.GetSocialUserPicture(id, width, height, png =>
        {
            if (RuntimePictures.FromPng(png, "of user " + id + " (" + width + " x " + height + ")") is { } sprite)
            {
                successCallback(sprite);
            }
        }, errorCallback ?? CloudErrorCallback);
}
