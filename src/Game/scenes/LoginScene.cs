/*
 * Registers and builds the login scene in code. Build installs the shared services and the social
 * manager, draws the backdrop, logo and card, then wires the guest and social buttons to one Login
 * component. The loading veil is made last, kept switched off and handed to that component, which
 * turns it on and off as the login proceeds.
 */
using System.Collections;
using ScoopMaze.Engine;

namespace ScoopMaze.Scenes;

/// <summary>Builds the login scene: a welcome card with the guest and the social buttons.</summary>
public static class LoginScene
{
    public const string Name = "Login";

    public static void Register(int buildIndex) => SceneManager.Register(Name, buildIndex, Build);

    private static void Build()
    {
        ScreenServices.Install();
        new GameObject("SocialManager").AddComponent<SocialManager>();
        MenuArt.Camera();
        AudioManager.Instance.PlayMusic("BackGround");
        var canvas = UIBuilder.Canvas("LoginCanvas", 10);
        MenuArt.Backdrop(canvas);
        Layout.Picture(canvas, "Logo", "menu/logo", 0, -300, 820, 328);
        var card = UIBuilder.Panel(canvas, "Card", Color.white).Place(0, 170, 860, 500);
        Layout.Label(card, "Welcome", "WELCOME", 64, 0, -170, 800, 90, ScreenArt.LevelStyle with { shadow = default }, color: ScreenArt.Cream);
        // Made before the buttons because their click handlers use it; its loading field stays
        // null until the end of Build.
        var login = new GameObject("Login").AddComponent<Login>();
        var guest = UIBuilder.Button(card, "PlayAsGuest", "PLAY_AS_GUEST", Color.FromHex("#7fd8be"), ScreenArt.Ink).Place(0, -60, 560, 110);
        guest.GetComponentInChildren<Text>(true)!.gameObject.AddComponent<Localize>().term = "PLAY_AS_GUEST";
        guest.onClick.AddListener(login.PlayAsGuest);
        var social = UIBuilder.Button(card, "LoginSocial", "LOGIN", Color.FromHex("#a0c4ff"), ScreenArt.Ink).Place(0, 70, 560, 100);
        social.GetComponentInChildren<Text>(true)!.gameObject.AddComponent<Localize>().term = "LOGIN";
        // The click sound is played here because LoginSocial plays none, while PlayAsGuest plays
        // its own.
        social.onClick.AddListener(() =>
        {
            AudioManager.Instance.Shot("button");
            login.LoginSocial();
        });
        Layout.Label(card, "LoginHint", "LOGIN_HINT", 28, 0, 170, 780, 70, TextStyle.plain);
        var loading = UIBuilder.Node(canvas, "Loading");
        loading.Stretch();
        var dim = UIBuilder.Image(loading, "Dim", null, new Color(0.05f, 0.08f, 0.18f, 0.55f));
        dim.rectTransform.Stretch();
        var spinner = Layout.Picture(loading, "Spinner", ScreenArt.LoadingSprite, 0, 0, 140, 140);
        var sun = spinner.gameObject.AddComponent<SunEffect>();
        sun.ItemGraphics = spinner.transform;
        sun.RotateSpeed = 240f;
        Layout.Label(loading, "LoggingIn", "LOGGING_IN", 40, 0, 120, 800, 60, new TextStyle(Color.FromHex("#3b2146"), 3f, default, default, true), color: ScreenArt.Cream);
        loading.gameObject.SetActive(false);
        // Login reaches the veil through null checks, so a call before this assignment would have
        // no effect on it.
        login.loading = loading.gameObject;
    }
}
