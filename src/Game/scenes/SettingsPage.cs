/*
 * Builds the settings card in two halves and connects each control to what it changes. Build makes
 * the account block, whose buttons call SettingAvatar, then the switches through Switch, the size
 * row through UiScaleRow, and the buttons leading to other pages. Controls take their starting
 * state from the current settings when the page is built; later changes go from the control to the
 * setting through listeners or small components holding the toggle. The card stays off until all
 * of this is connected.
 */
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
        // The account block has its own off and on pair around the wiring of SettingAvatar.
        // Switching it on again has no visible effect while the card is off; both come alive when
        // the card does.
        account.gameObject.SetActive(false);
        var avatar = account.gameObject.AddComponent<SettingAvatar>();
        Layout.Label(account, "Title", "ACCOUNT", 40, 0, -260, 520, 60, MenuArt.Title, color: ScreenArt.Cream);
        Layout.Picture(account, "Frame", "menu/level_button", 0, -120, 190, 190);
        // The default picture's name is read from the component, so SettingAvatar has to be added
        // before this line.
        avatar.userAvatar = Layout.Picture(account, "Avatar", avatar.imageDefaultAvatar, 0, -120, 160, 160);
        avatar.userName = Layout.Label(account, "UserName", SettingAvatar.DefaultName, 40, 0, 10, 540, 60, MenuArt.Bold);
        // Login and logout have the same place and size, as only one fits the account's state at a
        // time; SettingAvatar receives both objects to choose between them.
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
        // The starting state is passed in before a listener exists, so building the page neither
        // plays the click nor writes the setting back.
        var music = Switch(switches, "Music", "MUSIC", -250, AudioManager.musicVolume > 0f);
        // MusicOn and EffectOn take the opposite of the switch: turning it on passes false. Keep
        // the negation in both handlers.
        music.onValueChanged.AddListener(on =>
        {
            AudioManager.Instance.Shot("button");
            AudioManager.Instance.MusicOn(!on);
        });
        var sound = Switch(switches, "Sound", "SOUND", -170, AudioManager.sfxVolume > 0f);
        sound.onValueChanged.AddListener(on =>
        {
            // The setting changes before the click is played, so the click already follows the new
            // state. The music switch has no such need and clicks first.
            AudioManager.Instance.EffectOn(!on);
            AudioManager.Instance.Shot("button");
        });
        var vibration = Switch(switches, "Vibration", "VIBRATION", -90, GameData.Vibration);
        vibration.gameObject.AddComponent<VibrationSetting>().toggle = vibration;
        // With no isFullScreen delegate set, the call yields null, and null == true is false, so
        // the switch starts off.
        var full = Switch(switches, "Fullscreen", "FULLSCREEN", -10, Application.isFullScreen?.Invoke() == true);
        full.gameObject.AddComponent<FullScreenSwitch>().toggle = full;
        var colourBlind = Switch(switches, "ColourBlind", "COLOUR_BLIND", 70, DisplaySettings.colourBlind);
        colourBlind.onValueChanged.AddListener(on =>
        {
            AudioManager.Instance.Shot("button");
            // The flag is stored before the event goes out, so that listeners redrawing on
            // UpdateData read the new value.
            DisplaySettings.colourBlind = on;
            colourBlind.PostEvent(EventID.UpdateData);
        });
        UiScaleRow(switches, 160);
        var language = TextButton(switches, "SettingsLanguage", "LANGUAGE", -180, 260, 340, 90, Sun, 34);
        language.onClick.AddListener(() =>
        {
            AudioManager.Instance.Shot("button");
            UIManager.Instance.ShowPage("Language");
        });
        var keys = TextButton(switches, "SettingsControls", "CONTROLS", 180, 260, 340, 90, Sun, 34);
        keys.onClick.AddListener(() =>
        {
            AudioManager.Instance.Shot("button");
            UIManager.Instance.ShowPage(KeyBindingsPage.Name);
        });
        Close(card, Back);
        card.gameObject.SetActive(true);
    }

    /// <summary>UI SCALE with a smaller and a larger button around the size in percent.</summary>
    private static void UiScaleRow(Component parent, float y)
    {
        Layout.Label(parent, "UiScaleLabel", "UI_SCALE", 36, -150, y, 380, 70, MenuArt.Bold, TextAlign.MiddleLeft);
        var value = Layout.Label(parent, "UiScaleValue", "", 38, 200, y, 130, 70, MenuArt.Bold);
        void Show(int percent) => value.text = percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        Show(DisplaySettings.scalePercent);
        // The buttons stand 110 to each side of the value at x = 200. Each pass has its own step,
        // so the two handlers keep -1 and 1 apart; Step returns the percentage to show, which
        // keeps the text in line with the stored size.
        foreach (var (name, x, step) in new[] { ("UiSmaller", 90f, -1), ("UiLarger", 310f, 1) })
        {
            var b = UIBuilder.Button(parent, name, step < 0 ? "-" : "+", Sky, ScreenArt.Ink);
            Layout.Place(b.GetComponent<RectTransform>()!, x, y, 76, 70);
            b.onClick.AddListener(() =>
            {
                AudioManager.Instance.Shot("button");
                Show(DisplaySettings.Step(step));
            });
        }
    }

    /// <summary>
    /// Makes a labelled toggle in the state given and leaves the listeners to the caller. Localize
    /// receives the same term as the label, so the text can be translated.
    /// </summary>
    private static Toggle Switch(Component parent, string name, string term, float y, bool on)
    {
        var toggle = UIBuilder.Toggle(parent, name, term, on);
        Layout.Place(toggle.GetComponent<RectTransform>()!, 0, y, 560, 90);
        // The true includes inactive objects in the search, which matters because the card is
        // still switched off here.
        var label = toggle.GetComponentInChildren<Text>(true)!;
        label.fontSize = 40;
        label.style = MenuArt.Bold;
        label.gameObject.AddComponent<Localize>().term = term;
        var box = toggle.targetGraphic!.rectTransform;
        box.sizeDelta = new System.Numerics.Vector2(72, 72);
        return toggle;
    }
}
