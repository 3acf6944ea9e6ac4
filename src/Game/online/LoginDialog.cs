/*
 * Builds the login card in code and runs one sign-in attempt at a time. Open wires the fields,
 * buttons and callbacks, then records the dialog in the static open slot. A button press goes
 * through Submit, which checks the input, locks the dialog and hands the values to the submit
 * callback. The owner of that callback must answer with Refused, which unlocks the dialog for
 * another try, or with Close. Explain turns a failed ApiResult into text that can be given to
 * Refused.
 */
using System.Globalization;
using System.Net;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The social login dialog: name and password, SIGN IN or SIGN UP, the server's refusal in
/// words, and a close button (a cancelled login). Built on demand over whatever page is showing.</summary>
public sealed class LoginDialog : MonoBehaviour
{
    public const int SortingOrder = 80;

    public InputField? nameField { get; set; }

    public InputField? passwordField { get; set; }

    public Text? errorText { get; set; }

    public GameObject? busy { get; set; }

    /// <summary>Called with (name, password, sign up) when a button is pressed with both fields filled.</summary>
    public Action<string, string, bool>? submit { get; set; }

    public Action? cancel { get; set; }

    /// <summary>
    /// True from an accepted Submit until Refused, so a second press cannot start another request
    /// meanwhile.
    /// </summary>
    private bool waiting;

    /// <summary>
    /// The dialog now showing, or null. Open sets it last, once the dialog is fully built; Close,
    /// OnDestroy and Forget clear it.
    /// </summary>
    public static LoginDialog? open { get; private set; }

    /// <summary>No dialog open (the reset of process-wide state; its world is gone).</summary>
    internal static void Forget() => open = null;

    public void Submit(bool signUp)
    {
        if (waiting)
        {
            return;
        }
        AudioManager.Instance.Shot("button");
        // Only the name is trimmed; spaces in a password are kept, since they may belong to it.
        var name = nameField?.text.Trim() ?? "";
        var password = passwordField?.text ?? "";
        if (name.Length == 0 || password.Length == 0)
        {
            ShowError(name.Length == 0 ? "Type your user name" : "Type your password");
            return;
        }
        // Set before the callback runs, because submit may answer at once through Refused, which
        // has to find the lock on to release it.
        waiting = true;
        busy?.SetActive(true);
        ShowError("");
        submit?.Invoke(name, password, signUp);
    }

    /// <summary>
    /// Ends a failed attempt: the buttons work again and the password is emptied, while the typed
    /// name stays for the next try.
    /// </summary>
    public void Refused(string message)
    {
        waiting = false;
        busy?.SetActive(false);
        if (passwordField != null)
        {
            passwordField.text = "";
        }
        ShowError(message);
    }

    private void ShowError(string message)
    {
        if (errorText != null)
        {
            errorText.text = message;
        }
    }

    public void Close()
    {
        // The slot is released only by its own dialog, so closing an older one cannot forget a
        // newer one.
        if (open == this)
        {
            open = null;
        }
        Destroy(gameObject);
    }

    public void Cancel()
    {
        AudioManager.Instance.Shot("button");
        // Closed before the callback, so the callback already finds no dialog open and may open
        // another.
        Close();
        cancel?.Invoke();
    }

    protected override void OnDestroy()
    {
        // Covers a dialog destroyed without Close, which would otherwise leave the slot pointing
        // at a dead object.
        if (open == this)
        {
            open = null;
        }
    }

