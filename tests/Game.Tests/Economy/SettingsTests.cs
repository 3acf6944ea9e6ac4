/*
 * Tests the settings page: account name and picture, links, switches, sound and interface size.
 * OpenSettings opens the menu and then the page, so a test stores its starting values before
 * calling it and changes them afterwards by clicking the real controls. Results are read from the
 * controls and, where a choice must last, from PlayerPrefs too. The login flag lives in GameData,
 * while the user's name and id are held by SocialCloudManager.
 */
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

    /// <summary>
    /// A name longer than the limit keeps limit - 2 characters, but not fewer than 0, plus three
    /// dots: a limit of 20 keeps 18 and gives 21 characters in all. A name of exactly 20 is left
    /// whole, and limits of 0 to 2 leave just the dots.
    /// </summary>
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
        // Letters run from a to z and start again at a after 26, so neighbours differ and a cut in
        // the wrong place shows.
        var name = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26)));
        Assert.Equal(cut ? name[..kept] + "..." : name, SettingAvatar.ShortName(name, limit));
    }

    [Fact]
    public void Logged_in_it_shows_the_social_picture_and_a_broken_one_leaves_the_default()
    {
        var backend = new ScoopMaze.Game.Tests.Online.FakeBackend();
        using var installed = GameServices.Install(new ServiceSet { backend = backend });
        // The flag and the id are set before the page opens, because opening it is what loads the
        // picture.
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
        // Logging out cleared the flag, so it is raised again; without it the default would stay
        // for the wrong reason and the refusal would not be logged.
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
        // The limit here is 20: 18 characters of the name, spaces included, and then the dots.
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

    /// <summary>
    /// The ftp and javascript cases are well-formed addresses, so the scheme has to be checked and
    /// not just whether the text parses.
    /// </summary>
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
        // The fallback of 1 would come back if the key were missing, so 0 proves that the change
        // was stored.
        Assert.Equal(0, PlayerPrefs.GetInt("Vibration", 1));
    }

    [Fact]
    public void The_sound_switches_set_the_volumes_and_fullscreen_is_left_out_without_a_window()
    {
        OpenSettings();
        Find<Toggle>("Music").Click();
        Assert.Equal(0f, AudioManager.musicVolume);
        Find<Toggle>("Music").Click();
        // Switching the music back on gives 0.5 rather than full volume.
        Assert.Equal(0.5f, AudioManager.musicVolume);
        Find<Toggle>("Sound").Click();
        Assert.Equal(0f, AudioManager.sfxVolume);
        // A missing switch and an inactive one both count as left out.
        Assert.False(GameObject.Find("Fullscreen")?.activeSelf ?? false);
    }

    [Fact]
    public void The_interface_size_steps_between_its_ends_and_grows_the_pages_at_once()
    {
        OpenSettings();
        var pages = Find<Canvas>("EconomyPages");
        var larger = UIQuery.FindClickable("UiLarger")!;
        // The rectangle is taken before the click, to show that the button itself grows along with
        // the scale factor.
        var before = larger.GetComponent<RectTransform>()!.canvasRect;
        Click("UiLarger");
        world.Tick();
        Assert.Equal(110, PlayerPrefs.GetInt(DisplaySettings.ScaleKey));
        Assert.Equal(1.1f, pages.scaleFactor);
        Assert.Equal("110%", Find<Text>("UiScaleValue").text);
        // The button is where it is drawn: the pointer finds it at its new, larger place.
        var after = larger.GetComponent<RectTransform>()!.canvasRect;
        Assert.True(after.width > before.width);
        Assert.Same(larger, UISystem.current.HitTest(after.center)?.GetComponentInParent<Button>());
        // Six presses from 110 must end at 150, the largest size, and the nine downward ones below
        // at 75, the smallest.
        for (var i = 0; i < 6; i++)
        {
            Click("UiLarger");
        }
        Assert.Equal(150, DisplaySettings.scalePercent);
        // At the largest size the card is shrunk back inside the screen.
        world.Tick();
        var card = Find<RectTransform>("Setting").GetComponentsInChildren<RectTransform>(true).First(r => r.name == "Card");
        Assert.InRange(card.canvasRect.height, 800f, 1080f);
        for (var i = 0; i < 9; i++)
        {
            Click("UiSmaller");
        }
        Assert.Equal(75, DisplaySettings.scalePercent);
    }

    /// <summary>
    /// The values cover too large, zero, negative, and 101, which lies within the range but is not
    /// one of the steps.
    /// </summary>
    [Theory]
    [InlineData(300)]
    [InlineData(0)]
    [InlineData(-100)]
    [InlineData(101)]
    public void A_stored_size_that_is_no_step_reads_as_100_and_is_reported_once_and_kept(int stored)
    {
        PlayerPrefs.SetInt(DisplaySettings.ScaleKey, stored);
        Assert.Equal(100, DisplaySettings.scalePercent);
        // The second read checks that the warning is not logged again. The stored value is left
        // alone, yet stepping starts from 100, so one step up gives 110.
        Assert.Equal(100, DisplaySettings.scalePercent);
        Assert.Single(logs, l => l.StartsWith("warning: display: the stored interface size", StringComparison.Ordinal));
        Assert.Equal(stored, PlayerPrefs.GetInt(DisplaySettings.ScaleKey));
        Assert.Equal(110, DisplaySettings.Step(1));
    }

    [Fact]
    public void The_colour_blind_switch_marks_the_medals_in_view_at_once_and_is_stored()
    {
        GameData.LevelUnlock = 3;
        // The stored digits decide the medal: 111 shows gold and 110 shows silver.
        PlayerPrefs.SetString("level_1Off", "111");
        PlayerPrefs.SetString("level_2Off", "110");
        OpenSettings();
        // These medals belong to the menu's level buttons, not to the settings page, and must
        // change without the menu being reopened.
        var gold = Find<SelectLevel>("Level1").medal!;
        var silver = Find<SelectLevel>("Level2").medal!;
        Assert.Equal("menu/medal_gold", gold.sprite);
        Find<Toggle>("ColourBlind").Click();
        world.Tick();
        Assert.True(DisplaySettings.colourBlind);
        Assert.Equal("menu/medal_gold_marked", gold.sprite);
        Assert.Equal("menu/medal_silver_marked", silver.sprite);
        Find<Toggle>("ColourBlind").Click();
        Assert.Equal("menu/medal_gold", gold.sprite);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, PlayerPrefs.GetInt(DisplaySettings.ColourBlindKey, -1));
    }
}
