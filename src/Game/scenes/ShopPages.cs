/*
 * Builds the shop tab and the separate skin page. ShopTab lays its pages side by side in one
 * scroller, adds a row of section buttons and a ShopPager, then lets Skins, PowerUps, CoinPacks
 * and Offers fill one page each. Those methods create the controls and hand them to components
 * such as HomeShowSkin, BuyIteam and BuyCoin, which do the buying and refreshing. Skins are known
 * throughout by number, 0 to 4, and that number is also the index into the arrays passed on.
 * Blocks run by such a component are mostly built switched off and switched on once its fields are
 * set.
 */
using System.Globalization;
using ScoopMaze.Engine;
using ScoopMaze.Menu;
using static ScoopMaze.Scenes.EconomyArt;

namespace ScoopMaze.Scenes;

/// <summary>Builds the shop tab (skins, power-ups with their upgrades, coin packs, the store's offers:
/// four pages of one scroller) and the skin page.</summary>
public static class ShopPages
{
    /// <summary>
    /// One page has exactly the size of the window it is seen through, so moving the content by
    /// PageWidth swaps one page for the next.
    /// </summary>
    public const float PageWidth = 1640f;
    public const float PageHeight = 660f;

    public static readonly string[] CoinPackArt = { "menu/coin_pack1", "menu/coin_pack2", "menu/coin_pack3" };

    /// <summary>
    /// Captions of the section buttons, in page order. There must be at least ShopPager.Pages of
    /// them, and their order must match the calls that fill pages[0] to pages[3] in ShopTab.
    /// </summary>
    public static readonly string[] Sections = { "SKINS", "SHOP_POWER_UPS", "SHOP_COIN_PACKS", "SHOP_OFFERS" };

    /// <summary>A skin's picture; a number with no skin draws the first.</summary>
    public static string SkinArt(int id) => (SkinCatalogue.Get(id) ?? SkinCatalogue.Get(0))?.art ?? "";

    /// <summary>
    /// Fills the given panel, which must carry a RectTransform, and returns the scroller so that
    /// the caller can move between pages.
    /// </summary>
    public static ScrollRect ShopTab(GameObject panel)
    {
        var root = panel.GetComponent<RectTransform>()!;
        Layout.Label(root, "Title", "SHOP", 64, 0, -395, 1200, 100, MenuArt.Title, color: ScreenArt.Cream);
        var view = UIBuilder.Image(root, "ShopPages", null, Color.clear);
        Layout.Place(view.rectTransform, 0, 85, PageWidth, PageHeight);
        view.raycastTarget = false;
        view.gameObject.AddComponent<RectMask2D>();
        // The pager owns the page count. Fewer than four would make pages[3] fail below, and more
        // than four would run past the end of Sections.
        var n = ShopPager.Pages;
        var content = UIBuilder.Node(view, "Content").Place(0, 0, PageWidth * n, PageHeight);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view.rectTransform;
        // Dragging is off in both directions; pages change by setting the scroll position, as the
        // section buttons and the pager need.
        scroll.horizontal = false;
        scroll.vertical = false;
        var pages = new RectTransform[n];
        for (var i = 0; i < n; i++)
        {
            // Centres the pages around the middle of the content. With four pages the offsets are
            // -1.5, -0.5, 0.5 and 1.5 widths, that is -2460, -820, 820 and 2460.
            pages[i] = UIBuilder.Node(content, "ShopPage" + i.ToString(CultureInfo.InvariantCulture)).Place((i - (n - 1) / 2f) * PageWidth, 0, PageWidth, PageHeight);
        }
        var tabs = new Image[n];
        for (var i = 0; i < n; i++)
        {
            // The loop variable is shared by all the lambdas, so without this copy each button
            // would pass n, the value left after the loop.
            var index = i;
            var b = TextButton(root, "ShopSection" + i.ToString(CultureInfo.InvariantCulture), Sections[i], (i - (n - 1) / 2f) * 380f, -300, 350, 80, Sky, 32);
            b.onClick.AddListener(() => UIMenuController.Instance.ShopClick(index));
            tabs[i] = b.GetComponent<Image>()!;
        }
        var pager = view.gameObject.AddComponent<ShopPager>();
        pager.scroll = scroll;
        pager.sections = tabs;
        Skins(pages[0]);
        PowerUps(pages[1]);
        CoinPacks(pages[2]);
        Offers(pages[3]);
        // The shop opens on its first page, the skins.
        scroll.horizontalNormalizedPosition = 0f;
        return scroll;
    }

