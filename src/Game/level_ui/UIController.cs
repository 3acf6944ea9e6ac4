/*
 * Builds the level HUD in code and keeps its time text current. Build creates the canvas with the
 * time plate, the pause and settings buttons, two power-up bars and three key slots, and hands the
 * controller its references before the canvas is switched on. Bar leaves each power-up bar
 * inactive, because enabling its object is what starts the countdown. SetTime shows text that its
 * caller has already formatted.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The level HUD: the time text and the shield and speed bars (shown and hidden by the character).</summary>
public sealed class UIController : SingletonMonoBehaviour<UIController>
{
    public Text? timeText { get; set; }

    public GameObject? timeShield { get; set; }

    public GameObject? timeSpeed { get; set; }

    /// <summary>The level asks for the banner when it starts.</summary>
    protected override void Start() => SDK.ShowBanner();

    public void SetTime(string text)
    {
        // An unchanged text is not assigned again, so frequent calls with the same time leave the
        // Text alone.
        if (timeText != null && timeText.text != text)
        {
            timeText.text = text;
        }
    }

    /// <summary>Builds the HUD on its own canvas.</summary>
    public static UIController Build()
    {
        var canvas = UiScaleFollower.On(UIBuilder.Canvas("HUD", 10));
        // The canvas stays off while it is filled, so its components are not enabled before their
        // references are set.
        canvas.gameObject.SetActive(false);
        var hud = canvas.gameObject.AddComponent<UIController>();
        var plate = UIBuilder.Image(canvas, "TimePlate", ScreenArt.Theme.panel, Color.white);
        plate.border = 48;
        var pr = plate.rectTransform;
        // Y runs downward in this layout: anchor 0 is the top edge, and an offset of 14 puts the
        // plate 14 units below it.
        pr.anchorMin = new Vector2(0.5f, 0f);
        pr.anchorMax = new Vector2(0.5f, 0f);
        pr.pivot = new Vector2(0.5f, 0f);
        pr.anchoredPosition = new Vector2(0, 14);
        pr.sizeDelta = new Vector2(300, 96);
        hud.timeText = UIBuilder.Text(plate, "TimeText", "00 : 00", 50, ScreenArt.Ink, TextAlign.MiddleCenter, new TextStyle(bold: true));
        hud.timeText.rectTransform.Stretch();
        var pause = UIBuilder.Button(canvas, "PauseButton", "II", Color.FromHex("#a0c4ff"), ScreenArt.Ink);
        var pr2 = pause.GetComponent<RectTransform>()!;
        pr2.anchorMin = new Vector2(0.5f, 0f);
        pr2.anchorMax = new Vector2(0.5f, 0f);
        pr2.pivot = new Vector2(0.5f, 0f);
        // The centred plate is 300 wide and ends at 150. This button, 84 wide and centred on 210,
        // spans 168 to 252, and the settings button on 310 spans 268 to 352, so widening any of
        // them eats into gaps of 18 and 16 units.
        pr2.anchoredPosition = new Vector2(210, 22);
        pr2.sizeDelta = new Vector2(84, 80);
        pause.onClick.AddListener(LevelButtons.PauseClick);
        canvas.gameObject.AddComponent<PauseKey>();
        var settings = UIBuilder.Button(canvas, "SettingButton", "⚙", Color.FromHex("#e8f1ff"), ScreenArt.Ink);
        var sr2 = settings.GetComponent<RectTransform>()!;
        sr2.anchorMin = new Vector2(0.5f, 0f);
        sr2.anchorMax = new Vector2(0.5f, 0f);
        sr2.pivot = new Vector2(0.5f, 0f);
        sr2.anchoredPosition = new Vector2(310, 22);
        sr2.sizeDelta = new Vector2(84, 80);
        settings.onClick.AddListener(LevelButtons.SettingClick);
        hud.timeShield = Bar<TimeShield>(canvas, "timeShield", 0, "ui/shield_icon");
        hud.timeSpeed = Bar<TimeSpeed>(canvas, "timeSpeed", 1, "ui/speed_icon");
        var keys = UIBuilder.Node(canvas, "Key");
        keys.anchorMin = new Vector2(1f, 0f);
        keys.anchorMax = new Vector2(1f, 0f);
        keys.pivot = new Vector2(1f, 0f);
        keys.anchoredPosition = new Vector2(-40, 24);
        // Room for three slots at a pitch of 76; each is 70 wide, so they start at 0, 76 and 152
        // with 6 units between them.
        keys.sizeDelta = new Vector2(3 * 76, 76);
        var slots = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            slots[i] = UIBuilder.Image(keys, "key" + i, "ui/key_slot", Color.white);
            var r = slots[i].rectTransform;
            r.anchorMin = Vector2.Zero;
            r.anchorMax = Vector2.Zero;
            r.pivot = Vector2.Zero;
            r.anchoredPosition = new Vector2(i * 76, 0);
            r.sizeDelta = new Vector2(70, 70);
        }
        // The node is off while Key is added, so Key has its slots before it can be enabled.
        keys.gameObject.SetActive(false);
        keys.gameObject.AddComponent<Key>().key = slots;
        keys.gameObject.SetActive(true);
        canvas.gameObject.SetActive(true);
        return hud;
    }

    private static GameObject Bar<T>(Canvas canvas, string name, int slot, string icon)
        where T : PowerUpBar, new()
    {
        var bar = UIBuilder.Image(canvas, name, ScreenArt.Theme.sliderTrack, Color.white);
        bar.border = 20;
        var r = bar.rectTransform;
        r.anchorMin = new Vector2(0f, 0f);
        r.anchorMax = new Vector2(0f, 0f);
        r.pivot = new Vector2(0f, 0f);
        // Slot 0 sits at 30 and slot 1 at 90; with a height of 40 that leaves 20 units between the
        // bars.
        r.anchoredPosition = new Vector2(70, 30 + slot * 60);
        r.sizeDelta = new Vector2(360, 40);
        var fill = UIBuilder.Image(bar, "slider", ScreenArt.Theme.sliderFill, slot == 0 ? Color.FromHex("#9bf6ff") : Color.white);
        fill.rectTransform.Stretch();
        // PowerUpBar shows the time left through fillAmount, so this image has to be a filled one.
        fill.filled = true;
        var badge = UIBuilder.Image(bar, "icon", icon, Color.white);
        var br = badge.rectTransform;
        br.anchorMin = new Vector2(0f, 0.5f);
        br.anchorMax = new Vector2(0f, 0.5f);
        br.anchoredPosition = new Vector2(-8, 0);
        br.sizeDelta = new Vector2(56, 56);
        // Switched off before the component is added; otherwise turning the canvas on would enable
        // the bar and start a countdown with no power-up running.
        bar.gameObject.SetActive(false);
        bar.gameObject.AddComponent<T>().slider = fill;
        return bar.gameObject;
    }
}
