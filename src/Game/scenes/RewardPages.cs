/*
 * Builds the daily reward, achievements and gift-code pages as trees of UI objects made in code.
 * Each page method takes a card from Page, switches it off, adds the component that runs the page,
 * then creates the pictures, texts and buttons and stores them in that component's fields. The
 * card is switched on as the last step, so the component becomes active with its fields already
 * filled; keep new wiring before that step. Nothing is stored in the class itself: after building,
 * presses go to the components' own methods, and the achievements list is handed Row to make its
 * entries.
 */
using System.Globalization;
using ScoopMaze.Engine;
using ScoopMaze.Menu;
using static ScoopMaze.Scenes.EconomyArt;

namespace ScoopMaze.Scenes;

/// <summary>Builds the daily reward page.</summary>
public static class RewardPages
{
    /// <summary>
    /// Picks a day's picture from the reward kind at that position, where 0 is the first day and 6
    /// the last. Coin days use three pictures: position 3 gives coin_pack2, 6 gives coin_pack3, and
    /// other coin days coin_pack1. A kind that is neither Coin nor Shield falls through to the
    /// speed picture, so a new kind needs its own arm.
    /// </summary>
    public static string DayIcon(int position) => DailyReward.Kinds[position] switch
    {
        DailyReward.Kind.Coin => position == 6 ? "menu/coin_pack3" : position == 3 ? "menu/coin_pack2" : "menu/coin_pack1",
        DailyReward.Kind.Shield => "pickups/shield",
        _ => "pickups/speed",
    };

    public static void DailyPage(UIManager ui, Canvas canvas)
    {
        var card = Page(ui, canvas, "DailyReward", "DAILY_REWARD", 1800, 880);
        card.gameObject.SetActive(false);
        var daily = card.gameObject.AddComponent<DailyReward>();
        Layout.Label(card, "Hint", "DAILY_REWARD_HINT", 34, 0, -300, 1400, 60, MenuArt.Bold);
        var view = UIBuilder.Image(card, "Days", null, Color.clear);
        Layout.Place(view.rectTransform, 0, 10, 1740, 500);
        view.raycastTarget = false;
        view.gameObject.AddComponent<RectMask2D>();
        // The row is 7 * 567.5 = 3972.5 wide inside a window of 1740, so about three days fit at
        // once and the mask cuts off the rest. AutoScrollDaily gets the row as the thing to move.
        var row = UIBuilder.Node(view, "Row").Place(0, 0, 7 * 567.5f, 500);
        var scroll = view.gameObject.AddComponent<AutoScrollDaily>();
        scroll.panelSelect = row;
        var markers = new GameObject[7];
        var effects = new GameObject[7];
        var amounts = new Text[7];
        var effectTexts = new Text[7];
        for (var p = 0; p < 7; p++)
        {
            // Day p is centred at (p - 3) * 567.5: the first at -1702.5, the fourth at 0, the last
            // at 1702.5. The 3, the step and the row's width depend on each other and on the count
            // of seven, so change them together.
            var day = UIBuilder.Node(row, DailyReward.DayName(p)).Place((p - 3) * 567.5f, 0, 520, 480);
            // At 540 by 500 the marker stands out 20 on each side of the 500 by 460 face. It is
            // created first so that the face lies over it and leaves only that rim.
            var marker = Layout.Picture(day, "Today", "menu/day_today", 0, 0, 540, 500);
            markers[p] = marker.gameObject;
            var face = Card(day, "Face", 0, 0, 500, 460, p == 6 ? Color.FromHex("#fff3d6") : Color.white);
            face.raycastTarget = false;
            Layout.Label(face, "Name", DailyReward.DayName(p), 44, 0, -175, 440, 70, MenuArt.Title, color: ScreenArt.Cream);
            Layout.Picture(face, "Glow", "ui/glow", 0, -10, 300, 300);
            MenuArt.Fit(face, "Icon", DayIcon(p), 0, -10, 210);
            var amount = UIBuilder.Text(face, "Amount", "0", 52, ScreenArt.Ink, TextAlign.MiddleCenter, MenuArt.Bold);
            Layout.Place(amount.rectTransform, 0, 172, 440, 60);
            amounts[p] = amount;
            // The stamp and the bonus text share one parent, so one switch in effects shows or
            // hides both, while effectTexts gives access to the words alone.
            var effect = UIBuilder.Node(day, "Claimed").Place(0, 0, 500, 460);
            var stamp = Layout.Picture(effect, "Stamp", "menu/claimed_stamp", 0, -20, 240, 240);
            stamp.raycastTarget = false;
            var plus = UIBuilder.Text(effect, "Plus", "", 60, ScreenArt.Cream, TextAlign.MiddleCenter, MenuArt.Title);
            Layout.Place(plus.rectTransform, 0, 105, 440, 70);
            effects[p] = effect.gameObject;
            effectTexts[p] = plus;
        }
        // These arrays run in parallel: index p means the same day in each, and the same position
        // that DayName and DayIcon take.
        daily.markers = markers;
        daily.effects = effects;
        daily.textDay = amounts;
        daily.textEfect = effectTexts;
        // Both claim buttons sit under one node so that btnClaim covers the pair. The ComeBack
        // label below uses the same spot, (0, 330), so the two overlap if both are shown.
        var claim = UIBuilder.Node(card, "Claim").Place(0, 330, 900, 120);
        TextButton(claim, "ClaimDaily", "CLAIM", -220, 0, 400, 110, Sun, 44).onClick.AddListener(daily.ClamReward);
        TextButton(claim, "ClaimDailyX2", "CLAIM_X2", 220, 0, 400, 110, Mint, 44).onClick.AddListener(daily.ClamRewardX2);
        daily.btnClaim = claim.gameObject;
        var later = Layout.Label(card, "ComeBack", "DAILY_COME_BACK", 40, 0, 330, 1200, 110, MenuArt.Outlined, color: ScreenArt.Cream);
        daily.comeBack = later.gameObject;
        Close(card, Back);
        card.gameObject.SetActive(true);
    }

