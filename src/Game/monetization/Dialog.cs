/*
 * Keeps one message box that later calls refill instead of building again. The static OpenDialog
 * methods fetch or create the singleton, whose Awake builds the hidden controls, and Open then
 * writes the texts, stores the two actions and shows the box. There is no queue: opening while a
 * box is up replaces its texts and actions, and the earlier actions are never run.
 */
using ScoopMaze.Engine;
using ScoopMaze.Scenes;

namespace ScoopMaze;

/// <summary>A modal message box with a title, a message and one or two buttons, made on first use and
/// reused. Yes runs <see cref="okAction"/>, no runs <see cref="cancelAction"/>, the close control only
/// removes the box.</summary>
public sealed class Dialog : SingletonMonoBehaviour<Dialog>
{
    public Text? tileText { get; private set; }

    public Text? messageText { get; private set; }

    public Text? noText { get; private set; }

    public Text? yesText { get; private set; }

    public GameObject? yesObj { get; private set; }

    public GameObject? noObj { get; private set; }

    /// <summary>
    /// Stays set after the box closes, until the next Open overwrites it.
    /// </summary>
    public Action? okAction { get; private set; }

    public Action? cancelAction { get; private set; }

    private GameObject? box;

    /// <summary>Whether the box is on screen.</summary>
    public bool isOpen => box != null && box.activeSelf;

    protected override void Awake()
    {
        base.Awake();
        // The base Awake must run first, because the destroyed flag is read here: an instance
        // marked so builds no second canvas.
        if (!destroyed && box == null)
        {
            Build();
        }
    }

    /// <summary>The box, made on first use.</summary>
    private static Dialog Get() => HasInstance ? Instance : new GameObject("Dialog").AddComponent<Dialog>();

    /// <summary>
    /// Passing null for the no text is what selects the one-button layout; an empty string would
    /// still show the button.
    /// </summary>
    public static void OpenDialog(string title, string message, string yes, Action? okAction) =>
        Get().Open(title, message, null, yes, okAction, null);

    public static void OpenDialog(string title, string message, string no, string yes, Action? okAction, Action? cancelAction) =>
        Get().Open(title, message, no, yes, okAction, cancelAction);

    /// <summary>
    /// Relies on Build having run, since every control is used as non-null. Both actions are
    /// overwritten each time, even with null, so none is left over from an earlier message.
    /// </summary>
    private void Open(string title, string message, string? no, string yes, Action? ok, Action? cancel)
    {
        tileText!.text = title;
        messageText!.text = message;
        yesText!.text = yes;
        noText!.text = no ?? "";
        noObj!.SetActive(no != null);
        // One button sits in the middle; two share the width.
        yesObj!.GetComponent<RectTransform>()!.Place(no != null ? 210 : 0, 200, 360, 110);
        okAction = ok;
        cancelAction = cancel;
        box!.SetActive(true);
        TraceLog.Emit("dialog", title + " | " + message);
    }

    private void Yes()
    {
        // The box is hidden before the action runs, so an action that opens another message leaves
        // that one on screen; in the other order it would be hidden at once.
        box!.SetActive(false);
        okAction?.Invoke();
    }

    private void No()
    {
        box!.SetActive(false);
        cancelAction?.Invoke();
    }

    private void Build()
    {
        var canvas = UIBuilder.Canvas("DialogCanvas", 950);
        // Being a child of this object, the canvas survives scene changes together with it.
        canvas.transform.SetParent(transform, false);
        DontDestroyOnLoad(gameObject);
        var dim = UIBuilder.Image(canvas, "Dialog", null, EconomyArt.Dim);
        dim.rectTransform.Stretch();
        var card = EconomyArt.Card(dim, "Card", 0, 0, 1000, 600);
        var ribbon = Layout.Picture(card, "Ribbon", "menu/ribbon", 0, -290, 760, 150);
        tileText = Layout.Label(ribbon, "Title", "", 56, 0, -12, 640, 100, MenuArt.Title, color: ScreenArt.Cream);
        messageText = Layout.Label(card, "Message", "", 40, 0, -20, 880, 240, TextStyle.plain);
        messageText.wrap = true;
        var yes = UIBuilder.Button(card, "DialogYes", "", EconomyArt.Mint, ScreenArt.Ink);
        yes.onClick.AddListener(Yes);
        yesObj = yes.gameObject;
        yesText = yes.GetComponentInChildren<Text>(true);
        var no = UIBuilder.Button(card, "DialogNo", "", EconomyArt.Rose, ScreenArt.Ink);
        // Placed once, because Open moves only the yes button. With centres at -210 and 210 and
        // widths of 360, a gap of 60 remains between the two.
        no.GetComponent<RectTransform>()!.Place(-210, 200, 360, 110);
        no.onClick.AddListener(No);
        noObj = no.gameObject;
        noText = no.GetComponentInChildren<Text>(true);
        // Neither action runs on this path, so a caller must not count on getting an answer.
        EconomyArt.Close(card, () => box!.SetActive(false));
        // Starts hidden, so isOpen stays false until Open has filled in the texts.
        dim.gameObject.SetActive(false);
        box = dim.gameObject;
    }
}