    /// <summary>
    /// Fills the first page: on the left the carousel with its buy controls, on the right a card
    /// advertising one skin. The carousel comes first because the advert's buttons call its
    /// HomeShowSkin.
    /// </summary>
    private static void Skins(RectTransform page)
    {
        // The carousel.
        var stage = Card(page, "HomeShowSkin", -300, 0, 860, 640);
        stage.gameObject.SetActive(false);
        var home = stage.gameObject.AddComponent<HomeShowSkin>();
        Layout.Picture(stage, "Spotlight", "menu/spotlight", 0, 0, 560, 520);
        var skins = new GameObject[5];
        var figures = new SkinFigure?[5];
        // The five figures are stacked on the same spot, so HomeShowSkin has to decide which one
        // is seen. Slot i draws skin i; a number missing from the catalogue repeats the first
        // skin's picture.
        for (var i = 0; i < 5; i++)
        {
            var holder = UIBuilder.Node(stage, "Skin" + i.ToString(CultureInfo.InvariantCulture)).Place(0, 0, 420, 420);
            var anim = holder.gameObject.AddComponent<SkeletonAnimation>();
            // The skeleton is named only if the library has a clip for this art. Otherwise the
            // component keeps its own default name instead of one that can't be found.
            if (ClipLibrary.Find(SkinArt(i)) != null)
            {
                anim.skeletonName = SkinArt(i);
            }
            var graphic = holder.gameObject.AddComponent<SkeletonGraphic>();
            graphic.unitSize = 300f;
            graphic.pivotOffset = new System.Numerics.Vector2(0, 0.1f);
            // A fully clear image draws nothing but gives the button a surface to press, so a tap
            // anywhere on the figure's 420 by 420 area reaches home.Click.
            var press = holder.gameObject.AddComponent<Image>();
            press.color = Color.clear;
            holder.gameObject.AddComponent<Button>().onClick.AddListener(home.Click);
            // The figure holds the animation it drives and gets CheerEnded as a callback, which
            // lets the carousel know when a cheer is over.
            var figure = holder.gameObject.AddComponent<SkinFigure>();
            figure.body = anim;
            figure.cheered = home.CheerEnded;
            figures[i] = figure;
            skins[i] = holder.gameObject;
        }
        home.skins = skins;
        home.figures = figures;
        var name = Layout.Label(stage, "SkinName", "SKIN_NAME_0", 52, 0, -262, 600, 80, MenuArt.Title, color: ScreenArt.Cream);
        home.skinName = name;
        var prev = Layout.IconButton(stage, "PrevSkin", "ui/arrow_left", -360, 40, 110, 110);
        prev.onClick.AddListener(home.PreSkin);
        var next = Layout.IconButton(stage, "NextSkin", "ui/arrow_right", 360, 40, 110, 110);
        next.onClick.AddListener(home.NextSkin);
        stage.gameObject.AddComponent<CarouselKeys>().home = home;
        // Everything that applies to a skin not yet owned hangs under this node: the padlock, the
        // diamond price and the store button. Hiding it clears them in one go, while the arrows,
        // the name and the info button on the stage remain.
        var locked = UIBuilder.Node(stage, "Locked").Place(0, 0, 860, 640);
        Layout.Picture(locked, "Padlock", "menu/lock", 150, -120, 110, 110);
        var (buy, price) = PriceButton(locked, "BuySkinDiamond", "ui/diamond", 70, 258, 300, 90);
        buy.onClick.AddListener(home.ClickBuySkinDiamon);
        home.locked = locked.gameObject;
        home.buyDiamondBtn = buy;
        home.textBtn = price;
        // The store's button: hidden until a store runs.
        var iap = IapButton(locked, "BuySkinIap", BuyIAP.IapType.skin1, 325, 258, 190, 90, 34);
        iap.gameObject.SetActive(false);
        home.buyIapBtn = iap.gameObject;
        home.buyIap = iap;
        var info = TextButton(stage, "SkinInfo", "SKINS", -310, 258, 200, 80, Sky, 30);
        info.onClick.AddListener(() =>
        {
            AudioManager.Instance.Shot("button");
            UIManager.Instance.ShowPage("SkinPanel");
        });
        stage.gameObject.SetActive(true);

        // The offer: the next skin to buy.
        var offer = Card(page, "SkinShow", 520, 0, 560, 640, Color.FromHex("#fff3d6"));
        offer.gameObject.SetActive(false);
        var show = offer.gameObject.AddComponent<SkinShow>();
        // Five cards on the same spot, meant to be seen one at a time. Entries 0 to 3 advertise
        // skins 1 to 4, and entry 4 is the message for a player who owns them all. SkinShow relies
        // on this order.
        var entries = new GameObject[5];
        for (var e = 0; e < 5; e++)
        {
            var entry = UIBuilder.Node(offer, "Offer" + e.ToString(CultureInfo.InvariantCulture)).Place(0, 0, 560, 640);
            Layout.Picture(entry, "Burst", "menu/burst", 0, -40, 440, 440);
            if (e < 4)
            {
                // Skin 0 is never advertised, so the numbers are shifted by one: entry 0 shows
                // skin 1. Being declared inside the loop, the variable also gives each handler
                // below its own skin.
                var skin = e + 1;
                Layout.Label(entry, "Title", "NEW_SKIN", 46, 0, -262, 500, 70, MenuArt.Title, color: ScreenArt.Cream);
                MenuArt.Fit(entry, "Skin", SkinArt(skin), 0, -40, 300);
                Layout.Label(entry, "Name", "SKIN_NAME_" + skin.ToString(CultureInfo.InvariantCulture), 40, 0, 150, 500, 60, MenuArt.Bold);
                var see = TextButton(entry, "SeeSkin", "UNLOCK SKIN", 0, 240, 360, 96, Sun, 34);
                see.onClick.AddListener(() =>
                {
                    AudioManager.Instance.Shot("button");
                    // The button does not buy. It turns the carousel on the left to this skin,
                    // where the price and the buy button are.
                    home.ShowSkin(skin);
                });
            }
            else
            {
                Layout.Label(entry, "Title", "ALL_SKINS_OWNED", 40, 0, -262, 520, 70, MenuArt.Title, color: ScreenArt.Cream);
                for (var s = 0; s < 5; s++)
                {
                    // Lines the five skins up at x = -190, -95, 0, 95 and 190, with the odd ones
                    // 40 lower, at y = 20 instead of -20, so that neighbours of size 130 overlap
                    // less.
                    MenuArt.Fit(entry, "Skin" + s.ToString(CultureInfo.InvariantCulture), SkinArt(s), (s - 2) * 95f, -20 + (s % 2) * 40, 130);
                }
            }
            entries[e] = entry.gameObject;
        }
        show.Skins = entries;
        offer.gameObject.SetActive(true);
    }

