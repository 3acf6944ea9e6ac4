namespace ScoopMaze;

/// <summary>The social-network login behind every login button. A login that goes through fills
/// <see cref="SocialCloudManager"/>'s user fields and calls <see cref="SocialManager.LoginSucceeded"/>;
/// one that fails only logs.</summary>
public interface ISocialLogin
{
    /// <summary>Start a login; the caller has already checked that none is open.</summary>
    void Login();

    /// <summary>Close the login, if one is open.</summary>
    void Logout();
}
