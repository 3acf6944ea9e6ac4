using ScoopMaze.Engine;
using ScoopMaze.Menu;
using static ScoopMaze.Scenes.EconomyArt;

namespace ScoopMaze.Scenes;

/// <summary>Builds the settings page: the account block and links on the left, the switches and the
/// language on the right.</summary>
public static class SettingsPage
{
    public static void Build(UIManager ui, Canvas canvas)
    {
        var card = Page(ui, canvas, "Setting", "SETTINGS", 1500, 880);
        card.gameObject.SetActive(false);

        // The account.
        var account = Card(card, "Account", -390, 40, 580, 640, Color.FromHex("#eef6ff"));
        account.gameObject.SetActive(false);
        var avatar = account.gameObject.AddComponent<SettingAvatar>();
        Layout.Label(account, "Title", "ACCOUNT", 40, 0, -260, 520, 60, MenuArt.Title, color: ScreenArt.Cream);
        Layout.Picture(account, "Frame", "menu/level_button", 0, -120, 190, 190);
        avatar.userAvatar = Layout.Picture(account, "Avatar", avatar.imageDefaultAvatar, 0, -120, 160, 160);
        avatar.userName = Layout.Label(account, "UserName", SettingAvatar.DefaultName, 40, 0, 10, 540, 60, MenuArt.Bold);
        var login = TextButton(account, "SocialLogin", "LOGIN", 0, 100, 340, 96, Sun, 38);
        login.onClick.AddListener(avatar.SocialLogin);
        avatar.btnSocialLogin = login.gameObject;
        var logout = TextButton(account, "SocialLogout", "LOGOUT", 0, 100, 340, 96, Rose, 38);
        logout.onClick.AddListener(avatar.SocialLogout);
        avatar.btnSocialLogout = logout.gameObject;
        var page = TextButton(account, "FanPage", "FAN_PAGE", -140, 230, 260, 80, Sky, 28);
        page.onClick.AddListener(avatar.SocialPageClick);
        avatar.linkPage = page.gameObject;
        var policy = TextButton(account, "PrivacyPolicy", "PRIVACY_POLICY", 140, 230, 260, 80, Sky, 28);
        policy.onClick.AddListener(avatar.PolicyClick);
        avatar.linkPolicy = policy.gameObject;
        account.gameObject.SetActive(true);

        // The switches.
        var switches = Card(card, "Switches", 330, 40, 760, 640, Color.FromHex("#eef6ff"));
        var music = Switch(switches, "Music", "MUSIC", -230, AudioManager.musicVolume > 0f);
        music.onValueChanged.AddListener(on =>
        {
            AudioManager.Instance.Shot("button");
            AudioManager.Instance.MusicOn(!on);
        });
        var sound = Switch(switches, "Sound", "SOUND", -120, AudioManager.sfxVolume > 0f);
        sound.onValueChanged.AddListener(on =>
        {
            AudioManager.Instance.EffectOn(!on);
            AudioManager.Instance.Shot("button");
        });
        var vibration = Switch(switches, "Vibration", "VIBRATION", -10, GameData.Vibration);
        vibration.gameObject.AddComponent<VibrationSetting>().toggle = vibration;
        var full = Switch(switches, "Fullscreen", "FULLSCREEN", 100, Application.isFullScreen?.Invoke() == true);
        full.gameObject.AddComponent<FullScreenSwitch>().toggle = full;
        var language = TextButton(switches, "SettingsLanguage", "LANGUAGE", 0, 240, 420, 96, Sun, 38);
        language.onClick.AddListener(() =>
        {
            AudioManager.Instance.Shot("button");
            UIManager.Instance.ShowPage("Language");
        });
        Close(card, Back);
        card.gameObject.SetActive(true);
    }

    private static Toggle Switch(Component parent, string name, string term, float y, bool on)
    {
        var toggle = UIBuilder.Toggle(parent, name, term, on);
        Layout.Place(toggle.GetComponent<RectTransform>()!, 0, y, 560, 90);
        var label = toggle.GetComponentInChildren<Text>(true)!;
        label.fontSize = 40;
        label.style = MenuArt.Bold;
        label.gameObject.AddComponent<Localize>().term = term;
        var box = toggle.targetGraphic!.rectTransform;
        box.sizeDelta = new System.Numerics.Vector2(72, 72);
        return toggle;
    }
}
