using System.Globalization;
using ScoopMaze.Engine;
using ScoopMaze.Menu;
using static ScoopMaze.Scenes.EconomyArt;

namespace ScoopMaze.Scenes;

/// <summary>Builds the daily reward page.</summary>
public static class RewardPages
{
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
        var row = UIBuilder.Node(view, "Row").Place(0, 0, 7 * 567.5f, 500);
        var scroll = view.gameObject.AddComponent<AutoScrollDaily>();
        scroll.panelSelect = row;
        var markers = new GameObject[7];
        var effects = new GameObject[7];
        var amounts = new Text[7];
        var effectTexts = new Text[7];
        for (var p = 0; p < 7; p++)
        {
            var day = UIBuilder.Node(row, DailyReward.DayName(p)).Place((p - 3) * 567.5f, 0, 520, 480);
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
            var effect = UIBuilder.Node(day, "Claimed").Place(0, 0, 500, 460);
            var stamp = Layout.Picture(effect, "Stamp", "menu/claimed_stamp", 0, -20, 240, 240);
            stamp.raycastTarget = false;
            var plus = UIBuilder.Text(effect, "Plus", "", 60, ScreenArt.Cream, TextAlign.MiddleCenter, MenuArt.Title);
            Layout.Place(plus.rectTransform, 0, 105, 440, 70);
            effects[p] = effect.gameObject;
            effectTexts[p] = plus;
        }
        daily.markers = markers;
        daily.effects = effects;
        daily.textDay = amounts;
        daily.textEfect = effectTexts;
        var claim = UIBuilder.Node(card, "Claim").Place(0, 330, 900, 120);
        TextButton(claim, "ClaimDaily", "CLAIM", -220, 0, 400, 110, Sun, 44).onClick.AddListener(daily.ClamReward);
        TextButton(claim, "ClaimDailyX2", "CLAIM_X2", 220, 0, 400, 110, Mint, 44).onClick.AddListener(daily.ClamRewardX2);
        daily.btnClaim = claim.gameObject;
        var later = Layout.Label(card, "ComeBack", "DAILY_COME_BACK", 40, 0, 330, 1200, 110, MenuArt.Outlined, color: ScreenArt.Cream);
        daily.comeBack = later.gameObject;
        Close(card, Back);
        card.gameObject.SetActive(true);
    }
}
