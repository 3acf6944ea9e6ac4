/*
 * Checks when the login button's handler, LoginWithSocial, passes a press on to the installed
 * social login. The scripted login counts its calls, and Count tallies the success callbacks, so a
 * test can tell an attempt from a success. The title, login state and callback are static, so
 * Dispose restores them.
 */
namespace ScoopMaze.Game.Tests.Services;

/// <summary>The login button goes to the installed social login, and only when one may run.</summary>
public sealed class SocialLoginTests : GameFixture
{
    private readonly ScriptedSocialLogin social = new();
    private readonly IDisposable installed;
    /// <summary>
    /// Captured by the field initialiser, before any test body changes the title.
    /// </summary>
    private readonly string titleBefore = GameSettings.cloudTitleId;
    private int successes;

    public SocialLoginTests()
    {
        installed = GameServices.Install(new ServiceSet { socialLogin = social });
        SocialManager.LoginSuccessCallBack += Count;
    }

    private void Count() => successes++;

    public override void Dispose()
    {
        SocialManager.LoginSuccessCallBack -= Count;
        installed.Dispose();
        GameSettings.cloudTitleId = titleBefore;
        SocialCloudManager.IsLoggedOnSocial = false;
        SocialCloudManager.SocialUserName = "";
        base.Dispose();
    }

    [Theory]
    [InlineData("", false, 0)]
    [InlineData("title", true, 1)]
    public void Login_needs_a_cloud_title(string title, bool loggedIn, int logins)
    {
        GameSettings.cloudTitleId = title;
        SocialManager.LoginWithSocial();
        Assert.Equal(logins, social.logins);
        Assert.Equal(loggedIn, SocialCloudManager.IsLoggedOnSocial);
        // The expected login count doubles as the success count, because the scripted login
        // succeeds by default.
        Assert.Equal(logins, successes);
    }

    [Fact]
    public void A_second_press_while_logged_in_starts_no_second_login_and_a_failed_one_logs_nobody_in()
    {
        GameSettings.cloudTitleId = "title";
        SocialManager.LoginWithSocial();
        SocialManager.LoginWithSocial();
        Assert.Equal(1, social.logins);
        Assert.Equal("Tester", SocialCloudManager.SocialUserName);

        // Logging out lets the next press through. The scripted login counts an attempt before it
        // fails, so logins reaches 2 while successes stays at 1.
        social.Logout();
        social.succeed = false;
        SocialManager.LoginWithSocial();
        Assert.Equal(2, social.logins);
        Assert.False(SocialCloudManager.IsLoggedOnSocial);
        Assert.Equal(1, successes);
    }
}