    /// <summary>The achievements page: a scrolled list of rows, each with its picture, title, bar, share
    /// and a collect button with the diamond reward.</summary>
    public static void AchievementsPage(UIManager ui, Canvas canvas, GameObject? badge)
    {
        var card = Page(ui, canvas, "Achiverment", "ACHIEVEMENTS", 1500, 900);
        card.gameObject.SetActive(false);
        Layout.Label(card, "Hint", "ACHIEVEMENTS_HINT", 32, 0, -330, 1300, 56, MenuArt.Bold);
        var view = UIBuilder.Image(card, "AchievementList", null, Color.FromHex("#eef6ff"));
        Layout.Place(view.rectTransform, 0, 60, 1400, 700);
        view.gameObject.AddComponent<RectMask2D>();
        var content = UIBuilder.Node(view, "Content");
        // Anchors and pivot share the edge at y = 0, so when the content's height changes that
        // edge stays put and the list grows away from it. The 700 set here just matches the
        // window.
        content.anchorMin = new System.Numerics.Vector2(0.5f, 0f);
        content.anchorMax = new System.Numerics.Vector2(0.5f, 0f);
        content.pivot = new System.Numerics.Vector2(0.5f, 0f);
        content.sizeDelta = new System.Numerics.Vector2(1400, 700);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view.rectTransform;
        scroll.horizontal = false;
        var list = card.gameObject.AddComponent<AchievementsList>();
        list.achievementsGrid = content;
        list.scroll = scroll;
        // The badge is optional; a null is passed on unchanged, so the list has to cope with
        // having none.
        list.newIcon = badge;
        // The "prefab" is a method: the list calls it with the grid and an achievement and gets
        // back a finished, wired row.
        list.prefabAchievementElement = Row;
        Close(card, Back);
        card.gameObject.SetActive(true);
    }