    /// <summary>
    /// Fills the second page with a speed card and a shield card. One BuyIteam on the shared parent
    /// serves both, so the cards differ only in the fields and handlers they are tied to.
    /// </summary>
    private static void PowerUps(RectTransform page)
    {
        var shop = UIBuilder.Node(page, "BuyIteam").Place(0, 0, PageWidth, PageHeight);
        shop.gameObject.SetActive(false);
        var buy = shop.gameObject.AddComponent<BuyIteam>();
        var upgrades = new UpdateIteam[2];
        for (var i = 0; i < 2; i++)
        {
            var speed = i == 0;
            // Gives -410 for speed and 410 for shield; with cards 790 wide that leaves a gap of 30
            // between them.
            var x = (i - 0.5f) * 820f;
            var card = Card(shop, speed ? "SpeedCard" : "ShieldCard", x, 0, 790, 640);
            Layout.Picture(card, "Icon", speed ? "pickups/speed" : "pickups/shield", -270, -215, 150, 150);
            Layout.Label(card, "Name", speed ? "SPEED" : "SHIELD", 44, 60, -250, 420, 70, MenuArt.Title, color: ScreenArt.Cream);
            var owned = UIBuilder.Text(card, "Owned", "0", 40, ScreenArt.Ink, TextAlign.MiddleCenter, MenuArt.Bold);
            Layout.Place(owned.rectTransform, 60, -190, 300, 60);
            // The "0" is only a first text: TextData is told which amount this label stands for
            // and keeps it current.
            owned.gameObject.AddComponent<TextData>().dataType = speed ? DataType.Speed : DataType.Shield;
            var (coin, price) = PriceButton(card, speed ? "BuySpeedCoin" : "BuyShieldCoin", "ui/coin", -180, -95, 300, 96);
            var video = TextButton(card, speed ? "BuySpeedVideo" : "BuyShieldVideo", "WATCH_VIDEO", 180, -95, 320, 96, Sky, 30);
            if (speed)
            {
                buy.btnCoinSpeed = coin;
                buy.speedTxt = price;
                coin.onClick.AddListener(buy.BuySpeed);
                video.onClick.AddListener(buy.BuySpeedAds);
            }
            else
            {
                buy.btnCoinShield = coin;
                buy.shieldTxt = price;
                coin.onClick.AddListener(buy.BuyShield);
                video.onClick.AddListener(buy.BuyShieldAds);
            }
            upgrades[i] = Upgrade(card, speed);
        }
        shop.gameObject.SetActive(true);
    }