    /// <summary>A refusal of the server as the player reads it.</summary>
    public static string Explain(ApiResult r, bool signUp)
    {
        switch (r.status)
        {
            case (int)HttpStatusCode.Unauthorized:
                return "Wrong user name or password";
            case 423:
                var wait = RetryMinutes(r);
                return "Too many wrong passwords: try again in " + wait + (wait == "1" ? " minute" : " minutes");
            case (int)HttpStatusCode.Conflict:
                return "That user name is taken: choose another";
            case (int)HttpStatusCode.TooManyRequests:
                return "Too many tries: wait a moment and try again";
            // Needs at least one field detail; a bad request without any falls through to the
            // default text.
            case (int)HttpStatusCode.BadRequest when r.details is { Count: > 0 } details:
                var lines = new List<string>();
                foreach (var (field, messages) in details)
                {
                    // Any field whose name lacks "password", in any letter case, is reported under
                    // the user name.
                    var what = field.Contains("password", StringComparison.OrdinalIgnoreCase) ? "Password" : "User name";
                    lines.Add(what + ": " + string.Join(" ", messages));
                }
                return string.Join("\n", lines);
            // Status 0 is no HTTP code: here it means that no answer came from the server.
            case 0:
                return "No connection: " + (r.error ?? "the server could not be reached");
            default:
                return (signUp ? "Sign up failed: " : "Sign in failed: ") + (r.error ?? "the server answered " + r.status.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static string RetryMinutes(ApiResult r)
    {
        // A missing wait counts as 300 seconds, which reads as 5 minutes.
        var seconds = r.json?["details"]?["retryAfterSeconds"]?.GetValue<int>() ?? 300;
        // Rounds up to whole minutes, so the player is not told to return too early: 60 gives 1,
        // 61 gives 2, and 0 is raised to 1.
        return Math.Max(1, (seconds + 59) / 60).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Open the dialog in the current scene (one at a time).</summary>
    public static LoginDialog Open(Action<string, string, bool> submit, Action cancel)
    {
        // The replaced dialog is closed without its cancel callback being called.
        open?.Close();
        var canvas = UIBuilder.Canvas("LoginDialog", SortingOrder);
        var root = canvas.gameObject;
        // The root stays inactive until the controls exist and the dialog's fields are set; it is
        // switched on just before the name field takes the focus.
        root.SetActive(false);
        var dialog = root.AddComponent<LoginDialog>();
        var dim = UIBuilder.Image(canvas, "Dim", null, new Color(0.05f, 0.08f, 0.18f, 0.6f));
        dim.rectTransform.Stretch();
        var card = UIBuilder.Panel(canvas, "Card", Color.white).Place(0, 0, 900, 760);
        Layout.Label(card, "Title", "LOGIN", 60, 0, -300, 700, 90, Scenes.MenuArt.Title, color: ScreenArt.Cream);
        var close = Layout.IconButton(card, "CloseLogin", "menu/close", 400, -330, 90, 90);
        close.onClick.AddListener(dialog.Cancel);
        Layout.Label(card, "NameLabel", "USER_NAME", 30, -210, -205, 320, 50, TextStyle.plain, TextAlign.MiddleLeft);
        var name = UIBuilder.InputField(card, "LoginName", "", 24).Place(0, -145, 740, 90);
        Layout.Label(card, "PasswordLabel", "PASSWORD", 30, -210, -75, 320, 50, TextStyle.plain, TextAlign.MiddleLeft);
        var password = UIBuilder.InputField(card, "LoginPassword", "", 128).Place(0, -15, 740, 90);
        password.contentType = InputContentType.Password;
        var error = UIBuilder.Text(card, "LoginError", "", 30, Color.FromHex("#c0392b"), TextAlign.MiddleCenter, new TextStyle(bold: true));
        error.rectTransform.Place(0, 85, 800, 90);
        error.wrap = true;
        error.raycastTarget = false;
        var signIn = UIBuilder.Button(card, "SignIn", "SIGN_IN", Color.FromHex("#7fd8be"), ScreenArt.Ink).Place(-190, 210, 340, 110);
        signIn.GetComponentInChildren<Text>(true)!.gameObject.AddComponent<Localize>().term = "SIGN_IN";
        signIn.onClick.AddListener(() => dialog.Submit(false));
        var signUp = UIBuilder.Button(card, "SignUp", "SIGN_UP", Color.FromHex("#a0c4ff"), ScreenArt.Ink).Place(190, 210, 340, 110);
        signUp.GetComponentInChildren<Text>(true)!.gameObject.AddComponent<Localize>().term = "SIGN_UP";
        signUp.onClick.AddListener(() => dialog.Submit(true));
        Layout.Label(card, "SignUpHint", "SIGN_UP_HINT", 24, 0, 310, 820, 60, TextStyle.plain).wrap = true;
        // Added to the card after the fields and buttons and stretched over it, so the veil lies
        // across them while a request runs.
        var busy = UIBuilder.Node(card, "Busy");
        busy.Stretch();
        var veil = UIBuilder.Image(busy, "Veil", null, new Color(1f, 1f, 1f, 0.55f));
        veil.rectTransform.Stretch();
        var spinner = Layout.Picture(busy, "Spinner", ScreenArt.LoadingSprite, 0, 85, 110, 110);
        var sun = spinner.gameObject.AddComponent<SunEffect>();
        sun.ItemGraphics = spinner.transform;
        sun.RotateSpeed = 240f;
        busy.gameObject.SetActive(false);
        dialog.nameField = name;
        dialog.passwordField = password;
        dialog.errorText = error;
        dialog.busy = busy.gameObject;
        dialog.submit = submit;
        dialog.cancel = cancel;
        root.SetActive(true);
        name.ActivateInputField();
        open = dialog;
        return dialog;
    }
}
