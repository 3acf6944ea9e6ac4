using System.Collections;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The game's entry to the social login, behind every login button, and the social account
/// operations of the pages (name, picture, logout).</summary>
public sealed class SocialManager : SingletonMonoBehaviour<SocialManager>
{
    /// <summary>Called after every successful social login.</summary>
    public static event Action? LoginSuccessCallBack;

    /// <summary>Called after <see cref="Logout"/>.</summary>
    public static event Action? LogoutSuccessCallBack;

    /// <summary>Called when a login could not finish (the player may try again).</summary>
    public static event Action? LoginFailedCallBack;

    public static event Action? GetUserNameSuccessCallBack;

    public static event Action? GetUserAvatarSuccessCallBack;

    public static string userName { get; private set; } = "";

    /// <summary>The fetched social picture, 115 x 115.</summary>
    public static Sprite? userAvatar { get; private set; }

    public const string LoginUnavailable = "Log in is unavailable at the moment";

    public static string LoginFailedText(string reason) => "Log in failed: " + reason;

    protected override void Awake()
    {
        base.Awake();
        CloudDataServerHook.Ensure();
    }

    protected override void Start() => StartCoroutine(AutoLogin());

    /// <summary>A returning player is logged in again without a tap.</summary>
    private static IEnumerator AutoLogin()
    {
        yield return new WaitUntil(static () => SocialCloudManager.IsInitialized);
        if (GameData.IsLoggedOnCloud == 1)
        {
            LoginWithSocial();
        }
    }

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
        SocialCloudManager.LogOnSocial(LoginSucceeded, null);
    }

    /// <summary>The success action of a social login: remember the choice, count the achievement outside
    /// the menu, then run the success handlers.</summary>
    public static void LoginSucceeded()
    {
        GameData.IsLoggedOnCloud = 1;
        if (SceneManager.GetActiveScene().buildIndex != 1)
        {
            Menu.AchievementsControl.Add(30, 1);
        }
        LoginSuccessCallBack?.Invoke();
    }

    internal static void LoginFailedNotify() => LoginFailedCallBack?.Invoke();

    public static void Logout()
    {
        Debug.Log("logout1");
        SocialCloudManager.LogOutSocial();
        LogoutSuccessCallBack?.Invoke();
    }

    public static void GetUserName() =>
        SocialCloudManager.GetSocialUserName(SocialCloudManager.SocialUserId, name =>
        {
            userName = name;
            GetUserNameSuccessCallBack?.Invoke();
        }, static _ => { });

    public static void GetUserAvatar() =>
        SocialCloudManager.GetSocialUserPicture(SocialCloudManager.SocialUserId, 115, 115, p =>
        {
            RuntimePictures.Release(userAvatar);
            userAvatar = p;
            GetUserAvatarSuccessCallBack?.Invoke();
        }, static _ => { });

    /// <summary>Drop the handlers and fetched values (the reset of process-wide state).</summary>
    internal static void ResetHandlers()
    {
        LoginSuccessCallBack = null;
        LogoutSuccessCallBack = null;
        LoginFailedCallBack = null;
        GetUserNameSuccessCallBack = null;
        GetUserAvatarSuccessCallBack = null;
        userName = "";
        RuntimePictures.Release(userAvatar);
        userAvatar = null;
        CloudDataServerHook.registered = false;
        LoginDialog.Forget();
    }
}
