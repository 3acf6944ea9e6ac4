using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The social login over the backend: a kept login is resumed without a word; otherwise the
/// login dialog asks for a name and a password. Every answer goes to
/// <see cref="SocialCloudManager.SocialLoginAnswered"/>.</summary>
public sealed class HttpSocialLogin : ISocialLogin
{
    private const string Kind = "LoginResult";

    private static ICloudBackend Backend => GameServices.backend;

    public void Login()
    {
        if (Backend is HttpBackend { api.known: { } found })
        {
            Debug.Log(found.uri != null ? "online: backend " + found.how + " at " + found.uri : "online: " + found.error + "; playing as a guest");
        }
        if (Backend.unavailable is { } reason)
        {
            Debug.LogWarning("SocialManager: " + reason);
            ToastMgr.Show(SocialManager.LoginUnavailable + ": " + reason);
            SocialCloudManager.SocialLoginAnswered(Kind, false, reason, "", "");
            SocialManager.LoginFailedNotify();
            return;
        }
        if (KeptLogin.Token is { Length: > 0 } kept)
        {
            Backend.Resume(kept, id => SocialCloudManager.SocialLoginAnswered(Kind, false, "", "", id), error =>
            {
                KeptLogin.Save("");
                if (error.status == 0)
                {
                    // The server is away: the kept login may still work next time, so ask for nothing now.
                    SocialCloudManager.SocialLoginAnswered(Kind, false, error.error ?? "no answer", "", "");
                    SocialCloudManager.LoginFailed(error.error ?? "the server could not be reached");
                    return;
                }
                Ask();
            });
            return;
        }
        Ask();
    }

    private static void Ask()
    {
        LoginDialog? dialog = null;
        dialog = LoginDialog.Open((name, password, signUp) => Backend.SignIn(name, password, signUp, id =>
        {
            dialog?.Close();
            SocialCloudManager.SocialLoginAnswered(Kind, false, "", "", id);
        }, error =>
        {
            var raw = error.json?.ToJsonString() ?? "";
            Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} is invalid (Cancelled={1}, Error={2}, JSON={3})", Kind, false, error.error, raw));
            dialog?.Refused(LoginDialog.Explain(error, signUp));
        }), () =>
        {
            SocialCloudManager.SocialLoginAnswered(Kind, true, "", "", "");
            SocialManager.LoginFailedNotify();
        });
    }

    public void Logout() => LoginDialog.open?.Close();
}