    /// <summary>
    /// Makes one row and fills the fields of its AchievementRow. It sets anchors and size but no
    /// position, which is left to the list; the height comes from AchievementsList.RowHeight so
    /// that both agree on the spacing.
    /// </summary>
    private static AchievementRow Row(RectTransform grid, Achievement a)
    {
        var node = UIBuilder.Node(grid, "Achievement" + a.id.ToString(CultureInfo.InvariantCulture));
        node.anchorMin = new System.Numerics.Vector2(0.5f, 0f);
        node.anchorMax = new System.Numerics.Vector2(0.5f, 0f);
        node.sizeDelta = new System.Numerics.Vector2(1340, AchievementsList.RowHeight);
        var row = node.gameObject.AddComponent<AchievementRow>();
        var body = Card(node, "Body", 0, 0, 1340, AchievementsList.RowHeight);
        body.raycastTarget = false;
        row.body = body.rectTransform;
        row.icon = MenuArt.Fit(body, "icon", a.icon, -560, 0, 120);
        row.header = Layout.Label(body, "header", a.header, 40, -170, -35, 600, 60, MenuArt.Bold, TextAlign.MiddleLeft);
        var track = UIBuilder.Image(body, "SliderBack", "ui/slider_track", Color.white);
        Layout.Place(track.rectTransform, -170, 32, 600, 36);
        track.raycastTarget = false;
        // The fill is stretched over the whole track and marked as filled, so progress is shown by
        // how much of the picture is drawn, not by resizing it.
        var fill = UIBuilder.Image(track, "Slider", "ui/slider_fill", Color.white);
        fill.rectTransform.Stretch();
        fill.filled = true;
        fill.raycastTarget = false;
        row.slider = fill;
        var state = UIBuilder.Text(body, "state", "0%", 34, AchievementsList.lockColor, TextAlign.MiddleCenter, MenuArt.Bold);
        Layout.Place(state.rectTransform, 220, 30, 160, 50);
        row.state = state;
        var (collect, coin) = PriceButton(body, "collect", "ui/diamond", 480, 0, 300, 100, Sun);
        row.collect = collect;
        row.coin = coin;
        return row;
    }

    /// <summary>The gift-code page: the entry field, the confirm button, and the result panel.</summary>
    public static void GiftCodePage(UIManager ui, Canvas canvas)
    {
        var card = Page(ui, canvas, "Gifcode", "GIFT_CODE", 1100, 720);
        card.gameObject.SetActive(false);
        var gift = card.gameObject.AddComponent<GiftCodeScripts>();
        Layout.Picture(card, "Ticket", "menu/menu_giftcode", -380, -120, 170, 170);
        Layout.Label(card, "Hint", "GIFT_CODE_HINT", 40, 90, -120, 700, 70, MenuArt.Bold);
        var field = UIBuilder.InputField(card, "CodeField", LocalizationManager.GetTranslation("GIFT_CODE_HINT"), GiftCodeScripts.MaxLength);
        Layout.Place(field.GetComponent<RectTransform>()!, 0, 30, 800, 110);
        gift.inputField = field;
        TextButton(card, "ConfirmCode", "CONFIRM", 0, 200, 400, 110, Sun, 44).onClick.AddListener(gift.ConfirmClick);
        Close(card, Back);

        // The result panel's backdrop has the card's full size and is added after the field, the
        // buttons and the close button, so it lies over them while a result is shown. It starts
        // hidden.
        var dim = UIBuilder.Image(card, "PanelGift", null, Dim);
        Layout.Place(dim.rectTransform, 0, 0, 1100, 720);
        var panel = Card(dim, "Result", 0, 0, 700, 560, Color.FromHex("#fff3d6"));
        Layout.Label(panel, "Title", "GIFT_CODE_SUCCESS", 48, 0, -210, 640, 80, MenuArt.Title, color: ScreenArt.Cream);
        var item = UIBuilder.Node(panel, "Item").Place(0, -20, 600, 300);
        Layout.Picture(item, "Glow", "ui/glow", 0, -20, 280, 280);
        gift.icon = Layout.Picture(item, "Icon", "ui/diamond", 0, -20, 160, 160);
        var value = UIBuilder.Text(item, "Value", "", 56, ScreenArt.Ink, TextAlign.MiddleCenter, MenuArt.Bold);
        Layout.Place(value.rectTransform, 0, 120, 400, 70);
        gift.textValue = value;
        gift.iteam = item.gameObject;
        // Skin and Item occupy the same place as two alternative results. Item starts on and Skin
        // off, so whoever shows one has to hide the other.
        var skin = UIBuilder.Node(panel, "Skin").Place(0, -20, 600, 300);
        skin.gameObject.SetActive(false);
        gift.skin = skin.gameObject;
        var ok = TextButton(panel, "GiftOk", "OK", 0, 200, 300, 100, Mint, 44);
        ok.onClick.AddListener(gift.CloseGift);
        gift.panelGift = dim.gameObject;
        dim.gameObject.SetActive(false);
        card.gameObject.SetActive(true);
    }
}
