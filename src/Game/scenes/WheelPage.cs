/*
 * Builds the card of the wheel page and puts three components on it: WheelManager for the ring,
 * SpinManager for the stars and LuckyBoxManager for the box. The rest of Build creates the
 * pictures, labels and buttons, stores them in the properties of those components and wires clicks
 * to their methods. The card stays inactive from before the components are added until the last
 * statement, so they are enabled with their references in place.
 */
using System.Globalization;
using ScoopMaze.Engine;
using ScoopMaze.Menu;
using static ScoopMaze.Scenes.EconomyArt;

namespace ScoopMaze.Scenes;

/// <summary>Builds the wheel page: the ring of ten prizes with the spin button in its hub, the star bar,
/// the big-prize panel, and the lucky box beside it.</summary>
public static class WheelPage
{
    public const float Radius = 290f;

    public static void Build(UIManager ui, Canvas canvas)
    {
        var card = Page(ui, canvas, "SpinPanel", "LUCKY_WHEEL", 1760, 920);
        // Must come before the components are added; on an active card they would wake while their
        // references are still unset.
        card.gameObject.SetActive(false);
        var wheel = card.gameObject.AddComponent<WheelManager>();
        var spin = card.gameObject.AddComponent<SpinManager>();
        var box = card.gameObject.AddComponent<LuckyBoxManager>();

        var ring = UIBuilder.Node(card, "Wheel").Place(-330, 10, 720, 720);
        Layout.Picture(ring, "Board", "menu/wheel_board", 0, 0, 720, 720);
        var items = new WheelItem[10];
        for (var i = 0; i < 10; i++)
        {
            // Ten slots a tenth of a turn apart, shifted back a quarter turn so that slot 0 is at
            // the top. With y growing downwards, slot 0 lands at (0, -290) and slot 5 at (0, 290),
            // and the order runs clockwise.
            var angle = MathF.PI * 2 * i / 10f - MathF.PI / 2;
            var slot = UIBuilder.Node(ring, "WheelItem" + i.ToString(CultureInfo.InvariantCulture)).Place(Radius * MathF.Cos(angle), Radius * MathF.Sin(angle), 130, 130);
            var item = slot.gameObject.AddComponent<WheelItem>();
            var glow = Layout.Picture(slot, "Select", "menu/wheel_glow", 0, 0, 170, 170);
            // Hidden at first; the item keeps the reference so that its glow can be shown later.
            glow.gameObject.SetActive(false);
            item.onSelect = glow;
            item.image = Layout.Picture(slot, "Image", "ui/coin", 0, -10, 82, 82);
            var number = UIBuilder.Text(slot, "Number", "", 30, ScreenArt.Cream, TextAlign.MiddleCenter, MenuArt.Outlined);
            Layout.Place(number.rectTransform, 0, 42, 130, 40);
            item.numberItem = number;
            items[i] = item;
        }
        // The array order is the slot order, clockwise from the top.
        wheel.listWheelItemScrips = items;
        // At y = -400 it stands 110 beyond the slot centres, directly above slot 0.
        Layout.Picture(ring, "Pointer", "menu/wheel_pointer", 0, -Radius - 110, 90, 90);
        var hub = Layout.IconButton(ring, "SpinButton", "menu/wheel_hub", 0, 0, 220, 220);
        var spinLabel = UIBuilder.Text(hub, "Label", "SPIN", 48, Afford.ColorA, TextAlign.MiddleCenter, Afford.FontMaterialA);
        Layout.Place(spinLabel.rectTransform, 0, 0, 200, 80);
        spinLabel.gameObject.AddComponent<Localize>().term = "SPIN";
        hub.onClick.AddListener(wheel.FreeSpin);
        wheel.btnSpin = hub;
        wheel.textSpin = spinLabel;

        // The stars towards the next spin.
        var stars = UIBuilder.Node(card, "Stars").Place(-330, 395, 720, 80);
        Layout.Picture(stars, "Star", "ui/star", -320, 0, 76, 76);
        var track = UIBuilder.Image(stars, "Track", "ui/slider_track", Color.white);
        Layout.Place(track.rectTransform, -70, 0, 400, 44);
        track.raycastTarget = false;
        var fillNode = UIBuilder.Node(track, "LineStar");
        // Covers the whole track and pivots on its left edge, so a smaller horizontal scale
        // shrinks it towards the left. The Fill picture inside is stretched and follows it.
        fillNode.anchorMin = new System.Numerics.Vector2(0, 0);
        fillNode.anchorMax = new System.Numerics.Vector2(1, 1);
        fillNode.pivot = new System.Numerics.Vector2(0, 0.5f);
        fillNode.sizeDelta = System.Numerics.Vector2.Zero;
        var fill = UIBuilder.Image(fillNode, "Fill", "ui/slider_fill", Color.white);
        fill.rectTransform.Stretch();
        fill.raycastTarget = false;
        spin.lineStar = fillNode;
        var count = UIBuilder.Text(track, "Count", "0/10", 30, ScreenArt.Ink, TextAlign.MiddleCenter, MenuArt.Bold);
        count.rectTransform.Stretch();
        spin.numberStar = count;
        TextButton(stars, "StarsVideo", "GET_STARS", 250, 0, 220, 76, Mint, 30).onClick.AddListener(spin.AdsToStar);

        // The lucky box.
        var luck = Card(card, "LuckyBox", 520, 30, 600, 700, Color.FromHex("#fff3d6"));
        Layout.Label(luck, "Title", "LUCKY_BOX", 48, 0, -290, 540, 70, MenuArt.Title, color: ScreenArt.Cream);
        Layout.Picture(luck, "Glow", "ui/glow", 0, -40, 420, 420);
        // The closed and the open gift share place and size; only the closed one is visible at the
        // start.
        box.closeGift = Layout.Picture(luck, "Closed", "ui/gift_closed", 0, -40, 300, 300).gameObject;
        var open = Layout.Picture(luck, "Open", "ui/gift_open", 0, -40, 300, 300);
        open.gameObject.SetActive(false);
        box.openGift = open.gameObject;
        var hint = Layout.Label(luck, "Hint", "LUCKY_BOX_HINT", 30, 0, 160, 520, 90, MenuArt.Bold);
        hint.wrap = true;
        TextButton(luck, "OpenLuckyBox", "WATCH_VIDEO", 0, 265, 360, 96, Sun, 34).onClick.AddListener(box.ClamClick);
        // Covers the whole 600 by 700 box with a dimmed layer that carries the prize card, and
        // stays hidden until it is needed.
        var layer = UIBuilder.Image(luck, "GiftLayer", null, Dim);
        Layout.Place(layer.rectTransform, 0, 0, 600, 700);
        var prize = Card(layer, "Prize", 0, 0, 480, 480);
        Layout.Picture(prize, "Glow", "ui/glow", 0, -50, 300, 300);
        box.gift = Layout.Picture(prize, "Gift", LuckyBoxManager.Gold, 0, -50, 180, 180);
        var boxNumber = UIBuilder.Text(prize, "Number", "", 60, ScreenArt.Cream, TextAlign.MiddleCenter, MenuArt.Title);
        Layout.Place(boxNumber.rectTransform, 0, 90, 400, 80);
        box.textNumber = boxNumber;
        TextButton(prize, "LuckyOk", "OK", 0, 180, 260, 90, Mint, 40).onClick.AddListener(box.CloseGiftLayer);
        layer.gameObject.SetActive(false);
        box.giftLayer = layer.gameObject;

        // The big prize, over the ring.
        var best = UIBuilder.Image(card, "Best", null, Dim);
        // Dims the full card, while the prize card inside is centred on (-330, 10), the same point
        // as the ring.
        Layout.Place(best.rectTransform, 0, 0, 1760, 920);
        var panel = Card(best, "BestCard", -330, 10, 620, 600, Color.FromHex("#fff3d6"));
        Layout.Picture(panel, "Burst", "menu/burst", 0, -10, 520, 520);
        Layout.Label(panel, "Title", "BIG_PRIZE", 56, 0, -240, 560, 80, MenuArt.Title, color: ScreenArt.Cream);
        var itemBest = UIBuilder.Node(panel, "ItemBest").Place(0, 0, 500, 400);
        wheel.ImgItemBest = Layout.Picture(itemBest, "Image", "ui/diamond", 0, -20, 220, 220);
        var text = UIBuilder.Text(itemBest, "Text", "", 64, ScreenArt.Cream, TextAlign.MiddleCenter, MenuArt.Title);
        Layout.Place(text.rectTransform, 0, 150, 400, 90);
        wheel.TextBest = text;
        wheel.itemBest = itemBest.gameObject;
        var skins = new GameObject[4];
        // Counts from 1 because the node names and SkinArt do, while the array starts at 0: skin 1
        // is stored in skins[0] and skin 4 in skins[3].
        for (var k = 1; k <= 4; k++)
        {
            skins[k - 1] = MenuArt.Fit(panel, "SkinBest" + k.ToString(CultureInfo.InvariantCulture), ShopPages.SkinArt(k), 0, 0, 320).gameObject;
            skins[k - 1].SetActive(false);
        }
        wheel.skinBests = skins;
        best.gameObject.SetActive(false);
        wheel.Best = best.gameObject;

        // Leaving the page also closes the lucky box; the button itself is handed to the wheel
        // component.
        var close = Close(card, () =>
        {
            AudioManager.Instance.Shot("button");
            box.CloseLuckyBox();
        });
        wheel.close = close;
        // Has to stay last, after the final reference is assigned.
        card.gameObject.SetActive(true);
    }
}
