/*
 * Tells the player what a purchase gave, in a panel built from code and reused for each later
 * purchase. Show finds or creates the single instance, and Open fills the panel for an id: 1 is
 * the bundle, 2 is ad removal with skins 2 and 3, and 3 to 6 are skins 1 to 4 alone. Build must
 * have run before Open, since Open uses the panel, rows and labels without null checks. The OK
 * button hides the panel but keeps it, so Open has to undo what the last id left behind.
 */
using System.Globalization;
using ScoopMaze.Engine;
using ScoopMaze.Scenes;

namespace ScoopMaze.Menu;

/// <summary>The purchase-complete panel: a big picture and up to three rows (picture and text) of what
/// the purchase gave. Made on first use and kept across screens.</summary>
public sealed class BuyCompleteShow : SingletonMonoBehaviour<BuyCompleteShow>
{
    private const float BigBox = 260f;
    private const float RowBox = 150f;

    public GameObject? mainShow { get; private set; }

    public Image? chest { get; private set; }

    public Image[] listRowImg { get; } = new Image[3];

    /// <summary>0 the ad-removal chest, 1 the bundle's chest, 2 diamond, 3 shield, 4 speed, 5 no ads,
    /// 6 skin 2, 7 skin 3, 8 skin 1, 9 skin 4.</summary>
    public string[] listChest { get; } =
    {
        "ui/gift_closed", "ui/gift_open", "ui/diamond", "pickups/shield", "pickups/speed", "menu/no_ads",
        ShopPages.SkinArt(2), ShopPages.SkinArt(3), ShopPages.SkinArt(1), ShopPages.SkinArt(4),
    };

    public Text? text1 { get; private set; }

    public Text? text2 { get; private set; }

    public Text? text3 { get; private set; }

    public GameObject? row1 { get; private set; }

    public GameObject? row2 { get; private set; }

    public GameObject? row3 { get; private set; }

    /// <summary>The panel last shown (1 to 6), for the trace and the tests.</summary>
    public int shownId { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // A component that is marked destroyed once base.Awake has run builds no panel, and the
        // mainShow test keeps a second canvas from being made.
        if (!destroyed && mainShow == null)
        {
            Build();
        }
    }

    /// <summary>
    /// When there is no instance yet, this relies on AddComponent running Awake, and so Build,
    /// before it returns; Open would otherwise meet a null mainShow.
    /// </summary>
    public static void Show(int id) => (HasInstance ? Instance : new GameObject("BuyCompleteShow").AddComponent<BuyCompleteShow>()).Open(id);

    private void Open(int id)
    {
        mainShow!.SetActive(true);
        // An earlier call for a single skin may have hidden rows 1 and 3, so they are turned on
        // again before the id is looked at.
        row1!.SetActive(true);
        row2!.SetActive(true);
        row3!.SetActive(true);
        var infor = SDK.ApiInfor;
        switch (id)
        {
            case 1:
                MenuArt.Refit(chest!, listChest[1], BigBox);
                Rows(2, 3, 4);
                Write(text1!, infor.diamondIap.ToString(CultureInfo.InvariantCulture) + " Coins");
                Write(text2!, infor.shielIap.ToString(CultureInfo.InvariantCulture) + " Shields");
                Write(text3!, infor.speedIap.ToString(CultureInfo.InvariantCulture) + " Speeds");
                break;
            case 2:
                MenuArt.Refit(chest!, listChest[0], BigBox);
                Rows(5, 6, 7);
                Write(text1!, "REMOVE ADS");
                Write(text2!, "UNLOCK SKIN");
                Write(text3!, "UNLOCK SKIN");
                break;
            case >= 3 and <= 6:
                // A single skin uses the middle row alone. Skin 1 stands after skins 2 and 3 in
                // listChest, so the index can't be computed from the id: id 3 takes entry 8, which
                // is skin 1, while id 4 takes entry 6, which is skin 2.
                MenuArt.Refit(listRowImg[1], listChest[id switch { 3 => 8, 4 => 6, 5 => 7, _ => 9 }], RowBox);
                Write(text2!, "UNLOCK SKIN");
                row1.SetActive(false);
                row3.SetActive(false);
                break;
        }
        shownId = id;
        TraceLog.Emit("page", "BuyCompleteShow " + id.ToString(CultureInfo.InvariantCulture));
    }

    public void OkeClick()
    {
        AudioManager.Instance.Shot("button");
        mainShow!.SetActive(false);
    }

    private void Rows(int a, int b, int c)
    {
        MenuArt.Refit(listRowImg[0], listChest[a], RowBox);
        MenuArt.Refit(listRowImg[1], listChest[b], RowBox);
        MenuArt.Refit(listRowImg[2], listChest[c], RowBox);
    }

    /// <summary>
    /// Sets the visible text and the Localize term together, so the component does not keep the
    /// term of an earlier purchase. The label must carry a Localize, or this throws.
    /// </summary>
    private static void Write(Text label, string term)
    {
        label.text = term;
        label.GetComponent<Localize>()!.term = term;
    }

    private void Build()
    {
        var (dim, card) = EconomyArt.Overlay(this, "BuyCompleteCanvas", 940, "BuyCompleteShow", 0, 20, 1300, 820);
        var ribbon = Layout.Picture(card, "Ribbon", "menu/ribbon", 0, -400, 860, 150);
        Layout.Label(ribbon, "Title", "PURCHASE_COMPLETE", 54, 0, -12, 780, 100, MenuArt.Title, color: ScreenArt.Cream);
        Layout.Picture(card, "Glow", "ui/glow", 0, -170, 420, 420).raycastTarget = false;
        chest = Layout.Picture(card, "Chest", listChest[1], 0, -170, BigBox, BigBox);
        var rows = new GameObject[3];
        var texts = new Text[3];
        for (var i = 0; i < 3; i++)
        {
            // The offsets are -400, 0 and 400; with a width of 380 that leaves 20 between
            // neighbouring rows.
            var row = UIBuilder.Node(card, "Row" + (i + 1).ToString(CultureInfo.InvariantCulture)).Place((i - 1) * 400f, 120, 380, 280);
            var well = UIBuilder.Image(row, "Well", "ui/input", Color.white);
            well.border = 30;
            well.raycastTarget = false;
            well.rectTransform.Stretch();
            // The pictures and texts set here are placeholders of the right size; Open replaces
            // those of the rows it shows.
            listRowImg[i] = Layout.Picture(row, "Picture", listChest[2 + i], 0, -35, RowBox, RowBox);
            texts[i] = Layout.Label(row, "Text", "UNLOCK SKIN", 36, 0, 95, 360, 70, MenuArt.Bold);
            rows[i] = row.gameObject;
        }
        (row1, row2, row3) = (rows[0], rows[1], rows[2]);
        (text1, text2, text3) = (texts[0], texts[1], texts[2]);
        var ok = EconomyArt.TextButton(card, "BuyCompleteOk", "OK", 0, 330, 360, 110, EconomyArt.Mint, 44);
        ok.onClick.AddListener(OkeClick);
        ok.gameObject.AddComponent<AndroidBackButton>();
        dim.gameObject.SetActive(false);
        // The dim layer is what gets shown and hidden, not this component's own object. It is also
        // assigned last, and Awake reads a non-null value as already built.
        mainShow = dim.gameObject;
    }
}