    /// <summary>An upgrade panel: the duration now, six pips, the next step's seconds and its price.</summary>
    private static UpdateIteam Upgrade(Image card, bool speed)
    {
        var box = UIBuilder.Node(card, speed ? "UpdateSpeed" : "UpdateShield").Place(0, 150, 740, 300);
        // UpdateIteam gets its own off and on pair, so its type, texts and pips are in place
        // before it can become active, even if this panel is one day built under an active parent.
        box.gameObject.SetActive(false);
        var well = UIBuilder.Image(box, "Well", "ui/input", Color.white);
        well.border = 30;
        well.raycastTarget = false;
        well.rectTransform.Stretch();
        var up = box.gameObject.AddComponent<UpdateIteam>();
        // The type set here and the handler chosen for the button below must name the same
        // power-up, or the panel would show one and upgrade the other.
        up.dataType = speed ? UpdateIteam.TypeUpdate.Speed : UpdateIteam.TypeUpdate.Shield;
        var value = UIBuilder.Text(box, "Value", "", 40, ScreenArt.Ink, TextAlign.MiddleCenter, MenuArt.Bold);
        Layout.Place(value.rectTransform, 0, -112, 700, 56);
        up.textValue = value;
        // Each step has an unlit slot with a lit pip exactly on top, at x = -275 to 275 in steps
        // of 110. Only the lit ones are handed over: hiding a pip uncovers its slot, so the level
        // is shown by switching pips.
        var pips = new GameObject[6];
        for (var p = 0; p < 6; p++)
        {
            var x = (p - 2.5f) * 110f;
            Layout.Picture(box, "Slot" + p.ToString(CultureInfo.InvariantCulture), "menu/pip_off", x, -30, 80, 80);
            pips[p] = Layout.Picture(box, "Pip" + p.ToString(CultureInfo.InvariantCulture), "menu/pip_on", x, -30, 80, 80).gameObject;
        }
        up.listPart = pips;
        var next = UIBuilder.Text(box, "Next", "", 30, Color.FromHex("#1b8a4b"), TextAlign.MiddleCenter, MenuArt.Bold);
        Layout.Place(next.rectTransform, 0, 30, 110, 40);
        up.textValueNext = next;
        var (button, label) = PriceButton(box, speed ? "UpgradeSpeed" : "UpgradeShield", "ui/diamond", 0, 100, 280, 80, Sun);
        button.onClick.AddListener(speed ? up.UpdateSpeed : up.UpdateShield);
        up.btnUpdate = button;
        up.btnLabel = label;
        box.gameObject.SetActive(true);
        return up;
    }

