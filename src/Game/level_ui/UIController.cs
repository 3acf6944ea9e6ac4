using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The level HUD: the time text and the shield and speed bars (shown and hidden by the character).</summary>
public sealed class UIController : SingletonMonoBehaviour<UIController>
{
    public Text? timeText { get; set; }

    public GameObject? timeShield { get; set; }

    public GameObject? timeSpeed { get; set; }

    public void SetTime(string text)
    {
        if (timeText != null && timeText.text != text)
        {
            timeText.text = text;
        }
    }

    /// <summary>Builds the HUD on its own canvas.</summary>
    public static UIController Build()
    {
        var canvas = UIBuilder.Canvas("HUD", 10);
        canvas.gameObject.SetActive(false);
        var hud = canvas.gameObject.AddComponent<UIController>();
        var plate = UIBuilder.Image(canvas, "TimePlate", ScreenArt.Theme.panel, Color.white);
        plate.border = 48;
        var pr = plate.rectTransform;
        pr.anchorMin = new Vector2(0.5f, 0f);
        pr.anchorMax = new Vector2(0.5f, 0f);
        pr.pivot = new Vector2(0.5f, 0f);
        pr.anchoredPosition = new Vector2(0, 14);
        pr.sizeDelta = new Vector2(300, 96);
        hud.timeText = UIBuilder.Text(plate, "TimeText", "00 : 00", 50, ScreenArt.Ink, TextAlign.MiddleCenter, new TextStyle(bold: true));
        hud.timeText.rectTransform.Stretch();
        hud.timeShield = Bar(canvas, "timeShield", 0);
        hud.timeSpeed = Bar(canvas, "timeSpeed", 1);
        canvas.gameObject.SetActive(true);
        return hud;
    }

    private static GameObject Bar(Canvas canvas, string name, int slot)
    {
        var bar = UIBuilder.Image(canvas, name, ScreenArt.Theme.sliderTrack, Color.white);
        bar.border = 20;
        var r = bar.rectTransform;
        r.anchorMin = new Vector2(0f, 0f);
        r.anchorMax = new Vector2(0f, 0f);
        r.pivot = new Vector2(0f, 0f);
        r.anchoredPosition = new Vector2(40, 30 + slot * 60);
        r.sizeDelta = new Vector2(360, 40);
        var fill = UIBuilder.Image(bar, "slider", ScreenArt.Theme.sliderFill, slot == 0 ? Color.FromHex("#9bf6ff") : Color.white);
        fill.rectTransform.Stretch();
        fill.filled = true;
        bar.gameObject.SetActive(false);
        return bar.gameObject;
    }
}

/// <summary>The control layout's state the character reads (the layouts themselves come with the control settings).</summary>
public sealed class ControllUISetting : SingletonMonoBehaviour<ControllUISetting>
{
    /// <summary>Gates the action button.</summary>
    public bool canClick { get; set; } = true;

    public bool canUseIteam { get; set; } = true;

    /// <summary>The level is the tutorial (some fruits then advance no achievement).</summary>
    public bool isTutorial { get; set; }
}
