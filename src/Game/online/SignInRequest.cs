using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The sign-in panel in front of the leaderboard page: the login button while nobody is logged
/// in, the loading object while the login runs, the board once the cloud login is open. A login that
/// fails brings the sign-in panel back (the loading object would otherwise stay up for ever).</summary>
public sealed class SignInRequest : SingletonMonoBehaviour<SignInRequest>
{
    private readonly Action onFailed;

    public SignInRequest() => onFailed = LoginFailed;

    public GameObject? SignInPanel { get; set; }

    public GameObject? LoadingObj { get; set; }

    public Button? loginButton { get; set; }

    public GameObject? LeaderBoardPanel { get; set; }

    private bool bound;

    protected override void OnEnable()
    {
        SocialManager.LoginFailedCallBack += onFailed;
        if (SocialCloudManager.IsLoggedOnCloud)
        {
            SignInPanel?.SetActive(false);
            LoadingObj?.SetActive(true);
            return;
        }
        SignInPanel?.SetActive(!SocialCloudManager.IsLoggedOnSocial);
        LoadingObj?.SetActive(SocialCloudManager.IsLoggedOnSocial);
        LeaderBoardPanel?.SetActive(SocialCloudManager.IsLoggedOnCloud);
        if (!bound && loginButton != null)
        {
            bound = true;
            loginButton.onClick.AddListener(() =>
            {
                AudioManager.Instance.Shot("button");
                SocialManager.LoginWithSocial();
                SignInPanel?.SetActive(false);
                LoadingObj?.SetActive(true);
            });
        }
    }

    protected override void OnDisable() => SocialManager.LoginFailedCallBack -= onFailed;

    public void OpenLeaderBoard()
    {
        LoadingObj?.SetActive(false);
        LeaderBoardPanel?.SetActive(true);
    }

    private void LoginFailed()
    {
        LoadingObj?.SetActive(false);
        SignInPanel?.SetActive(true);
    }
}