    /// <summary>
    /// Fills the third page with three packs of coins paid for in diamonds. BuyCoin sets the
    /// amounts and prices; the zeros given here are first texts.
    /// </summary>
    private static void CoinPacks(RectTransform page)
    {
        var packs = UIBuilder.Node(page, "BuyCoin").Place(0, 0, PageWidth, PageHeight);
        packs.gameObject.SetActive(false);
        var buy = packs.gameObject.AddComponent<BuyCoin>();
        for (var n = 1; n <= 3; n++)
        {
            // Packs are numbered from 1, as in the object names and handlers, while the arrays
            // start at 0, hence n - 1. The cards stand at -540, 0 and 540, with 40 between them.
            var card = Card(packs, "CoinPack" + n.ToString(CultureInfo.InvariantCulture), (n - 2) * 540f, 0, 500, 620);
            Layout.Picture(card, "Glow", "ui/glow", 0, -90, 380, 380);
            MenuArt.Fit(card, "Coins", CoinPackArt[n - 1], 0, -90, 300);
            var amount = UIBuilder.Text(card, "Amount", "0", 56, ScreenArt.Cream, TextAlign.MiddleCenter, MenuArt.Title);
            Layout.Place(amount.rectTransform, 0, 100, 440, 80);
            Layout.Label(card, "Unit", "COINS", 32, 0, 160, 440, 50, MenuArt.Bold);
            var (button, price) = PriceButton(card, "BuyCoinPack" + n.ToString(CultureInfo.InvariantCulture), "ui/diamond", 0, 240, 320, 100);
            var pack = n;
            // The handler is picked once, while building: pack 1 gets BuyCoinPark1, pack 2
            // BuyCoinPark2, and the last arm takes pack 3. A fourth pack would need an arm of its
            // own.
            button.onClick.AddListener(pack switch { 1 => buy.BuyCoinPark1, 2 => buy.BuyCoinPark2, _ => buy.BuyCoinPark3 });
            // These arrays belong to BuyCoin and are filled in place, so the component must
            // already have created them with room for three.
            buy.btnDiamonBuyCoin[n - 1] = button;
            buy.coinsBuyByDiamon[n - 1] = price;
            buy.coinPark[n - 1] = amount;
        }
        packs.gameObject.SetActive(true);
    }

