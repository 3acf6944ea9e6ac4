using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The social login while no social network is connected: a login only logs.</summary>
public sealed class OfflineSocialLogin : ISocialLogin
{
    public void Login()
    {
        Debug.LogWarning("SocialManager: no social network service is connected");
        ToastMgr.Show(SocialManager.LoginUnavailable);
    }

    public void Logout()
    {
    }
}
