/*
 * Registers a builder for the start-up screen, which lays out the pictures and ends by handing the
 * bar's fill image to a Splash component that animates it.
 */
using System.Collections;
using ScoopMaze.Engine;

namespace ScoopMaze.Scenes;

/// <summary>Builds the start-up scene: backdrop, title and the loading bar.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Register() => SceneManager.Register(Name, 0, Build);

    private static void Build()
    {
        ScreenServices.Install();
        MenuArt.Camera();
        var canvas = UIBuilder.Canvas("SplashCanvas", 10);
        MenuArt.Backdrop(canvas);
        Layout.Picture(canvas, "Logo", "menu/logo", 0, -130, 1000, 400);
        Layout.Picture(canvas, "BarBack", "menu/splash_bar_back", 0, 250, 820, 62);
        var fill = Layout.Picture(canvas, "Loading", "menu/splash_bar_fill", 0, 250, 820, 62);
        // Lies exactly over the bar's back and starts empty; Splash then raises fillAmount each
        // frame.
        fill.filled = true;
        fill.fillAmount = 0f;
        Layout.Label(canvas, "LoadingText", "LOADING", 36, 0, 320, 600, 60, new TextStyle(bold: true));
        new GameObject("Splash").AddComponent<Splash>().loading = fill;
    }
}