    /// <summary>The store's offers: the bundle and ad removal above, the diamond and coin products below,
    /// each with its store price; restoring bought items sits on the ad-removal card.</summary>
    private static void Offers(RectTransform page)
    {
        var bundle = Card(page, "Bundle", -410, -185, 800, 290, Color.FromHex("#fff3d6"));
        bundle.gameObject.SetActive(false);
        Layout.Picture(bundle, "Glow", "ui/glow", -265, 0, 250, 250);
        MenuArt.Fit(bundle, "Chest", "ui/gift_open", -270, 0, 200);
        Layout.Label(bundle, "Title", "SHOP_BUNDLE", 44, 110, -105, 520, 60, MenuArt.Title, color: ScreenArt.Cream);
        var park = bundle.gameObject.AddComponent<IAPPark1>();
        // The icons' order fixes what each row means. The assignment after the loop gives row 0,
        // beside the diamond, to coinTXT, row 1 to shieldTXT and row 2 to speedTXT, so reorder
        // both together.
        string[] icons = { "ui/diamond", "pickups/shield", "pickups/speed" };
        var labels = new Text[3];
        for (var r = 0; r < 3; r++)
        {
            // Places the rows at y = -40, 12 and 64. Larger values are lower on the page, as with
            // the top cards at -185 and the packs at 110.
            var y = -40 + r * 52f;
            Layout.Picture(bundle, "Icon" + r.ToString(CultureInfo.InvariantCulture), icons[r], -100, y, 46, 46);
            labels[r] = Layout.Label(bundle, "Row" + r.ToString(CultureInfo.InvariantCulture), "SHOP_BUNDLE", 30, 50, y, 250, 50, MenuArt.Bold, TextAlign.MiddleLeft);
        }
        (park.coinTXT, park.shieldTXT, park.speedTXT) = (labels[0], labels[1], labels[2]);
        IapButton(bundle, "BuyBundle", BuyIAP.IapType.buyDiamond, 295, 40, 180, 110);
        bundle.gameObject.SetActive(true);

        var removal = Card(page, "RemoveAdsOffer", 410, -185, 800, 290, Color.FromHex("#e8f7ff"));
        MenuArt.Fit(removal, "NoAds", "menu/no_ads", -270, -10, 190);
        Layout.Label(removal, "Title", "REMOVE ADS", 44, 60, -90, 460, 60, MenuArt.Title, color: ScreenArt.Cream);
        Layout.Label(removal, "Bonus", "REMOVE_ADS_BONUS", 34, 60, -25, 460, 50, MenuArt.Bold);
        IapButton(removal, "BuyRemoveAds", BuyIAP.IapType.Removeads, 60, 40, 240, 90);
        var restore = TextButton(removal, "RestorePurchases", "RESTORE_PURCHASES", 60, 112, 440, 44, Sky, 24);
        restore.onClick.AddListener(() =>
        {
            AudioManager.Instance.Shot("button");
            IAPManager.Instance.RestorePurchases();
        });

        // Pack sizes are read from the shared store data while the page is built, so that data has
        // to be in place by then.
        var infor = SDK.ApiInfor;
        (string art, int amount, BuyIAP.IapType type)[] packs =
        {
            ("ui/diamond", infor.diamond1, BuyIAP.IapType.diamon1),
            ("ui/diamond", infor.diamond2, BuyIAP.IapType.diamon2),
            ("ui/diamond", infor.diamond3, BuyIAP.IapType.diamon3),
            (CoinPackArt[0], infor.coin1, BuyIAP.IapType.coin1),
            (CoinPackArt[1], infor.coin2, BuyIAP.IapType.coin2),
        };
        for (var j = 0; j < packs.Length; j++)
        {
            var (art, amount, type) = packs[j];
            // Five cards 304 wide at a step of 324 span -800 to 800, which fits the page's half
            // width of 820 with 20 between cards.
            var card = Card(page, "Pack" + j.ToString(CultureInfo.InvariantCulture), (j - 2) * 324f, 110, 304, 270);
            Layout.Picture(card, "Glow", "ui/glow", 0, -55, 180, 180);
            // Diamond pictures grow with the pack, 80, 100 and 120, and coin packs use 130. The
            // test j < 3 also chooses the unit in the label below, so the three diamond packs have
            // to stay first in the list.
            MenuArt.Fit(card, "Picture", art, 0, -55, j < 3 ? 80 + 20 * j : 130);
            Layout.Label(card, "Amount", amount.ToString(CultureInfo.InvariantCulture) + (j < 3 ? " Diamonds" : " Coins"), 32, 0, 40, 290, 50, MenuArt.Bold);
            IapButton(card, "BuyPack" + j.ToString(CultureInfo.InvariantCulture), type, 0, 95, 230, 66, 32);
        }
    }

