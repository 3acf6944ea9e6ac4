/*
 * Shows one purchase at a time and hands the player's choice back through two callbacks.
 * SandboxStore calls Open with a listing, a price text and both callbacks; Buy or Cancel then runs
 * one of them. The button row doubles as the state: visible while the player can still choose,
 * hidden once Buy was pressed. From then on only the store ends the dialog, by calling Close when
 * the payment is declined or the backend answers.
 */
using ScoopMaze.Engine;
using ScoopMaze.Scenes;

namespace ScoopMaze;

/// <summary>The sandbox store's purchase dialog: the product, its price, a plain line that this is a
/// test store where no money is charged, and buy or cancel. After buy it waits for the backend.</summary>
public sealed class StoreDialog : SingletonMonoBehaviour<StoreDialog>
{
    public const string Notice = "Sandbox store: this is a test purchase. No real money is charged.";

    private GameObject? box;
    private Text? product;
    private Text? price;
    private Text? status;
    private GameObject? buttons;
    /// <summary>
    /// Both callbacks are replaced by the next Open and belong to the purchase on display.
    /// </summary>
    private Action? buy;
    private Action? cancel;

    public bool isOpen => box != null && box.activeSelf;

    protected override void Awake()
    {
        base.Awake();
        if (!destroyed && box == null)
        {
            Build();
        }
    }

    /// <summary>
    /// The widgets are used right after AddComponent, so Awake must already have run Build. The row
    /// and status are reset because a finished purchase leaves the row hidden and "Processing..."
    /// showing; with the row still hidden, Buy and Cancel would both return early.
    /// </summary>
    public static void Open(StoreListing listing, string priceText, Action onBuy, Action onCancel)
    {
        var me = HasInstance ? Instance : new GameObject("StoreDialog").AddComponent<StoreDialog>();
        me.product!.text = listing.title;
        me.price!.text = priceText;
        me.status!.text = "";
        me.buttons!.SetActive(true);
        me.buy = onBuy;
        me.cancel = onCancel;
        me.box!.SetActive(true);
        TraceLog.Emit("store", "dialog " + listing.id + " " + priceText);
    }

    /// <summary>
    /// Runs neither callback: the store reports the result to its listener itself.
    /// </summary>
    public static void Close()
    {
        if (HasInstance)
        {
            Instance.box!.SetActive(false);
        }
    }

    private void Buy()
    {
        if (!buttons!.activeSelf)
        {
            return;
        }
        AudioManager.Instance.Shot("button");
        // Hidden before the callback, which may call Close at once when the outcome is Fail; a
        // second press stops at the check above.
        buttons.SetActive(false);
        status!.text = "Processing...";
        TraceLog.Emit("store", "buy");
        buy?.Invoke();
    }

    private void Cancel()
    {
        // Once paid for, the purchase goes on; the dialog closes with the backend's answer.
        if (!buttons!.activeSelf)
        {
            return;
        }
        AudioManager.Instance.Shot("button");
        // Hidden before the callback, so a dialog reopened from within it would stay visible.
        box!.SetActive(false);
        TraceLog.Emit("store", "cancel");
        cancel?.Invoke();
    }

    private void Build()
    {
        var (dim, card) = EconomyArt.Overlay(this, "StoreDialogCanvas", 960, "StoreDialog", 0, 0, 1100, 720);
        var ribbon = Layout.Picture(card, "Ribbon", "menu/ribbon", 0, -350, 760, 150);
        Layout.Label(ribbon, "Title", "", 52, 0, -12, 680, 100, MenuArt.Title, color: ScreenArt.Cream).text = "SANDBOX STORE";
        var badge = UIBuilder.Image(card, "SandboxBadge", null, Color.FromHex("#f5c542"));
        badge.raycastTarget = false;
        badge.rectTransform.Place(-400, -250, 220, 56);
        Layout.Label(badge, "Text", "", 30, 0, 0, 220, 56, new TextStyle(bold: true)).text = "TEST ONLY";
        product = Layout.Label(card, "Product", "", 46, 0, -150, 980, 130, MenuArt.Bold);
        product.wrap = true;
        price = Layout.Label(card, "Price", "", 72, 0, -20, 900, 100, MenuArt.Bold, color: Color.FromHex("#e0457b"));
        var notice = Layout.Label(card, "Notice", "", 32, 0, 85, 980, 90, TextStyle.plain, color: EconomyArt.Grey);
        notice.text = Notice;
        notice.wrap = true;
        // Shares its position with the button row below, as its text appears only once the row is
        // hidden.
        status = Layout.Label(card, "Status", "", 40, 0, 230, 900, 80, MenuArt.Bold);
        var row = UIBuilder.Node(card, "Buttons").Place(0, 230, 1000, 130);
        var no = EconomyArt.TextButton(row, "StoreCancel", "CANCEL", -230, 0, 380, 110, EconomyArt.Rose);
        no.onClick.AddListener(Cancel);
        var yes = EconomyArt.TextButton(row, "StoreBuy", "BUY", 230, 0, 380, 110, EconomyArt.Mint);
        yes.onClick.AddListener(Buy);
        buttons = row.gameObject;
        // Closing the card goes through Cancel, so it too is ignored while a payment is
        // processing.
        EconomyArt.Close(card, Cancel);
        dim.gameObject.SetActive(false);
        box = dim.gameObject;
    }
}
