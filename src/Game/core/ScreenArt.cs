using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The looks shared by every screen: sprites of content/art/ui and the house colours.</summary>
public static class ScreenArt
{
    public const string FadeSprite = "ui/fade";
    public const string ToastSprite = "ui/toast";
    public const string LoadingSprite = "ui/loading";

    public static readonly Color FadeColor = Color.white;
    public static readonly Color ToastColor = Color.white;
    public static readonly Color Ink = Color.FromHex("#1d2b4f");
    public static readonly Color Cream = Color.FromHex("#fff6e8");
    public static readonly Color LevelColor = Color.FromHex("#fff6e8");
    public static readonly TextStyle LevelStyle = new(Color.FromHex("#3b2146"), 6f, Color.FromHex("#0d163088"), new System.Numerics.Vector2(0, 8), true);

    /// <summary>The widget looks of the game (nine-slice borders in canvas units).</summary>
    public static readonly UITheme Theme = new(
        panel: "ui/panel", panelBorder: 48,
        button: "ui/button", buttonBorder: 40,
        input: "ui/input", inputBorder: 30,
        toggleBox: "ui/toggle_box", toggleCheck: "ui/toggle_check",
        sliderTrack: "ui/slider_track", sliderFill: "ui/slider_fill", sliderBorder: 20,
        sliderHandle: "ui/slider_handle");
}