    /// <summary>A real-money button: the store's price on a sun-yellow face.</summary>
    private static BuyIAP IapButton(Component parent, string name, BuyIAP.IapType type, float x, float y, float w, float h, float size = 38)
    {
        // Builds the button by hand because its BuyIAP component supplies both the price text and
        // the click. The product type decides what is sold; the component is returned for callers
        // that need to hide or update it.
        var face = UIBuilder.Image(parent, name, "ui/button", Sun);
        face.border = 40;
        Layout.Place(face.rectTransform, x, y, w, h);
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        var price = UIBuilder.Text(face, "Price", "", size, ScreenArt.Ink, TextAlign.MiddleCenter, MenuArt.Bold);
        // The price is kept inside the rounded face by taking 30 off the width and 10 off the
        // height: a 180 by 110 button leaves 150 by 100 for the text.
        Layout.Place(price.rectTransform, 0, -2, w - 30, h - 10);
        var buy = face.gameObject.AddComponent<BuyIAP>();
        buy.itemType = type;
        buy.priceText = price;
        button.onClick.AddListener(buy.CLickBuy);
        return buy;
    }

    /// <summary>The skin page: five thumbnails, the chosen skin's picture and words, and its one button.</summary>
    public static void SkinPage(UIManager ui, Canvas canvas)
    {
        var card = Page(ui, canvas, "SkinPanel", "SKINS", 1500, 860);
        card.gameObject.SetActive(false);
        var page = card.gameObject.AddComponent<SelectSkinUI>();
        var frame = Layout.Picture(card, "Frame", "menu/gallery_card", -380, 20, 460, 530);
        // The large pictures lie on top of each other in the frame, one per skin, and SelectSkinUI
        // picks the one to show by index.
        var avatars = new GameObject[5];
        for (var i = 0; i < 5; i++)
        {
            avatars[i] = MenuArt.Fit(frame, "Avatar" + i.ToString(CultureInfo.InvariantCulture), SkinArt(i), 0, -20, 330).gameObject;
        }
        page.listAvatarChar = avatars;
        page.skinName = Layout.Label(frame, "Name", "SKIN_NAME_0", 40, 0, 190, 380, 60, MenuArt.Bold);
        var text = Layout.Label(card, "Info", "SKIN_INFO_0", 38, 250, -90, 720, 260, TextStyle.plain);
        // The description may need several lines in its 720 by 260 box, so wrapping is turned on.
        text.wrap = true;
        page.textInfor = text;
        var checks = new GameObject[5];
        for (var i = 0; i < 5; i++)
        {
            // A copy for the handler, so that each thumbnail passes its own skin number and not
            // the loop's final value, 5.
            var skin = i;
            var thumb = UIBuilder.Image(card, "Thumb" + i.ToString(CultureInfo.InvariantCulture), "menu/level_button", Color.white);
            // The thumbnails are centred under each other's row at x = 250, the same centre as the
            // description and the button: -40, 105, 250, 395 and 540, with 15 between them.
            Layout.Place(thumb.rectTransform, 250 + (i - 2) * 145f, 120, 130, 130);
            MenuArt.Fit(thumb, "Skin", SkinArt(i), 0, 0, 100);
            thumb.gameObject.AddComponent<Button>().onClick.AddListener(() => page.SelectSkinInforClick(skin));
            checks[i] = Layout.Picture(thumb, "Check", ScreenArt.Theme.toggleCheck!, 45, -45, 56, 56).gameObject;
        }
        page.checkSelected = checks;
        var select = TextButton(card, "SelectSkin", "SELECT", 250, 300, 420, 110, Sun, 44);
        page.buttonSelect = select;
        // The label is fetched from inside the button so that SelectSkinUI can change its words.
        // The search includes inactive objects because the card is still off.
        page.buttonLabel = select.GetComponentInChildren<Text>(true);
        Close(card, Back);
        card.gameObject.SetActive(true);
    }
}
