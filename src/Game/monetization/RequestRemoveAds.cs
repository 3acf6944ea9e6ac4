/*
 * Offers the player a way out of ads before an interstitial. Open creates the object on first use,
 * stores the caller's two callbacks, picks the artwork and shows the card. Each button hides the
 * card and runs one callback: the remove-ads button runs closed and then starts the purchase, the
 * other runs confirm.
 */
using ScoopMaze.Engine;
using ScoopMaze.Scenes;

namespace ScoopMaze;

/// <summary>The remove-ads offer that the counted interstitial request shows: a picture and a title picked
/// at random, a remove-ads button (starts the "buy_removeads" purchase) and a show button (goes on).</summary>
public sealed class RequestRemoveAds : SingletonMonoBehaviour<RequestRemoveAds>
{
    /// <summary>
    /// Paired with KeyTerms by index: Open draws one index from this array's length and uses it for
    /// both, so index 1 shows "ui/gift_open" with "REMOVE ADS". KeyTerms must be at least as long.
    /// </summary>
    public string[] ImgRemoveAds { get; set; } = { "menu/wheel", "ui/gift_open", "menu/daily" };

    public string[] KeyTerms { get; set; } = { "REMOVE_ADS_TITLE", "REMOVE ADS", "REMOVE_ADS_BONUS" };

    public Image? ImgRemoveA { get; private set; }

    public Text? TitleRemoveAds { get; private set; }

    public GameObject? requestInterObj { get; private set; }

    public Button? requestInterObj_ShowBtn { get; private set; }

    public Button? requestInterObj_removeAds { get; private set; }

    private Action? closed;
    private Action? confirm;

    /// <summary>
    /// Open uses the built controls right after AddComponent, so they have to be made here and not
    /// in Start.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        if (!destroyed && requestInterObj == null)
        {
            Build();
        }
    }

    public static void Open(Action? closedCallBack, Action? confirmCallBack)
    {
        var me = HasInstance ? Instance : new GameObject("RequestRemoveAds").AddComponent<RequestRemoveAds>();
        // Each Open replaces both callbacks, so a press answers the latest caller only.
        me.closed = closedCallBack;
        me.confirm = confirmCallBack;
        var i = Engine.Random.Range(0, me.ImgRemoveAds.Length);
        me.ImgRemoveA!.sprite = me.ImgRemoveAds[i];
        var title = me.TitleRemoveAds!.GetComponent<Localize>()!;
        title.term = me.KeyTerms[i];
        me.requestInterObj!.SetActive(true);
        TraceLog.Emit("page", "RequestRemoveAds");
    }

    private void RemoveAds()
    {
        requestInterObj!.SetActive(false);
        // The caller is released before the purchase starts and does not learn its result; that
        // goes to IAPManager.
        closed?.Invoke();
        IAPManager.Instance.BuyRemoveAdsRequest();
    }

    private void Show()
    {
        requestInterObj!.SetActive(false);
        confirm?.Invoke();
    }

    private void Build()
    {
        var canvas = UIBuilder.Canvas("RequestRemoveAdsCanvas", 870);
        canvas.transform.SetParent(transform, false);
        var dim = UIBuilder.Image(canvas, "RequestRemoveAds", null, EconomyArt.Dim);
        dim.rectTransform.Stretch();
        var card = EconomyArt.Card(dim, "Card", 0, 0, 1000, 720);
        ImgRemoveA = Layout.Picture(card, "Picture", ImgRemoveAds[0], 0, -120, 300, 300);
        TitleRemoveAds = Layout.Label(card, "Title", KeyTerms[0], 56, 0, 90, 900, 90, MenuArt.Bold);
        requestInterObj_removeAds = EconomyArt.TextButton(card, "RemoveAds", "REMOVE ADS", -220, 240, 380, 110, EconomyArt.Sun);
        requestInterObj_removeAds.onClick.AddListener(RemoveAds);
        requestInterObj_ShowBtn = EconomyArt.TextButton(card, "ShowAd", "CONTINUE", 220, 240, 380, 110, EconomyArt.Mint);
        requestInterObj_ShowBtn.onClick.AddListener(Show);
        dim.gameObject.SetActive(false);
        // Also marks the card as built: Awake calls Build only while this is null.
        requestInterObj = dim.gameObject;
    }
}
