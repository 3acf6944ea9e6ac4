/*
 * Shows the sandbox ads and reports how each one ended. Awake builds the banner, the loading cover
 * and both cards on one canvas, all hidden. Open picks a card and sets its end time, Update works
 * out the seconds left, and Draw puts them on screen. End hides the card and reports to the
 * SandboxAds that opened it: a video finishes by itself or is skipped, an interstitial waits for
 * its close button. The open field holds the state throughout, and while it is null Update does
 * nothing.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Draws the sandbox network's ads on each screen: the banner strip, the interstitial card
/// (closable after a few seconds), the rewarded video (a countdown, a bar and a skip control) and the
/// loading cover shown before an ad. Runs on real time, so a paused game does not stop a video.</summary>
public sealed class SandboxAdView : SingletonMonoBehaviour<SandboxAdView>
{
    private static readonly Color Dim = new(0.05f, 0.07f, 0.16f, 0.82f);
    private static readonly Color Mint = Color.FromHex("#7fe0c4");
    private static readonly Color Pink = Color.FromHex("#ff6f91");

    private GameObject? banner;
    private GameObject? interstitial;
    private GameObject? video;
    private Text? interCount;
    private Button? interClose;
    private Text? videoCount;
    private Image? videoBar;
    private RectTransform? scoop;
    private SandboxAds? owner;
    /// <summary>
    /// The kind of card on screen, or null for none. The banner is not tracked here.
    /// </summary>
    private AdKind? open;
    private float left;
    private float length;
    /// <summary>
    /// End of the countdown on the unscaled clock. The time left is always taken from this value,
    /// so slow or skipped frames add no drift.
    /// </summary>
    private double ends;

    public GameObject? loading { get; private set; }

    /// <summary>The card on screen, if any.</summary>
    public AdKind? showing => open;

    /// <summary>Real seconds left on the card's countdown.</summary>
    public float secondsLeft => left;

    protected override void Awake()
    {
        base.Awake();
        if (!destroyed && banner == null)
        {
            Build();
        }
    }

    protected override void Start()
    {
        // The banner belongs to the network, not the screen: a new screen shows it as it was left.
        if (GameServices.adSdk is SandboxAds s && s.bannerVisible)
        {
            SetBanner(true);
        }
    }

    /// <summary>
    /// Needs Build to have run, as does SetLoading; both fields are null before that.
    /// </summary>
    public void SetBanner(bool on) => banner!.SetActive(on);

    public void SetLoading(bool on) => loading!.SetActive(on);

    public void Open(SandboxAds from, AdKind kind)
    {
        owner = from;
        open = kind;
        // Both cards are set from the one kind, so opening one hides the other.
        interstitial!.SetActive(kind == AdKind.Interstitial);
        video!.SetActive(kind == AdKind.Rewarded);
        length = kind == AdKind.Interstitial ? from.interstitialCloseAfter : from.videoSeconds;
        left = length;
        ends = Time.unscaledTimeAsDouble + length;
        // Hidden first because Draw decides when it may show: at once for a length of 0, otherwise
        // when the countdown ends.
        interClose!.gameObject.SetActive(false);
        Draw();
    }

    protected override void Update()
    {
        if (open == null)
        {
            return;
        }
        // Clamped at zero, as a frame rarely lands on the end: with ends at 10.0 and the clock at
        // 10.2, left is 0 and not -0.2.
        left = (float)Math.Max(0.0, ends - Time.unscaledTimeAsDouble);
        Draw();
        // Only the video ends by itself, and only this path reports Finished. An interstitial
        // stays at zero until the player closes it.
        if (open == AdKind.Rewarded && left <= 0f)
        {
            End(AdEvent.Finished);
        }
    }

    private void Draw()
    {
        // Rounded up, so 4.2 seconds show as 5 and 0.3 as 1; 0 appears only when the time is over.
        var shown = (int)MathF.Ceiling(left);
        if (open == AdKind.Interstitial)
        {
            interCount!.text = left > 0f ? "Close in " + shown : "";
            interClose!.gameObject.SetActive(left <= 0f);
        }
        else if (open == AdKind.Rewarded)
        {
            videoCount!.text = "Reward in " + shown + " s";
            // The share already played: with a length of 30 and 12 left, the bar is at 0.6. A
            // length of 0 counts as fully played, which avoids dividing by zero.
            videoBar!.fillAmount = length > 0f ? 1f - left / length : 1f;
            // The scoop hops across the card as the video plays.
            var t = length > 0f ? 1f - left / length : 1f;
            // x runs from -420 to 420. The absolute sine over six half waves makes six hops of
            // height 90: t = 1/12 gives (-350, -130), the top of the first hop, and t = 0.5 gives
            // (0, -40), between the third and the fourth.
            scoop!.anchoredPosition = new Vector2(-420 + 840 * t, -40 - 90 * MathF.Abs(MathF.Sin(t * MathF.PI * 6)));
        }
    }

    /// <summary>
    /// Must be called only with a card open, since it reads open's value; the callers check this
    /// first.
    /// </summary>
    private void End(AdEvent how)
    {
        var kind = open!.Value;
        // Cleared, and the cards hidden, before the report goes out. A handler that opens the next
        // ad from inside Report would otherwise have its card hidden again.
        open = null;
        interstitial!.SetActive(false);
        video!.SetActive(false);
        owner?.Report(kind, how);
    }

    private void Click(AdKind kind)
    {
        // A click on a card counts only while that card is open; the banner has no open state, so
        // its clicks pass.
        if (open == kind || kind == AdKind.Banner)
        {
            // The banner can be clicked before any card was opened, when owner is still null. If
            // the running ad service is not SandboxAds, owner stays null and nothing is reported.
            owner ??= GameServices.adSdk as SandboxAds;
            owner?.Report(kind, AdEvent.Clicked);
        }
    }

    private void Build()
    {
        var canvas = UIBuilder.Canvas("AdCanvas", 880);
        canvas.transform.SetParent(transform, false);

        var strip = UIBuilder.Panel(canvas, "AdBanner", Mint);
        var sr = strip.rectTransform;
        // Anchors and pivot share one point in the middle of the screen's edge, so position 0,0
        // lays the strip flush against that edge at any screen size.
        sr.anchorMin = new Vector2(0.5f, 1f);
        sr.anchorMax = new Vector2(0.5f, 1f);
        sr.pivot = new Vector2(0.5f, 1f);
        sr.anchoredPosition = new Vector2(0, 0);
        sr.sizeDelta = new Vector2(1100, 120);
        strip.gameObject.AddComponent<Button>().onClick.AddListener(() => Click(AdKind.Banner));
        Layout.Picture(strip, "Icon", "maze/exit", -480, 0, 84, 84);
        Layout.Label(strip, "Text", "", 38, 10, -16, 820, 56, new TextStyle(bold: true)).text = "MAZE RUN: three mazes, one exit!";
        Layout.Label(strip, "Sub", "", 26, 10, 30, 820, 36, TextStyle.plain).text = "Beat the clock - free in the Scoop Maze menu";
        Tag(strip, 500, -36);
        strip.gameObject.SetActive(false);
        banner = strip.gameObject;

        // The cover lies under the cards: a video plays over the cover its request put up.
        var cover = Cover(canvas, "AdLoading");
        var spin = Layout.Picture(cover, "Spinner", ScreenArt.LoadingSprite, 0, -40, 160, 160);
        var sun = spin.gameObject.AddComponent<SunEffect>();
        sun.ItemGraphics = spin.transform;
        sun.RotateSpeed = 240f;
        Layout.Label(cover, "Text", "", 44, 0, 110, 800, 80, new TextStyle(bold: true), color: Color.white).text = "Loading...";
        cover.gameObject.SetActive(false);
        loading = cover.gameObject;

        interstitial = Cover(canvas, "AdInterstitial").gameObject;
        var card = UIBuilder.Panel(interstitial.transform.GetComponent<RectTransform>()!, "AdCard", Color.white);
        card.rectTransform.Place(0, 0, 1300, 800);
        card.gameObject.AddComponent<Button>().onClick.AddListener(() => Click(AdKind.Interstitial));
        Layout.Picture(card, "Logo", "menu/logo", 0, -230, 640, 256);
        Layout.Label(card, "Title", "", 72, 0, -40, 1200, 100, ScreenArt.LevelStyle, color: ScreenArt.LevelColor).text = "MAZE RUN";
        var blurb = Layout.Label(card, "Blurb", "", 40, 0, 70, 1100, 120, TextStyle.plain);
        blurb.text = "Small, medium or large: find the exit before time runs out and pick up every banana on the way.";
        blurb.wrap = true;
        for (var i = 0; i < 5; i++)
        {
            // Five pictures 160 apart, from -320 to 320, which centres the row on the card.
            Layout.Picture(card, "Banana" + i, "maze/banana", -320 + 160 * i, 220, 110, 110);
        }
        interCount = Layout.Label(card, "Count", "", 34, 520, -350, 240, 60, new TextStyle(bold: true));
        interClose = Layout.IconButton(card, "AdClose", "menu/close", 590, -350, 96, 96);
        interClose.onClick.AddListener(() =>
        {
            // End needs an open card, so a press that comes when no interstitial is open is
            // ignored.
            if (open == AdKind.Interstitial)
            {
                End(AdEvent.Closed);
            }
        });
        Tag(card, -590, -360);
        interstitial.SetActive(false);

        video = Cover(canvas, "AdVideo").gameObject;
        var screen = UIBuilder.Panel(video.GetComponent<RectTransform>()!, "AdVideoCard", ScreenArt.Cream);
        screen.rectTransform.Place(0, 0, 1300, 800);
        screen.gameObject.AddComponent<Button>().onClick.AddListener(() => Click(AdKind.Rewarded));
        Layout.Label(screen, "Title", "", 64, 0, -300, 1200, 90, ScreenArt.LevelStyle, color: ScreenArt.LevelColor).text = "SCOOP MAZE";
        Layout.Label(screen, "Line", "", 38, 0, -200, 1200, 60, TextStyle.plain).text = "Eighty boards of fruit, ice and monsters";
        string[] fruit = { "fruits/cherry", "fruits/kiwi", "fruits/pear", "fruits/strawberry", "fruits/orange" };
        for (var i = 0; i < fruit.Length; i++)
        {
            Layout.Picture(screen, "Fruit" + i, fruit[i], -400 + 200 * i, 60, 100, 100);
        }
        // Starts where Draw places it at t = 0, so it does not jump on the first frame.
        scoop = Layout.Picture(screen, "Scoop", "ui/star", -420, -40, 110, 110).rectTransform;
        var track = UIBuilder.Image(screen, "Track", null, new Color(0f, 0f, 0f, 0.15f));
        track.rectTransform.Place(0, 230, 1100, 30);
        videoBar = UIBuilder.Image(screen, "Bar", null, Pink);
        // Same place and size as the track, so the track shows through where the bar is not yet
        // filled.
        videoBar.rectTransform.Place(0, 230, 1100, 30);
        videoBar.filled = true;
        videoBar.fillMethod = FillMethod.Horizontal;
        videoCount = Layout.Label(screen, "Count", "", 40, -360, 320, 520, 70, new TextStyle(bold: true));
        var skip = UIBuilder.Button(screen, "AdSkip", "SKIP", Pink, Color.white);
        skip.GetComponent<RectTransform>()!.Place(440, 320, 300, 100);
        skip.onClick.AddListener(() =>
        {
            if (open == AdKind.Rewarded)
            {
                // Skipping reports Closed and not Finished, which is how the ads layer can tell a
                // skipped video from one watched to the end.
                End(AdEvent.Closed);
            }
        });
        Tag(screen, -590, -360);
        video.SetActive(false);

    }

    /// <summary>A dimmed full-screen layer that takes every press (the game underneath waits).</summary>
    private static Image Cover(Canvas canvas, string name)
    {
        var layer = UIBuilder.Image(canvas, name, null, Dim);
        layer.rectTransform.Stretch();
        return layer;
    }

    /// <summary>The small "AD" mark every ad carries.</summary>
    private static void Tag(Component parent, float x, float y)
    {
        var tag = UIBuilder.Image(parent, "AdTag", null, Color.FromHex("#f5c542"));
        // The mark takes no presses, so a press on it reaches the ad underneath and counts as a
        // click there.
        tag.raycastTarget = false;
        tag.rectTransform.Place(x, y, 70, 40);
        Layout.Label(tag, "Text", "", 26, 0, 0, 70, 40, new TextStyle(bold: true)).text = "AD";
    }
}
