/*
 * Drives the login page by polling rather than by direct replies. Two coroutines wait side by
 * side: one raises the loading veil once the social account is logged on, the other picks the next
 * scene once the cloud reports an account. A failed login lowers the veil and arms both waits
 * again, since a coroutine that has finished would not fire a second time.
 */
using System.Collections;
using ScoopMaze.Engine;

namespace ScoopMaze.Scenes;

/// <summary>The login page: play as a guest, or log in with the social account.</summary>
public sealed class Login : MonoBehaviour
{
    public GameObject? loading { get; set; }

    protected override void Start()
    {
        StartCoroutine(WaitForLoginSocialOke());
        StartCoroutine(WaitForLoginSuccess());
    }

    protected override void OnEnable() => SocialManager.LoginFailedCallBack += LoginFailed;

    /// <summary>
    /// The event is static and would otherwise keep calling a page that is gone.
    /// </summary>
    protected override void OnDisable() => SocialManager.LoginFailedCallBack -= LoginFailed;

    /// <summary>A login that could not finish takes the veil down, so the buttons can be pressed again.</summary>
    private void LoginFailed()
    {
        loading?.SetActive(false);
        StopAllCoroutines();
        StartCoroutine(WaitForLoginSocialOke());
        StartCoroutine(WaitForLoginSuccess());
    }

    public void LoginSocial() => SocialManager.LoginWithSocial();

    public void PlayAsGuest()
    {
        AudioManager.Instance.Shot("button");
        FadeMgr.Instance.FadeBefore(() => SceneManager.LoadScene(GameData.IsTutorial ? "Menu" : "level_0"));
    }

    private IEnumerator WaitForLoginSocialOke()
    {
        yield return new WaitUntil(static () => SocialCloudManager.IsLoggedOnSocial);
        loading?.SetActive(true);
    }

    private IEnumerator WaitForLoginSuccess()
    {
        yield return new WaitUntil(static () => CloudDataServer.isNewAccount || CloudDataServer.isCreatedAccount);
        // A new account wins when both flags are set, so it starts in level_0 and not in the menu.
        if (CloudDataServer.isNewAccount)
        {
            FadeMgr.Instance.FadeBefore(() => SceneManager.LoadScene("level_0"));
        }
        else
        {
            GameData.IsTutorialMenu = true;
            FadeMgr.Instance.FadeBefore(() => SceneManager.LoadScene("Menu"));
        }
    }
}
