using ScoopMaze.Engine;
using ScoopMaze.Menu;

namespace ScoopMaze.Game.Tests.Economy;

public sealed class SettingsTests : EconomyFixture
{
    private SettingAvatar OpenSettings()
    {
        OpenMenu();
        ShowPage("Setting");
        return EngineObject.FindObjectOfType<SettingAvatar>()!;
    }

    [Theory]
    [InlineData(25, 20, 18, true)]
    [InlineData(20, 20, 20, false)]
    [InlineData(21, 20, 18, true)]
    [InlineData(5, 0, 0, true)]
    [InlineData(5, 1, 0, true)]
    [InlineData(5, 2, 0, true)]
    [InlineData(5, 3, 1, true)]
    public void A_long_name_keeps_its_first_characters_and_dots(int length, int limit, int kept, bool cut)
    {
        var name = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26)));
        Assert.Equal(cut ? name[..kept] + "..." : name, SettingAvatar.ShortName(name, limit));
    }

    [Fact]
    public void Logged_in_it_shows_the_social_picture_and_a_broken_one_leaves_the_default()
    {
        var backend = new ScoopMaze.Game.Tests.Online.FakeBackend();
        using var installed = GameServices.Install(new ServiceSet { backend = backend });
        GameData.IsLoggedOnCloud = 1;
        SocialCloudManager.SocialUserId = "7";
        var avatar = OpenSettings();
        var shown = avatar.userAvatar!.sprite!;
        Assert.True(RuntimePictures.TryGet(shown, out var picture));
        Assert.Equal((115, 115), (picture.width, picture.height));
        Click("SocialLogout");
        Assert.Equal(avatar.imageDefaultAvatar, avatar.userAvatar.sprite);

        // Another account whose picture is too large: refused, the default stays.
        backend.picture = static (_, _) => new byte[RuntimePictures.MaxBytes + 1];
        GameData.IsLoggedOnCloud = 1;
        avatar.SetDataSocialInAvatar();
        Assert.Equal(avatar.imageDefaultAvatar, avatar.userAvatar.sprite);
        Assert.Contains(logs, l => l.Contains("picture of user 7 (115 x 115) refused: " + (RuntimePictures.MaxBytes + 1) + " bytes", StringComparison.Ordinal));
    }

    [Fact]
    public void Logged_in_it_shows_the_name_and_logout_and_after_logout_the_default_and_login()
    {
        GameData.IsLoggedOnCloud = 1;
        SocialCloudManager.SocialUserName = "A player with a very long name";
        var avatar = OpenSettings();
        Assert.Equal("A player with a ve...", avatar.userName!.text);
        Assert.True(avatar.btnSocialLogout!.activeSelf);
        Assert.False(avatar.btnSocialLogin!.activeSelf);
        Click("SocialLogout");
        Assert.Equal("User name", avatar.userName.text);
        Assert.Equal(avatar.imageDefaultAvatar, avatar.userAvatar!.sprite);
        Assert.True(avatar.btnSocialLogin.activeSelf);
        Assert.False(avatar.btnSocialLogout.activeSelf);
        Assert.Equal(0, GameData.IsLoggedOnCloud);
        Assert.Contains("logout success", logs);
    }

    [Fact]
    public void Logged_out_the_login_button_says_the_social_login_is_off()
    {
        OpenSettings();
        Click("SocialLogin");
        Assert.Contains(SocialManager.LoginUnavailable, Toasts);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("ftp://example.org/page", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not an address", false)]
    [InlineData("https://example.org/page", true)]
    public void A_link_shows_only_for_a_web_address(string url, bool shown)
    {
        SDK.ApiInfor.urlPolicy = url;
        var avatar = OpenSettings();
        Assert.Equal(shown, avatar.linkPolicy!.activeSelf);
    }

    [Fact]
    public void The_vibration_switch_opens_stored_and_stores_a_change_at_once()
    {
        GameData.Vibration = false;
        OpenSettings();
        var toggle = Find<Toggle>("Vibration");
        Assert.False(toggle.isOn);
        toggle.Click();
        Assert.True(GameData.Vibration);
        toggle.Click();
        Assert.False(GameData.Vibration);
        Assert.Equal(0, PlayerPrefs.GetInt("Vibration", 1));
    }

    [Fact]
    public void The_sound_switches_set_the_volumes_and_fullscreen_is_left_out_without_a_window()
    {
        OpenSettings();
        Find<Toggle>("Music").Click();
        Assert.Equal(0f, AudioManager.musicVolume);
        Find<Toggle>("Music").Click();
        Assert.Equal(0.5f, AudioManager.musicVolume);
        Find<Toggle>("Sound").Click();
        Assert.Equal(0f, AudioManager.sfxVolume);
        Assert.False(GameObject.Find("Fullscreen")?.activeSelf ?? false);
    }
}
