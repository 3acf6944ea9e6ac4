/*
 * Lists shared boards a page at a time and lets the player open, try, rate or unpublish one. Build
 * lays out the fixed widgets and calls Load, which asks the community service for one page; Show
 * turns the answer into cards, and a click on a card fetches the full board for ShowDetail. Sort
 * order, page number and open board are static, so they outlast the scene change made by Play, and
 * Build can reopen the card with the trial's result. Load numbers its requests so that a late
 * answer cannot replace a newer one.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using ScoopMaze.Engine;
using ScoopMaze.Scenes;

namespace ScoopMaze;

/// <summary>The Community page on screen: sort tabs, a page of board cards with their pictures, the pager,
/// and a board's card with PLAY, WATCH, the rating stars (after a win) and, for its author, UNPUBLISH.
/// A play is a trial: nothing of it is kept in the profile.</summary>
public sealed class CommunityView : MonoBehaviour
{
    public const int PageSize = 8;

    private static readonly (string sort, string label)[] Sorts = { ("newest", "NEWEST"), ("plays", "MOST PLAYED"), ("rating", "BEST RATED") };

    /// <summary>Where the page was, kept while a board is played.</summary>
    private static string sort = "newest";
    private static int page;
    /// <summary>
    /// The board on the detail card. ShowDetail sets it; closing the card, unpublishing and Reset
    /// clear it, so that Build does not bring the card back.
    /// </summary>
    private static SharedBoard? open;

    private RectTransform grid = null!;
    private RectTransform detail = null!;
    private Text status = null!;
    private Text pageText = null!;
    private readonly Dictionary<string, Image> tabs = new();
    /// <summary>
    /// Boards in the whole list, not on this page. It is 0 until the first answer, and Turn derives
    /// the page count from it.
    /// </summary>
    private long total;
    /// <summary>
    /// Remembers that the login has been seen, so Update loads the list once and not on each frame.
    /// </summary>
    private bool loggedIn;
    /// <summary>
    /// Number of the latest list request; see Load.
    /// </summary>
    private int asked;

    /// <summary>Back to the first page of the newest boards, none open (the reset of process-wide state).</summary>
    public static void Reset()
    {
        sort = "newest";
        page = 0;
        open = null;
        EditorPlay.Forget();
    }

    /// <summary>A message for the player, also in the trace.</summary>
    public static void Say(string message)
    {
        TraceLog.Emit("community", message);
        ToastMgr.Show(message);
    }

    /// <summary>The server's reason: the board checker's first fault with its place, or the message.</summary>
    public static string Reason(ApiResult r)
    {
        if (r.json?["details"] is JsonArray { Count: > 0 } faults && faults[0] is JsonObject f)
        {
            return string.Create(CultureInfo.InvariantCulture, $"line {f["line"]}, column {f["column"]}: {f["message"]}");
        }
        return r.error ?? "no answer";
    }

    public void Build(Canvas canvas)
    {
        var bar = UIBuilder.Node(canvas, "Bar").Place(0, -470, 1920, 100);
        EditorScene.Action(bar, "Menu", "MENU", -810, 0, 200, 76, Color.FromHex("#ffb3c6"), () => SceneManager.LoadScene("Menu"));
        EditorScene.Action(bar, "Editor", "EDITOR", 810, 0, 200, 76, Color.FromHex("#ffd166"), () => SceneManager.LoadScene(EditorScene.Name));
        var title = EditorScene.Label(bar, "Title", "COMMUNITY", 64, 0, 0, 900, 90, TextAlign.MiddleCenter, ScreenArt.Cream);
        title.style = MenuArt.Outlined;
        for (var i = 0; i < Sorts.Length; i++)
        {
            // Declared inside the loop, so each tab's click handler keeps its own key.
            var (key, label) = Sorts[i];
            var tab = EditorScene.Action(canvas, "Sort_" + key, label, -360 + i * 360, -360, 330, 76, Color.FromHex("#e8f1ff"), () => SetSort(key));
            // Kept by sort key so that Load can recolour the chosen tab.
            tabs[key] = (Image)tab.targetGraphic!;
        }
        grid = UIBuilder.Node(canvas, "Grid").Place(0, 40, 1800, 700);
        status = EditorScene.Label(canvas, "Status", "", 36, 0, 40, 1400, 120, TextAlign.MiddleCenter, ScreenArt.Cream);
        status.style = MenuArt.Outlined;
        status.wrap = true;
        // The pager sits at the sides of the cards: the bottom strip is the banner's.
        EditorScene.Action(canvas, "PagePrev", "◀", -912, 40, 80, 140, Color.FromHex("#e8f1ff"), () => Turn(-1));
        EditorScene.Action(canvas, "PageNext", "▶", 912, 40, 80, 140, Color.FromHex("#e8f1ff"), () => Turn(1));
        pageText = EditorScene.Label(canvas, "Page", "", 32, 770, -360, 300, 60, TextAlign.MiddleCenter, ScreenArt.Cream);
        pageText.style = MenuArt.Outlined;
        detail = UIBuilder.Node(canvas, "Detail");
        detail.Stretch();
        detail.gameObject.SetActive(false);
        // Taken before Load: if the player is already logged in, Update must not ask for the same
        // page a second time.
        loggedIn = SocialCloudManager.IsLoggedOnCloud;
        Load();
        // The card reopens only when the last trial was of this very board, compared by text. With
        // no remembered trial, or one of another text, the page starts with the list alone.
        if (open is { } b && EditorPlay.last is { } tried && tried.text == b.text)
        {
            ShowDetail(b, tried);
        }
    }

    /// <summary>A kept login finishes a moment after start: the page loads once it has.</summary>
    protected override void Update()
    {
        if (!loggedIn && SocialCloudManager.IsLoggedOnCloud)
        {
            loggedIn = true;
            Load();
        }
    }

    private void SetSort(string key)
    {
        sort = key;
        // A page number means nothing in another order, so each choice of tab starts from the
        // first page.
        page = 0;
        Load();
    }

    private void Turn(int by)
    {
        // Division rounded up: 17 boards give (17 + 7) / 8 = 3 pages. An empty list gives 0,
        // raised to 1 so that the upper bound of the clamp below never falls under its lower
        // bound.
        var pages = (int)Math.Max(1, (total + PageSize - 1) / PageSize);
        var next = Math.Clamp(page + by, 0, pages - 1);
        // At either end the clamped page equals the present one, and no request is sent.
        if (next != page)
        {
            page = next;
            Load();
        }
    }

    private void Load()
    {
        foreach (var (key, image) in tabs)
        {
            image.color = key == sort ? Color.FromHex("#ffd166") : Color.FromHex("#e8f1ff");
        }
        // Old cards go before anything else, so they do not stay under the login hint or the
        // loading text.
        Clear(grid);
        // Nothing is asked for while logged out. Update calls Load again when the login completes.
        if (!SocialCloudManager.IsLoggedOnCloud)
        {
            status.text = "Log in to see the boards players share: the login is on the menu's leaderboard tab.";
            pageText.text = "";
            return;
        }
        status.text = "Loading…";
        // Each request takes the next number and its callbacks compare it with the latest. If
        // request 1 answers after request 2 was sent, 1 no longer equals 2 and the answer, or its
        // error, is dropped.
        var ask = ++asked;
        GameServices.community.List(sort, page * PageSize, PageSize, list =>
        {
            if (ask == asked && this != null)
            {
                Show(list);
            }
        }, r =>
        {
            if (ask == asked && this != null)
            {
                status.text = "The boards could not be loaded: " + Reason(r);
                TraceLog.Emit("community", "list failed: " + Reason(r));
            }
        });
    }

    private void Show(CommunityList list)
    {
        total = list.total;
        // Same rounding up as in Turn; page itself counts from 0 and is shown from 1.
        var pages = (int)Math.Max(1, (total + PageSize - 1) / PageSize);
        pageText.text = "page " + I(page + 1) + " of " + I(pages);
        status.text = list.boards.Count == 0 ? "No boards here yet: make one in the EDITOR and PUBLISH it." : "";
        TraceLog.Emit("community", $"list {sort} page {I(page + 1)} of {I(pages)}: " + string.Join(", ", list.boards.Select(b => b.name + " by " + b.author)));
        for (var i = 0; i < list.boards.Count; i++)
        {
            Card(list.boards[i], i);
        }
    }

    private void Card(SharedBoard b, int i)
    {
        // Four cards to a row, so a full page makes two rows. Card 5 is in column 1, row 1: x =
        // -654 + 436 = -218, y = -170 + 340 = 170.
        var (x, y) = (-654 + (i % 4) * 436f, -170 + (i / 4) * 340f);
        var frame = UIBuilder.Image(grid, "Board_" + I(i), null, Color.FromHex("#e8f1ff"));
        frame.rectTransform.Place(x, y, 410, 320);
        var button = frame.gameObject.AddComponent<Button>();
        button.targetGraphic = frame;
        button.onClick.AddListener(() => Fetch(b));
        var pic = UIBuilder.Node(frame, "Picture").Place(0, -40, 380, 190);
        var name = EditorScene.Label(frame, "Name", b.name, 30, 0, 85, 400, 40, TextAlign.MiddleCenter);
        name.shrinkToFit = true;
        EditorScene.Label(frame, "Facts", "by " + b.author + " · " + I(b.width) + "x" + I(b.height), 22, 0, 118, 400, 30, TextAlign.MiddleCenter, Color.FromHex("#4a5578")).shrinkToFit = true;
        EditorScene.Label(frame, "Counts", Counts(b), 22, 0, 145, 400, 30, TextAlign.MiddleCenter, Color.FromHex("#4a5578"));
        // The lists carry no board text: each card fetches its own picture.
        GameServices.community.Fetch(b.id, full =>
        {
            // The picture is an extra: if the fetch fails, or the text is absent or does not
            // parse, its place stays empty and the card can still be clicked.
            if (pic != null && full.text != null && Board(full) is { } eb)
            {
                EditorView.Thumbnail(pic, eb, 0, 0, 380, 190);
            }
        }, _ => { });
    }

    /// <summary>
    /// One play and no ratings gives "1 play · not rated yet"; 12 plays and three ratings averaging
    /// 4.5 give "12 plays · ★ 4.5 (3)". The zero case keeps an unrated board from showing an
    /// average of 0.0.
    /// </summary>
    private static string Counts(SharedBoard b) =>
        I((int)b.plays) + (b.plays == 1 ? " play" : " plays") + " · " + (b.ratings == 0 ? "not rated yet" : string.Create(CultureInfo.InvariantCulture, $"★ {b.rating:0.0} ({b.ratings})"));

    /// <summary>
    /// Gives null when the parser rejects the text with a ContentException; both callers then leave
    /// the picture out.
    /// </summary>
    private static EditBoard? Board(SharedBoard b)
    {
        try
        {
            return EditBoard.FromText(b.text ?? "", b.name + ".txt");
        }
        catch (ContentException)
        {
            return null;
        }
    }

    private void Fetch(SharedBoard b)
    {
        // No trial result is passed, so a freshly opened card shows no outcome and its stars are
        // disabled.
        GameServices.community.Fetch(b.id, full => ShowDetail(full, null), r => Say("The board could not be fetched: " + Reason(r)));
    }

    /// <summary>
    /// Builds the whole card anew for a reopened, fetched or just rated board. The tried value is
    /// the outcome of a trial of this board, or null when there is none to report.
    /// </summary>
    private void ShowDetail(SharedBoard b, (string text, bool won, bool byBot)? tried)
    {
        open = b;
        // The previous card's widgets would otherwise stay beneath the new ones, since detail is
        // reused.
        Clear(detail);
        detail.gameObject.SetActive(true);
        var dim = UIBuilder.Image(detail, "Dim", null, new Color(0.05f, 0.08f, 0.18f, 0.6f));
        dim.rectTransform.Stretch();
        var card = UIBuilder.Panel(detail, "BoardCard", EditorArt.Panel).Place(0, 0, 1300, 800);
        EditorScene.Label(card, "Name", b.name, 52, 0, -340, 1000, 70, TextAlign.MiddleCenter).shrinkToFit = true;
        EditorScene.Action(card, "CloseBoard", "✕", 590, -340, 80, 70, Color.FromHex("#ffb3c6"), () =>
        {
            open = null;
            detail.gameObject.SetActive(false);
        });
        EditorScene.Label(card, "Author", "by " + b.author + " · " + I(b.width) + " x " + I(b.height) + " tiles · " + Counts(b), 28, 0, -280, 1200, 44, TextAlign.MiddleCenter, Color.FromHex("#4a5578"));
        if (Board(b) is { } eb)
        {
            EditorView.Thumbnail(card, eb, -210, 40, 780, 560);
        }
        var side = UIBuilder.Node(card, "Actions").Place(420, 40, 380, 600);
        EditorScene.Action(side, "PlayShared", "PLAY", 0, -240, 300, 90, Color.FromHex("#ffd166"), () => Play(b, false));
        EditorScene.Action(side, "WatchShared", "WATCH", 0, -130, 300, 80, Color.FromHex("#e8f1ff"), () => Play(b, true));
        var result = EditorScene.Label(side, "Result", "", 26, 0, -40, 360, 80, TextAlign.MiddleCenter, Color.FromHex("#23573a"));
        result.wrap = true;
        // Ownership decides two things: an author may unpublish the board but may not rate it.
        var mine = b.authorId == SocialCloudManager.CloudUserId;
        // Rating needs a win by the player's own hand on someone else's board. After watching a
        // winning bot, the card says "The bot won it." while the stars stay disabled.
        var canRate = tried is { won: true, byBot: false } && !mine;
        if (tried is { } t)
        {
            result.text = t.won ? (t.byBot ? "The bot won it." : "You won it!") : (t.byBot ? "The bot lost it." : "Not won this time.");
        }
        EditorScene.Label(side, "RateTitle", mine ? "Your board" : canRate ? "Rate it:" : "Win it to rate it", 28, 0, 50, 360, 44, TextAlign.MiddleCenter);
        for (var s = 1; s <= 5; s++)
        {
            // A for loop has a single variable shared by all its lambdas. Without this copy every
            // star would send 6, the value after the loop ends.
            var stars = s;
            var star = EditorScene.Action(side, "Star" + I(s), "★", -140 + (s - 1) * 70, 110, 62, 62, canRate ? Color.FromHex("#ffd166") : Color.FromHex("#c9cfdb"), () => Rate(b, stars));
            star.interactable = canRate;
        }
        if (mine)
        {
            EditorScene.Action(side, "Unpublish", "UNPUBLISH", 0, 230, 300, 76, Color.FromHex("#ffb3c6"), () => Unpublish(b));
        }
        TraceLog.Emit("community", "board " + b.name + " by " + b.author + (canRate ? ", may be rated" : ""));
    }

    private void Play(SharedBoard b, bool byBot)
    {
        LevelData data;
        try
        {
            // Parsed before anything is reported or loaded, so a board that is rejected here is
            // not counted as played and the player stays on this page with the reason.
            data = LevelFile.Parse(LevelWriter.SplitLines(b.text ?? "").lines, b.name + ".txt", EditorScene.PlayName);
        }
        catch (ContentException e)
        {
            Say("This board cannot be played here: " + e.Message);
            return;
        }
        // The count is not waited for, and its failure goes only to the trace: the trial starts
        // either way.
        GameServices.community.Played(b.id, () => { }, r => TraceLog.Emit("community", "play not counted: " + Reason(r)));
        TraceLog.Emit("community", (byBot ? "watching " : "playing ") + b.name + " by " + b.author);
        // Handed over before the scene changes. The text goes along with the parsed level because
        // Build later compares by text to recognise the trial of the open board.
        EditorPlay.PrepareShared(data, b.text!, b.name + " by " + b.author, byBot, CommunityScene.Name);
        SceneManager.LoadScene(EditorScene.PlayName);
    }

    private void Rate(SharedBoard b, int stars)
    {
        GameServices.community.Rate(b.id, stars, (rating, count) =>
        {
            Say(string.Create(CultureInfo.InvariantCulture, $"Rated {b.name} {stars} stars: now ★ {rating:0.0} from {count}"));
            if (this != null)
            {
                // Redraws the card from a copy holding the new average and count. Passing no trial
                // disables the stars, so the redrawn card does not offer a second vote.
                ShowDetail(b with { rating = rating, ratings = count }, null);
                // The cards behind show the average too, and in the best rated order the board may
                // have moved.
                Load();
            }
        }, r => Say("Not rated: " + Reason(r)));
    }

    private void Unpublish(SharedBoard b)
    {
        // The card closes and the list reloads only after the service has agreed; on a refusal
        // both stay as they are and the reason is shown.
        GameServices.community.Unpublish(b.id, () =>
        {
            Say("Unpublished " + b.name);
            if (this != null)
            {
                open = null;
                detail.gameObject.SetActive(false);
                Load();
            }
        }, r => Say("Not unpublished: " + Reason(r)));
    }

    private static void Clear(Component parent)
    {
        // Counts down so that a child leaving the list cannot shift the indexes still to be
        // visited. The parent itself is kept.
        for (var i = parent.transform.childCount - 1; i >= 0; i--)
        {
            Destroy(parent.transform.GetChild(i).gameObject);
        }
    }

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);
}
