using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>
/// Toasts and the level banner. <see cref="Show"/> and <see cref="ShowLevel"/> may be called from any
/// thread: the work is posted to the main loop. The panels hide themselves when their animation ends.
/// </summary>
public sealed class ToastMgr : SingletonMonoBehaviour<ToastMgr>
{
    public GameObject? toastPanel { get; set; }

    public Text? toastText { get; set; }

    /// <summary>The "LEVEL 12" / "Tutorial" banner at a level's start.</summary>
    public Text? levelText { get; set; }

    /// <summary>A loading indicator other screens switch on and off.</summary>
    public GameObject? loading { get; set; }

    /// <summary>Show a toast. The callback is accepted and not called.</summary>
    public static void Show(string message, Action? callback = null) => MainThread.Post(() => Instance.ShowNow(message));

    /// <summary>The level banner: "0" is the tutorial; otherwise the translated "LEVEL", a space and the message.</summary>
    public static void ShowLevel(string message, Action? callback = null) => MainThread.Post(() => Instance.ShowLevelNow(message));

    /// <summary>The level banner with a name of its own (a board being tried) instead of a level number.</summary>
    public static void ShowTitle(string title) => MainThread.Post(() => Instance.ShowTitleNow(title));

    protected override void Awake()
    {
        base.Awake();
        if (!destroyed && toastPanel == null)
        {
            Build();
        }
    }

    private void ShowNow(string message)
    {
        TraceLog.Emit("toast", message);
        // A message that is a term, or a term's text with its number, shows in the player's language.
        toastText!.text = LocalizationManager.TryTranslateText(message, out var text) ? text : message;
        Restart(toastPanel!);
    }

    private void ShowLevelNow(string message)
    {
        var label = levelText!;
        // Switch on first: enabling re-applies the label's term, which would drop the number.
        Restart(label.gameObject);
        if (message == "0")
        {
            // The term's English text is "Tutorial"; other languages get their own word.
            label.GetComponent<Localize>()!.term = "Tutorial";
        }
        else
        {
            label.GetComponent<Localize>()!.term = "LEVEL";
            label.text = label.text + " " + message;
        }
        TraceLog.Emit("toast", label.text);
    }

    private void ShowTitleNow(string title)
    {
        var label = levelText!;
        // No term: the name is shown as it is, in every language.
        label.GetComponent<Localize>()!.term = "";
        Restart(label.gameObject);
        label.text = title;
        TraceLog.Emit("toast", title);
    }

    /// <summary>Activating the panel (again) starts its animation from the beginning.</summary>
    private static void Restart(GameObject panel)
    {
        panel.SetActive(false);
        panel.SetActive(true);
    }

    private void Build()
    {
        var canvas = UIBuilder.Canvas("ToastCanvas", 900);
        canvas.transform.SetParent(transform, false);

        var panel = UIBuilder.Image(canvas, "Toast", ScreenArt.ToastSprite, ScreenArt.ToastColor);
        var rt = panel.rectTransform;
        rt.anchorMin = new Vector2(0.5f, 1f);
        rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(0, -170);
        rt.sizeDelta = new Vector2(900, 110);
        panel.raycastTarget = false;
        toastText = UIBuilder.Text(panel, "Message", "", 40, Color.white, TextAlign.MiddleCenter, new TextStyle(bold: true));
        toastText.rectTransform.Stretch();
        panel.gameObject.AddComponent<HideToast>();
        panel.gameObject.SetActive(false);
        toastPanel = panel.gameObject;

        // The level banner sits under the pages (a page opened meanwhile covers it), toasts above all.
        var bannerCanvas = UIBuilder.Canvas("LevelBannerCanvas", 15);
        bannerCanvas.transform.SetParent(transform, false);
        var level = UIBuilder.Text(bannerCanvas, "LevelName", "", 120, ScreenArt.LevelColor, TextAlign.MiddleCenter, ScreenArt.LevelStyle);
        var lr = level.rectTransform;
        lr.anchorMin = new Vector2(0, 0.5f);
        lr.anchorMax = new Vector2(1, 0.5f);
        lr.anchoredPosition = new Vector2(0, -160);
        lr.sizeDelta = new Vector2(0, 200);
        level.gameObject.AddComponent<Localize>();
        level.gameObject.AddComponent<HidePanel>();
        level.gameObject.SetActive(false);
        levelText = level;

        var spinner = UIBuilder.Image(canvas, "Loading", ScreenArt.LoadingSprite, Color.white);
        var sr = spinner.rectTransform;
        sr.anchorMin = new Vector2(0.5f, 0.5f);
        sr.anchorMax = new Vector2(0.5f, 0.5f);
        sr.sizeDelta = new Vector2(140, 140);
        var sun = spinner.gameObject.AddComponent<SunEffect>();
        sun.ItemGraphics = spinner.transform;
        sun.RotateSpeed = 240f;
        spinner.gameObject.SetActive(false);
        loading = spinner.gameObject;
    }
}
