/*
 * Keeps the account block of the settings page in step with the social login. While enabled, the
 * page listens to four static SocialManager callbacks; the button methods only start a login or
 * logout, and the page changes when the callbacks answer. After a login it waits for the cloud
 * login, then shows the cached name and picture or requests them, and NameArrived and
 * AvatarArrived fill in what comes later. Which button shows depends on GameData.IsLoggedOnCloud,
 * while the wait reads SocialCloudManager's own flag.
 */
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The settings page's account block: the social name and picture, and the login or logout
/// button, following the social manager's callbacks; and the two outbound links.</summary>
public sealed class SettingAvatar : MonoBehaviour
{
    public const string DefaultName = "User name";

    /// <summary>
    /// The delegates are made once in the constructor, so OnDisable removes the very instances that
    /// OnEnable added.
    /// </summary>
    private readonly Action onLogin;
    private readonly Action onLogout;
    private readonly Action onName;
    private readonly Action onAvatar;

    public SettingAvatar()
    {
        onLogin = LoginSuccess;
        onLogout = LogoutSuccess;
        onName = NameArrived;
        onAvatar = AvatarArrived;
    }

    public Text? userName { get; set; }

    public Image? userAvatar { get; set; }

    public GameObject? btnSocialLogin { get; set; }

    public GameObject? btnSocialLogout { get; set; }

    public string imageDefaultAvatar { get; set; } = "menu/avatar_default";

    public GameObject? linkPage { get; set; }

    public GameObject? linkPolicy { get; set; }

    private static bool loggedOn => GameData.IsLoggedOnCloud == 1;

    protected override void OnEnable()
    {
        // Subscribing comes before SetDataSocialInAvatar, so an answer that arrives during the
        // request is still received.
        SocialManager.LoginSuccessCallBack += onLogin;
        SocialManager.LogoutSuccessCallBack += onLogout;
        SocialManager.GetUserNameSuccessCallBack += onName;
        SocialManager.GetUserAvatarSuccessCallBack += onAvatar;
        linkPage?.SetActive(IsWebAddress(SDK.ApiInfor.urlFacePage));
        linkPolicy?.SetActive(IsWebAddress(SDK.ApiInfor.urlPolicy));
        if (loggedOn)
        {
            SetDataSocialInAvatar();
        }
        CheckSocialLogin();
    }

    /// <summary>
    /// The callbacks are static and would otherwise keep calling a closed page and hold it in
    /// memory; each += in OnEnable needs its match here.
    /// </summary>
    protected override void OnDisable()
    {
        SocialManager.LoginSuccessCallBack -= onLogin;
        SocialManager.LogoutSuccessCallBack -= onLogout;
        SocialManager.GetUserNameSuccessCallBack -= onName;
        SocialManager.GetUserAvatarSuccessCallBack -= onAvatar;
    }

    /// <summary>Only an absolute http or https address is a link worth showing.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>A name longer than the limit keeps its first limit - 2 characters and "..." (a limit under
    /// 3 leaves just the dots, never a negative cut).</summary>
    public static string ShortName(string name, int nameLength)
    {
        if (name.Length <= Math.Max(0, nameLength))
        {
            return name;
        }
        // With a limit of 10, a 12-letter name keeps 8 letters and shows 11 characters, dots
        // included. With a limit of 2, "Anna" becomes just the dots.
        return name[..Math.Clamp(nameLength - 2, 0, name.Length)] + "...";
    }

    public void ShowName(string name)
    {
        if (name.Length == 0 || userName == null)
        {
            return;
        }
        // A social name is not a translation term, so the label's Localize is switched off while
        // it shows; LogoutSuccess switches it on again.
        if (userName.GetComponent<Localize>() is { } l)
        {
            l.enabled = false;
        }
        userName.text = ShortName(name, SDK.ApiInfor.nameLength);
    }

    public void SetDataSocialInAvatar()
    {
        if (userName == null || userAvatar == null)
        {
            Debug.Log("setting: no name label or picture");
            return;
        }
        // An empty cached name means none has been fetched yet; the request's answer comes back
        // through NameArrived.
        if (SocialCloudManager.SocialUserName.Length > 0)
        {
            ShowName(SocialCloudManager.SocialUserName);
        }
        else
        {
            SocialManager.GetUserName();
        }
        if (SocialCloudManager.SocialUserPicture is { } cached)
        {
            // The image takes a sprite's name, not the sprite object, which is why the default
            // avatar is a plain string too.
            userAvatar.sprite = cached.name;
        }
        else
        {
            SocialManager.GetUserAvatar();
        }
        CheckSocialLogin();
    }

    public void CheckSocialLogin()
    {
        btnSocialLogin?.SetActive(!loggedOn);
        btnSocialLogout?.SetActive(loggedOn);
    }

    public void SocialLogin()
    {
        AudioManager.Instance.Shot("button");
        SocialManager.LoginWithSocial();
    }

    public void SocialLogout()
    {
        Debug.Log("logout");
        AudioManager.Instance.Shot("button");
        SocialManager.Logout();
    }

    public void SocialPageClick()
    {
        AudioManager.Instance.Shot("button");
        Links.OpenFacePage();
    }

    public void PolicyClick()
    {
        AudioManager.Instance.Shot("button");
        Links.OpenPolicy();
    }

    private void LoginSuccess()
    {
        Debug.Log("setting ok");
        StartCoroutine(WaitForCloud());
    }

    /// <summary>
    /// A social login can succeed before the cloud login opens, so name and picture wait until the
    /// cloud flag is set.
    /// </summary>
    private System.Collections.IEnumerator WaitForCloud()
    {
        yield return new WaitUntil(() => SocialCloudManager.IsLoggedOnCloud);
        SetDataSocialInAvatar();
    }

    /// <summary>
    /// Puts the label and picture back to their defaults. The Localize gets its term back for later
    /// translations, and the text is also set directly so that it shows at once.
    /// </summary>
    private void LogoutSuccess()
    {
        this.PostEvent(EventID.UpdateData);
        Debug.Log("logout success");
        if (userName == null || userAvatar == null)
        {
            return;
        }
        if (userName.GetComponent<Localize>() is { } l)
        {
            l.enabled = true;
            l.term = DefaultName;
        }
        userName.text = LocalizationManager.GetTranslation(DefaultName);
        userAvatar.sprite = imageDefaultAvatar;
        // Must be cleared before CheckSocialLogin, which reads it to bring back the login button.
        GameData.IsLoggedOnCloud = 0;
        CheckSocialLogin();
    }

    private void NameArrived()
    {
        if (userName != null)
        {
            ShowName(SocialManager.userName);
            CheckSocialLogin();
        }
    }

    /// <summary>
    /// The null test covers a callback that arrives without a picture; the avatar already shown
    /// then stays.
    /// </summary>
    private void AvatarArrived()
    {
        if (userAvatar != null && SocialManager.userAvatar != null)
        {
            userAvatar.sprite = SocialManager.userAvatar.name;
            CheckSocialLogin();
        }
    }
}
