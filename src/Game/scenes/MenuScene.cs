/*
 * Builds the whole menu scene in code when the scene manager calls the registered builder: one
 * canvas with five tab pages, a tab column and a top bar, then further canvases for overlay pages,
 * two pop-up panels and the star flight. The builder methods create widgets, put references into
 * the fields of the components that run them, and hand back what later steps need. Steps are also
 * tied together by the shared UIManager, whose panel and page lists they fill, and by object names
 * looked up in the scene, so the order of calls in Build matters. Positions are offsets from the
 * parent's middle, with y growing downwards.
 */
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;
using ScoopMaze.Menu;

namespace ScoopMaze.Scenes;

/// <summary>Builds the menu: the tab column, the level list, the gallery, the level panel, the monster
/// panel, the language and rate pages, and the star flight.</summary>
public static class MenuScene
{
    public const string Name = "Menu";

    /// <summary>The monster pictures by gallery entry (entry n is gallery id n + 12).</summary>
    public static readonly string[] MonsterArt =
    {
        "monsters/enemy1", "monsters/enemy3", "monsters/enemy4", "monsters/enemy5", "monsters/enemy6", "monsters/enemy7",
        "monsters/enemy8", "monsters/enemy9", "monsters/enemy10", "monsters/enemy12", "monsters/fire1",
    };

    /// <summary>
    /// Indexed by tab number together with TabTerms and TabMainMenu.Pages: 0 gallery, 1 shop, 2
    /// levels, 3 two players, 4 leaderboard. Build fills the pages by the same numbers, so a tab
    /// can only be moved by changing all of these together.
    /// </summary>
    private static readonly string[] TabIcons = { "menu/tab_gallery", "menu/tab_shop", "menu/tab_levels", "menu/tab_pvp", "menu/tab_leaderboard" };
    private static readonly string[] TabTerms = { "GALLERY", "SHOP", "LEVELS", "TWO_PLAYERS", "LEADERBOARD" };

    /// <summary>Level buttons sit this far apart along the list, the first this far from its left end.</summary>
    public const float LevelStep = 120f;
    /// <summary>
    /// The first-run hand depends on this value. With the list at its left end, level 1 lies 140 -
    /// 850 = -710 from the middle of the list; the tab area adds 110, which gives -600 on the
    /// canvas, and the hand is placed at -593. Move the first level and the hand must move too.
    /// </summary>
    public const float FirstLevelX = 140f;

    /// <summary>
    /// Width of the visible window on the list. It equals the width Build gives the tab area, which
    /// clips whatever sticks out.
    /// </summary>
    public const float ListWidth = 1700f;

    /// <summary>
    /// How far the content moves from its middle position to show either end. The content is 2 *
    /// 4304 + 1700 = 10308 wide, so (10308 - 1700) / 2 = 4304 brings an edge of the content exactly
    /// to the edge of the window.
    /// </summary>
    public const float ScrollEnd = 4304f;

    /// <summary>
    /// Only hands Build over under the scene's name; nothing is created until the scene manager
    /// runs it.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, 1, Build);

    /// <summary>
    /// The order here carries dependencies. The pop-up panels come before the tabs whose buttons
    /// open them, the top bar before everything that looks up its buttons by name, the tab panels
    /// before the overlay pages that copy their list, and all pages before the check that hides
    /// buttons without one.
    /// </summary>
    private static void Build()
    {
        ScreenServices.Install();
        MenuArt.Camera();
        // Logs a returning player in again, and carries the login buttons of the menu's pages.
        new GameObject("SocialManager").AddComponent<SocialManager>();
        new GameObject("PushNotificationController").AddComponent<PushNotificationController>();
        // Created before any page, because the tab loop and the page builders below add to its
        // panels and pages lists.
        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        var canvas = UIBuilder.Canvas("Menu", 10);
        MenuArt.Backdrop(canvas);

        // Both panels are built hidden on canvases of their own and are needed early: the level
        // buttons, the gallery cards and the first-run hint all receive references to them.
        var levelPanel = LevelPanel();
        var infoPanel = MonsterPanel();

        // The tab panels live in the area right of the tab column and below the top bar.
        var area = UIBuilder.Node(canvas, "TabArea").Place(110, 65, 1700, 930);
        area.gameObject.AddComponent<RectMask2D>();
        var tabs = new GameObject("TabMainMenu");
        // Kept inactive until the last line of Build, so that code run on activation finds the
        // panels, targets, marker and scroll snap already assigned.
        tabs.SetActive(false);
        var bar = tabs.AddComponent<TabMainMenu>();
        // Holds the inner content nodes, not the wrappers. Each tab has two layers: the wrapper
        // carries the UIPanel that its UIManager page refers to, while the node inside it goes to
        // TabMainMenu and holds the tab's widgets. The two can therefore be switched
        // independently.
        var inner = new GameObject[5];
        for (var i = 0; i < 5; i++)
        {
            var wrapper = UIBuilder.Node(area, TabMainMenu.Pages[i]);
            wrapper.Stretch();
            var panel = wrapper.gameObject.AddComponent<UIPanel>();
            panel.show = "";
            panel.hide = "";
            ui.panels.Add(panel);
            // Index 2, the level tab, is the one page marked as default. TabColumn starts its
            // marker on the same index, so the two have to change together.
            ui.pages.Add(new Page { name = TabMainMenu.Pages[i], panels = { panel }, default_page = i == 2, show_banner = true });
            var content = UIBuilder.Node(wrapper, "Panel");
            content.Stretch();
            inner[i] = content.gameObject;
            // Every wrapper is left hidden, the default one included; this method does not open a
            // page itself.
            wrapper.gameObject.SetActive(false);
        }
        bar.panels = inner;
        // The play-now button comes back from here because the top bar's controller, which is
        // built later, needs a reference to it.
        var playNow = LevelTab(inner[2], levelPanel);
        MazeMenu.Build(inner[2].GetComponent<RectTransform>()!, ui);
        GalleryTab(inner[0], infoPanel);
        var shop = ShopPages.ShopTab(inner[1]);
        LanPages.RoomTab(inner[3]);
        LeaderboardTab.Build(inner[4]);

        TabColumn(canvas, bar);
        // TopBar has already activated the controller when it returns. The fields set from here on
        // arrive after that, so code in UIMenuController that runs at activation cannot count on
        // buttonPlay, panelTutorial or scrollSnapRect.
        var controller = TopBar(canvas);
        controller.buttonPlay = playNow.gameObject;
        controller.panelTutorial = FirstRunHint(canvas);
        // FirstRunHint adds the LevelTabOnly component, so the lookup finds it even though the
        // hint itself is inactive. The two pop-ups are passed here because that method does not
        // know them.
        controller.panelTutorial.GetComponent<LevelTabOnly>()!.covers = new[] { levelPanel.gameObject, infoPanel.gameObject };
        controller.scrollSnapRect = shop;
        bar.scrollSnap = shop;
        OverlayPages(ui, controller);
        EconomyPages(ui);
        // A top-bar button whose page is not built yet is left out rather than left dead.
        foreach (var (button, page) in new[] { ("AchievementsButton", "Achiverment"), ("GiftCodeButton", "Gifcode"), ("SettingsButton", "Setting") })
        {
            // Page names are compared exactly, including their odd spelling, so a page renamed in
            // its builder makes its button disappear from the bar. A button that cannot be found
            // is skipped.
            GameObject.Find(button)?.SetActive(ui.pages.Exists(p => p.name == page));
        }
        // Has to come after TopBar, since the flight's goal is found by the name of the wheel
        // button.
        StarFlight();
        tabs.SetActive(true);
    }

    private static void TabColumn(Canvas canvas, TabMainMenu bar)
    {
        var column = UIBuilder.Panel(canvas, "TabColumn", Color.FromHex("#d9f1ff"));
        Layout.Place(column.rectTransform, -850, 55, 210, 950);
        var marker = Layout.Picture(column, "Selected", "menu/tab_marker", 0, 0, 200, 150);
        bar.selectedImage = marker.rectTransform;
        var targets = new RectTransform[5];
        for (var i = 0; i < 5; i++)
        {
            // Centres the five tabs on the column: the offsets are -360, -180, 0, 180 and 360.
            // With a height of 160 this leaves 20 between neighbours.
            var y = (i - 2) * 180f;
            // Has no picture and a clear colour: it serves as the 190 by 160 click area around the
            // icon and label.
            var tab = UIBuilder.Image(column, "Tab" + i.ToString(CultureInfo.InvariantCulture), null, Color.clear);
            Layout.Place(tab.rectTransform, 0, y, 190, 160);
            Layout.Picture(tab, "Icon", TabIcons[i], 0, -18, 104, 104);
            Layout.Label(tab, "Label", TabTerms[i], 24, 0, 56, 190, 36, MenuArt.Outlined, color: ScreenArt.Cream);
            // The click handler needs its own copy. A for loop has a single i, which is 5 once the
            // loop ends, so capturing it would make every tab select index 5.
            var index = i;
            var button = tab.gameObject.AddComponent<Button>();
            button.onClick.AddListener(() =>
            {
                AudioManager.Instance.Shot("button");
                bar.TabSelected(index);
            });
            targets[i] = tab.rectTransform;
        }
        // Starts the marker on the level tab, at y = 0, to agree with the default page chosen in
        // Build.
        marker.rectTransform.anchoredPosition = new Vector2(0, targets[2].anchoredPosition.Y);
        bar.target = targets;
    }

    /// <summary>Coins, diamonds, the daily and wheel notices, the language and rate buttons.</summary>
    private static UIMenuController TopBar(Canvas canvas)
    {
        var top = UIBuilder.Node(canvas, "TopBar").Place(0, -480, 1920, 120);
        Plate(top, "Coins", "ui/coin", DataType.Gold, -560);
        Plate(top, "Diamonds", "ui/diamond", DataType.Diamond, -280);
        var controller = new GameObject("UIMenuController");
        // Inactive while the bar is built, so that the red dots and the star counter are in place
        // before the controller is activated at the end of this method. Its click methods can be
        // attached meanwhile, as that needs only the component.
        controller.SetActive(false);
        var menu = controller.AddComponent<UIMenuController>();
        var daily = Layout.IconButton(top, "Daily", "menu/daily", 60, 0, 100, 100);
        daily.onClick.AddListener(menu.DailyRewardClick);
        menu.RedDotDaily = Layout.Picture(daily, "RedDot", "menu/red_dot", 38, -38, 34, 34).gameObject;
        var wheel = Layout.IconButton(top, "Wheel", "menu/wheel", 180, 0, 100, 100);
        wheel.onClick.AddListener(menu.LuckyBoxClick);
        menu.RedDotSpin = Layout.Picture(wheel, "RedDot", "menu/red_dot", 38, -38, 34, 34).gameObject;
        var counter = UIBuilder.Text(top, "StarCounter", "0/10", 34, ScreenArt.Cream, TextAlign.MiddleLeft, MenuArt.Outlined);
        Layout.Place(counter.rectTransform, 355, 0, 150, 60);
        counter.raycastTarget = false;
        Layout.Picture(top, "StarIcon", "ui/star", 258, 24, 44, 44);
        menu.starCounter = counter;
        // The economy's pages, then language and rating.
        var buttons = new (string name, string sprite, Action click)[]
        {
            ("AchievementsButton", "menu/menu_achievements", menu.ArchievementClick),
            ("GiftCodeButton", "menu/menu_giftcode", menu.GifcodeClick),
            ("SettingsButton", "menu/menu_settings", menu.SettingClick),
            ("LanguageButton", "menu/menu_language", menu.LanguageClick),
            ("RateButton", "menu/menu_rate", menu.Rate),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            // The five buttons stand at 490, 595, 700, 805 and 910. The last one ends at 910 + 46
            // = 956, just inside the bar's half width of 960, so a sixth needs a smaller step or
            // an earlier start.
            var b = Layout.IconButton(top, buttons[i].name, buttons[i].sprite, 490 + i * 105f, 0, 92, 92);
            b.onClick.AddListener(buttons[i].click);
        }
        // The editor and the boards players share, one above the other at the left of the bar.
        var editor = UIBuilder.Button(top, "EditorButton", "EDITOR", Color.FromHex("#ffd166"), ScreenArt.Ink).Place(-845, -29, 170, 54);
        editor.GetComponentInChildren<Text>(true)!.fontSize = 26;
        editor.onClick.AddListener(() =>
        {
            AudioManager.Instance.Shot("button");
            SceneManager.LoadScene(EditorScene.Name);
        });
        var community = UIBuilder.Button(top, "CommunityButton", "COMMUNITY", Color.FromHex("#7fd8be"), ScreenArt.Ink).Place(-845, 29, 170, 54);
        community.GetComponentInChildren<Text>(true)!.fontSize = 22;
        community.onClick.AddListener(() =>
        {
            AudioManager.Instance.Shot("button");
            SceneManager.LoadScene(CommunityScene.Name);
        });
        // The loop above keeps no references, so the button is fetched by the name given in the
        // table. EconomyPages and Build look up the same name, and EconomyPages also expects a
        // child called NewIcon.
        var achievements = GameObject.Find("AchievementsButton")!;
        var badge = Layout.Picture(achievements.GetComponent<RectTransform>()!, "NewIcon", "menu/red_dot", 34, -34, 32, 32).gameObject;
        achievements.AddComponent<AchievementBadge>().newIcon = badge;
        // Everything this method assigns to the controller has to be set above this line.
        controller.SetActive(true);
        return menu;
    }

    private static void Plate(RectTransform top, string name, string icon, DataType type, float x, float y = 0)
    {
        var plate = UIBuilder.Image(top, name, "ui/input", Color.white);
        plate.border = 30;
        plate.raycastTarget = false;
        Layout.Place(plate.rectTransform, x, y, 230, 76);
        Layout.Picture(plate, "Icon", icon, -100, 0, 70, 70);
        var value = UIBuilder.Text(plate, "Value", "0", 36, ScreenArt.Ink, TextAlign.MiddleCenter, MenuArt.Bold);
        Layout.Place(value.rectTransform, 25, 0, 160, 60);
        var data = value.gameObject.AddComponent<TextData>();
        data.dataType = type;
        // Called once the type is set, to replace the placeholder "0" without waiting for a later
        // change of the amount.
        data.UpdateData();
    }

    /// <summary>The level tab: its title, the scrolling list of 80 level buttons and the play-now button.</summary>
    private static Button LevelTab(GameObject panel, SelectPanel levelPanel)
    {
        // The panel must already have a RectTransform; the content nodes made in Build do.
        var root = panel.GetComponent<RectTransform>()!;
        Layout.Label(root, "Title", "SELECT_LEVEL", 64, 0, -395, 1200, 100, MenuArt.Title, color: ScreenArt.Cream);
        var view = UIBuilder.Image(root, "LevelList", null, Color.clear);
        Layout.Place(view.rectTransform, 0, -10, ListWidth, 660);
        view.gameObject.AddComponent<RectMask2D>();
        var count = LevelList.Count;
        // The list scrolls between the two ends of the auto-scroll table.
        var width = 2 * ScrollEnd + ListWidth;
        // The width is fixed by ScrollEnd and does not grow with the number of levels. Level 80 is
        // centred 140 + 120 * 79 = 9620 from the left end of 10308. Level 85 would still fit
        // whole, at 10220 plus half a button, but level 86 would run past the end.
        var content = UIBuilder.Node(view, "Content").Place(0, 0, width, 660);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view.rectTransform;
        scroll.vertical = false;
        view.gameObject.AddComponent<AutoScrollSelec>().panelSelect = content;
        var path = UIBuilder.Node(content, "Path");
        path.Stretch();
        // Centre of level n, counted from 1, relative to the middle of the content. Level 1 gives
        // x = 140 - 5154 = -5014 and y = 170 * sin(0.55), about 89. The sine makes the path wind,
        // with one full wave in about 11.4 levels. It stays within 170 of the middle, so a button
        // reaches at most 226 of the window's half height of 330.
        Vector2 At(int n) => new(FirstLevelX + LevelStep * (n - 1) - width / 2, 170f * MathF.Sin(n * 0.55f));
        for (var n = 1; n <= count; n++)
        {
            if (n > 1)
            {
                var a = At(n - 1);
                var b = At(n);
                // Two dots divide the way from the previous level into thirds. Between levels 1
                // and 2, at x = -5014 and -4894, they fall at -4974 and -4934. Level 1 has no
                // previous level and gets none.
                for (var k = 1; k <= 2; k++)
                {
                    var p = Vector2.Lerp(a, b, k / 3f);
                    var dot = UIBuilder.Image(path, "Dot", null, new Color(1f, 1f, 1f, 0.8f));
                    dot.raycastTarget = false;
                    Layout.Place(dot.rectTransform, p.X, p.Y, 12, 12);
                }
            }
            LevelButton(content, n, At(n), levelPanel);
        }
        var play = Layout.IconButton(root, "PlayNow", "menu/play_button", 0, 385, 380, 148);
        Layout.Label(play, "Label", "PLAY_NOW", 44, 50, -4, 240, 80, MenuArt.Outlined, color: ScreenArt.Cream);
        var now = play.gameObject.AddComponent<PlayLevelNow>();
        now.selectPanel = levelPanel;
        play.onClick.AddListener(now.LevelClick);
        return play;
    }

    private static void LevelButton(RectTransform content, int n, Vector2 at, SelectPanel levelPanel)
    {
        var name = "Level" + n.ToString(CultureInfo.InvariantCulture);
        var go = new GameObject(name);
        // Inactive until SelectLevel has its index and references, so that nothing it does on
        // activation meets a half-built button.
        go.SetActive(false);
        go.transform.SetParent(content.transform, false);
        var rt = go.AddComponent<RectTransform>();
        Layout.Place(rt, at.X, at.Y, 112, 112);
        var face = go.AddComponent<Image>();
        face.sprite = "menu/level_button";
        // Left empty here. The number, the lock and the medal are handed to SelectLevel below, and
        // this method does not decide which of them a level shows.
        var label = UIBuilder.Text(rt, "Number", "", 44, ScreenArt.Ink, TextAlign.MiddleCenter, MenuArt.Bold);
        label.rectTransform.Stretch();
        var lockObj = UIBuilder.Node(rt, "Lock");
        lockObj.Stretch();
        var frost = UIBuilder.Image(lockObj, "Frost", "menu/level_button_locked", Color.white);
        frost.rectTransform.Stretch();
        frost.raycastTarget = false;
        Layout.Picture(lockObj, "Padlock", "menu/lock", 0, 0, 64, 64);
        var medal = Layout.Picture(rt, "Medal", "menu/medal_gold", 38, 40, 50, 50);
        var select = go.AddComponent<SelectLevel>();
        // Counted from 1, like the names Level1, Level2 and so on, not from 0.
        select.levelIndex = n;
        select.lockObj = lockObj.gameObject;
        select.levelTxt = label;
        select.medal = medal;
        select.levelSelectPanel = levelPanel.gameObject;
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(select.ButtonClick);
        go.SetActive(true);
    }

    /// <summary>The level panel: stars, the two free offers, Play, close and the first-run hand.</summary>
    private static SelectPanel LevelPanel()
    {
        // Uses 40, above the 10 of the menu and the 30 and 31 of the page canvases, and below the
        // 50 of the star flight.
        var canvas = UIBuilder.Canvas("LevelPanel", 40);
        var dim = UIBuilder.Image(canvas, "SelectPanel", null, new Color(0.05f, 0.08f, 0.18f, 0.6f));
        // Hidden before SelectPanel is added, so the component is set up on an inactive object.
        // The card is a child of this dimmed layer and appears and disappears with it.
        dim.gameObject.SetActive(false);
        dim.rectTransform.Stretch();
        var card = UIBuilder.Panel(dim, "Card", Color.white);
        Layout.Place(card.rectTransform, 0, 10, 1000, 800);
        var panel = dim.gameObject.AddComponent<SelectPanel>();
        var title = Layout.Label(card, "LevelName", "LEVEL", 72, 0, -310, 900, 110, MenuArt.Title, color: ScreenArt.Cream);
        panel.levelName = title;
        var row = UIBuilder.Node(card, "showStars").Place(0, -190, 480, 130);
        var stars = row.gameObject.AddComponent<ShowStars>();
        stars.activeAnimation = false;
        Image Star(string n, float x, float size, float y) => Layout.Picture(row, n, "ui/star", x, y, size, size);
        stars.star1 = Star("star1", -150, 110, 10);
        stars.star2 = Star("star2", 0, 135, -8);
        stars.star3 = Star("star3", 150, 110, 10);
        panel.showStars = stars;
        Layout.Label(card, "Hint", "LEVEL_PANEL_HINT", 30, 0, -90, 900, 80, TextStyle.plain);
        (GameObject tick, GameObject active, GameObject spent, GameObject glow) Offer(string type, string icon, string term, float x)
        {
            // The type word, Speed or Shield, names the offer's objects and is also what AdClick
            // receives, so it is not merely a label.
            var box = UIBuilder.Node(card, type + "Offer").Place(x, 40, 360, 200);
            var glow = Layout.Picture(box, "Glow", "ui/glow", 0, -20, 230, 230);
            Layout.Picture(box, "Icon", icon, 0, -30, 110, 110);
            var tick = Layout.Picture(box, "Tick", ScreenArt.Theme.toggleCheck!, 60, -70, 60, 60);
            var active = UIBuilder.Button(box, type + "Video", term, Color.FromHex("#a0c4ff"), ScreenArt.Ink);
            Layout.Place(active.GetComponent<RectTransform>()!, 0, 70, 320, 80);
            var label = active.GetComponentInChildren<Text>(true)!;
            label.fontSize = 28;
            label.gameObject.AddComponent<Localize>().term = term;
            active.onClick.AddListener(() => panel.AdClick(type));
            // Same place and size as the button above, so one can take the other's position when
            // an offer is claimed. Both are left active here; SelectPanel receives the pair and
            // can switch between them.
            var spent = UIBuilder.Image(box, type + "Spent", "ui/button", Color.FromHex("#c9d3e3"));
            spent.border = 40;
            Layout.Place(spent.rectTransform, 0, 70, 320, 80);
            Layout.Label(spent, "Label", "CLAIMED", 28, 0, 0, 300, 70, MenuArt.Bold, color: Color.FromHex("#6b7899"));
            tick.gameObject.SetActive(false);
            // The order must match the assignments below. All four values are of the same type, so
            // the compiler would not notice a swap.
            return (tick.gameObject, active.gameObject, spent.gameObject, glow.gameObject);
        }
        (panel.tick1, panel.ad1Active, panel.ad1NonActive, panel.effectSpeed) = Offer("Speed", "pickups/speed", "FREE_SPEED", -220);
        (panel.tick2, panel.ad2Active, panel.ad2NonActive, panel.effectShield) = Offer("Shield", "pickups/shield", "FREE_SHIELD", 220);
        var play = Layout.IconButton(card, "Play", "menu/play_button", 0, 285, 380, 148);
        Layout.Label(play, "Label", "PLAY", 48, 50, -4, 240, 80, MenuArt.Outlined, color: ScreenArt.Cream);
        play.onClick.AddListener(panel.PlayClick);
        var close = UIBuilder.Button(card, "Close", "✕", Color.FromHex("#ffb3c6"), ScreenArt.Ink);
        Layout.Place(close.GetComponent<RectTransform>()!, 455, -355, 96, 90);
        close.onClick.AddListener(panel.DeActive);
        // Lets Escape press the close button, so leaving by key goes through DeActive just like a
        // click.
        close.gameObject.AddComponent<AndroidBackButton>();
        panel.close = close.gameObject;
        var hand = Layout.Picture(card, "Hand", "menu/hand", 210, 340, 120, 120);
        hand.gameObject.AddComponent<Bob>();
        panel.handTutorial = hand.gameObject;
        // Comes last, when the stars, ticks, offers, close button and hand have all been assigned.
        // The call is direct, so it works although the panel is still inactive.
        panel.ResetPanel();
        return panel;
    }

    /// <summary>The gallery tab: eleven cards, met monsters in colour, the rest unknown.</summary>
    private static void GalleryTab(GameObject panel, PanelInfoEnemy info)
    {
        var root = panel.GetComponent<RectTransform>()!;
        Layout.Label(root, "Title", "GALLERY_TITLE", 64, 0, -395, 1200, 100, MenuArt.Title, color: ScreenArt.Cream);
        Layout.Label(root, "Hint", "GALLERY_HINT", 32, 0, -320, 1400, 50, MenuArt.Outlined, color: ScreenArt.Cream);
        // The count must not exceed the length of MonsterArt, which is indexed by i here and in
        // MonsterPanel; a larger one throws.
        for (var i = 0; i < 11; i++)
        {
            var entry = i + 1;
            // Six cards in the upper row and five in the lower, each row centred. The upper x
            // values run from -655 to 655 and the lower ones from -524 to 524; entry 7 (i = 6) is
            // the first of the lower row at (6 - 6 - 2) * 262 = -524.
            var (x, y) = i < 6 ? ((i - 2.5f) * 262f, -105f) : ((i - 6 - 2f) * 262f, 205f);
            var card = UIBuilder.Image(root, "Entry" + entry.ToString(CultureInfo.InvariantCulture), "menu/gallery_card", Color.white);
            Layout.Place(card.rectTransform, x, y, 240, 277);
            var seen = UIBuilder.Node(card, "Seen");
            seen.Stretch();
            MenuArt.Fit(seen, "Monster", MonsterArt[i], 0, -40, 160);
            Layout.Label(seen, "Name", "MONSTER_NAME_" + entry.ToString(CultureInfo.InvariantCulture), 26, 0, 100, 220, 44, MenuArt.Bold);
            var unseen = UIBuilder.Node(card, "Unseen");
            unseen.Stretch();
            Layout.Picture(unseen, "Unknown", "menu/unknown", 0, -40, 150, 150);
            Layout.Label(unseen, "Name", "GALLERY_NOT_MET", 26, 0, 100, 220, 44, MenuArt.Bold, color: Color.FromHex("#6b7899"));
            // Entry 13 is the first monster every player meets: it is drawn as met from the start.
            seen.gameObject.SetActive(entry == 1);
            unseen.gameObject.SetActive(entry != 1);
            var item = card.gameObject.AddComponent<ShowGalleryItem>();
            // The card carries two numberings: gallery ids 13 to 23 for the met or unmet state,
            // and entries 1 to 11 for the monster's details. Entry 1 is gallery id 13.
            item.id = entry + 12;
            item.itemActive = seen.gameObject;
            item.itemNone = unseen.gameObject;
            var enemy = card.gameObject.AddComponent<EnemyInfo>();
            enemy.id = entry;
            enemy.name = LocalizationManager.GetTranslation("MONSTER_NAME_" + entry.ToString(CultureInfo.InvariantCulture));
            // Both texts are resolved once, in the language in force while the card is built. The
            // key is used exactly as spelled, with spaces, unlike the MONSTER_NAME_ pattern.
            enemy.description = LocalizationManager.GetTranslation("DESCRIPTTION MONSTER " + entry.ToString(CultureInfo.InvariantCulture));
            enemy.image = MonsterArt[i];
            enemy.panelInfo = info;
            card.gameObject.AddComponent<Button>().onClick.AddListener(enemy.EnemyItemClick);
        }
    }

    /// <summary>The monster information panel: picture (or its locked shadow), name and description.</summary>
    private static PanelInfoEnemy MonsterPanel()
    {
        var canvas = UIBuilder.Canvas("MonsterPanel", 40);
        var dim = UIBuilder.Image(canvas, "PanelInfoEnemy", null, new Color(0.05f, 0.08f, 0.18f, 0.6f));
        dim.gameObject.SetActive(false);
        dim.rectTransform.Stretch();
        var card = UIBuilder.Panel(dim, "Card", Color.white);
        Layout.Place(card.rectTransform, 0, 0, 1200, 640);
        var panel = dim.gameObject.AddComponent<PanelInfoEnemy>();
        var frame = Layout.Picture(card, "Frame", "menu/gallery_card", -330, 0, 400, 462);
        var seen = new GameObject[11];
        var locked = new GameObject[11];
        // All the pictures and shadows are stacked on the same spot and none is hidden here;
        // PanelInfoEnemy gets both arrays to choose from. Index i belongs to gallery entry i + 1.
        for (var i = 0; i < 11; i++)
        {
            seen[i] = MenuArt.Fit(frame, "Monster" + i.ToString(CultureInfo.InvariantCulture), MonsterArt[i], 0, -40, 280).gameObject;
            var shadow = MenuArt.Fit(frame, "Locked" + i.ToString(CultureInfo.InvariantCulture), MonsterArt[i], 0, -40, 280);
            // The locked version is the same picture under a dark, nearly opaque tint, so that
            // only its outline can be made out and no second set of images is needed.
            shadow.color = new Color(0.16f, 0.13f, 0.3f, 0.92f);
            locked[i] = shadow.gameObject;
        }
        panel.listEnemy = seen;
        panel.listEnemyLock = locked;
        GameObject Mark(string name, string sprite, string term, Color color)
        {
            var mark = UIBuilder.Node(frame, name);
            mark.Stretch();
            Layout.Picture(mark, "Icon", sprite, 140, -180, 80, 80);
            Layout.Label(mark, "Label", term, 34, 0, 175, 340, 60, MenuArt.Bold, color: color);
            return mark.gameObject;
        }
        panel.iconUnlock = Mark("Seen", ScreenArt.Theme.toggleCheck!, "UNLOCKED", ScreenArt.Ink);
        panel.iconLock = Mark("Lock", "menu/lock", "LOCKED", Color.FromHex("#6b7899"));
        var name = UIBuilder.Text(card, "Name", "", 60, ScreenArt.Cream, TextAlign.MiddleLeft, MenuArt.Title);
        Layout.Place(name.rectTransform, 230, -200, 620, 90);
        panel.nameText = name;
        var description = UIBuilder.Text(card, "Description", "", 38, ScreenArt.Ink, TextAlign.UpperLeft, TextStyle.plain);
        // The label has a fixed width of 620, so a longer description has to break into lines.
        description.wrap = true;
        Layout.Place(description.rectTransform, 230, 40, 620, 300);
        panel.descriptionText = description;
        var close = UIBuilder.Button(card, "Close", "✕", Color.FromHex("#ffb3c6"), ScreenArt.Ink);
        Layout.Place(close.GetComponent<RectTransform>()!, 555, -275, 96, 90);
        close.onClick.AddListener(panel.ExitClick);
        close.gameObject.AddComponent<AndroidBackButton>();
        return panel;
    }

    /// <summary>The tabs whose screens arrive with their own features: the tab's picture, name and what it is for.</summary>
    private static Image ComingTab(GameObject panel, int tab)
    {
        var root = panel.GetComponent<RectTransform>()!;
        Layout.Label(root, "Title", TabTerms[tab], 64, 0, -395, 1200, 100, MenuArt.Title, color: ScreenArt.Cream);
        var card = UIBuilder.Panel(root, "Card", Color.white);
        Layout.Place(card.rectTransform, 0, 20, 900, 560);
        Layout.Picture(card, "Icon", TabIcons[tab], 0, -50, 280, 280);
        return card;
    }

    /// <summary>The economy's overlay pages: skins, daily reward.</summary>
    private static void EconomyPages(UIManager ui)
    {
        // Uses 31, one above the canvas of the language and rate pages.
        var canvas = UiScaleFollower.On(UIBuilder.Canvas("EconomyPages", 31));
        ShopPages.SkinPage(ui, canvas);
        RewardPages.DailyPage(ui, canvas);
        // Runs before Build hides buttons without a page, so the achievements button is still
        // active. If the button or its icon is missing, the page receives null as its badge.
        var badge = GameObject.Find("AchievementsButton")?.transform.Find("NewIcon")?.gameObject;
        RewardPages.AchievementsPage(ui, canvas, badge);
        RewardPages.GiftCodePage(ui, canvas);
        WheelPage.Build(ui, canvas);
        LanPages.LobbyPage(ui, canvas);
        SettingsPage.Build(ui, canvas);
        LeaderboardPage.Build(ui, canvas);
        KeyBindingsPage.Build(ui, canvas);
    }

    /// <summary>The first-run hint: a bubble over the level list pointing at level 1.</summary>
    private static GameObject FirstRunHint(Canvas canvas)
    {
        var hint = UIBuilder.Node(canvas, "TutorialHint");
        hint.Stretch();
        var bubble = UIBuilder.Panel(hint, "Bubble", Color.white);
        Layout.Place(bubble.rectTransform, 110, 360, 900, 130);
        bubble.raycastTarget = false;
        Layout.Label(bubble, "Text", "MENU_TUTORIAL_HINT", 34, 0, 0, 840, 100, MenuArt.Bold);
        // Under level 1, pointing up at it.
        var hand = Layout.Picture(hint, "Hand", "menu/hand", -593, 241, 110, 110);
        hand.gameObject.AddComponent<Bob>();
        var only = hint.gameObject.AddComponent<LevelTabOnly>();
        // The bubble and the hand are listed separately from their parent, so LevelTabOnly can
        // switch them while the parent stays active and the component keeps running.
        only.parts = new[] { bubble.gameObject, hand.gameObject };
        hint.gameObject.SetActive(false);
        return hint.gameObject;
    }

    /// <summary>The language and rate pages, over the tabs (the tab in view stays under them).</summary>
    private static void OverlayPages(UIManager ui, UIMenuController menu)
    {
        var canvas = UIBuilder.Canvas("MenuPages", 30);
        // A copy, taken before the pages below add their own panels to the same list. Reading the
        // live list later would put the Language panel among the panels the Rate page ignores.
        var tabPanels = ui.panels.ToList();
        Image Page(string name, string titleTerm, float height)
        {
            var dim = UIBuilder.Image(canvas, name, null, new Color(0.05f, 0.08f, 0.18f, 0.6f));
            dim.rectTransform.Stretch();
            var card = UIBuilder.Panel(dim, "Card", Color.white);
            Layout.Place(card.rectTransform, 0, 0, 900, height);
            // Keeps the title 90 below the card's upper edge whatever the height: a card of 520
            // puts it at -170.
            Layout.Label(card, "Title", titleTerm, 72, 0, -height / 2 + 90, 820, 110, MenuArt.Title, color: ScreenArt.Cream);
            var panel = dim.gameObject.AddComponent<UIPanel>();
            ui.panels.Add(panel);
            var page = new Page { name = name, panels = { panel } };
            page.ignoring_panels.AddRange(tabPanels);
            ui.pages.Add(page);
            dim.gameObject.SetActive(false);
            return card;
        }
        var languages = LocalizationManager.languages;
        // Leaves 300 for the title and the back button and adds 110 for each language; three
        // languages give 630.
        var height = 300 + 110 * languages.Count;
        var lang = Page("Language", "LANGUAGE", height);
        var checks = new List<(string language, GameObject check)>();
        var switcher = lang.gameObject.AddComponent<UpdateTextLanguage>();
        for (var i = 0; i < languages.Count; i++)
        {
            var language = languages[i];
            var term = "LANG_" + language.ToUpperInvariant();
            var b = UIBuilder.Button(lang, "Lang" + language, language, Color.FromHex("#e8f1ff"), ScreenArt.Ink);
            // Centres the column of buttons 20 below the middle. Three languages give -90, 20 and
            // 130, so the last button ends at 176 and the back button, centred at 235, begins at
            // 185.
            Layout.Place(b.GetComponent<RectTransform>()!, 0, -(languages.Count - 1) * 55f + i * 110f + 20, 560, 92);
            // Without a LANG_ term the button keeps the language's own name as fixed text.
            if (LocalizationManager.TryGetTranslation(term, out _))
            {
                b.GetComponentInChildren<Text>(true)!.gameObject.AddComponent<Localize>().term = term;
            }
            var check = Layout.Picture(b, "Check", ScreenArt.Theme.toggleCheck!, 240, 0, 60, 60);
            checks.Add((language, check.gameObject));
            b.onClick.AddListener(() =>
            {
                AudioManager.Instance.Shot("button");
                switcher.SetLanguage(language);
                // Compares with the language in force after the switch, not with the one clicked,
                // so the tick shows what was really set. The list is complete by the time a click
                // can happen, although it is still being filled when the handler is made.
                foreach (var (l, c) in checks)
                {
                    c.SetActive(l == LocalizationManager.CurrentLanguage);
                }
            });
        }
        foreach (var (l, c) in checks)
        {
            c.SetActive(l == LocalizationManager.CurrentLanguage);
        }
        Back(lang, height);

        var rate = Page("Rate", "RATE_TITLE", 520);
        Layout.Label(rate, "Text", "RATE_TEXT", 34, 0, -40, 820, 120, TextStyle.plain).wrap = true;
        // Later comes first on purpose of the Escape rule in Buttons: the key then puts the rating
        // off instead of starting it.
        Buttons(rate, 150, ("Later", "LATER", "#e8f1ff", () =>
        {
            AudioManager.Instance.Shot("button");
            UIManager.Instance.ShowPreviousPage();
        }
        ), ("RateNow", "RATE_NOW", "#ffd166", menu.RateMe));
    }

    /// <summary>
    /// Sits 80 above the card's lower edge, so it needs the same height that was given to Page.
    /// </summary>
    private static void Back(Image card, float height) => Buttons(card, height / 2 - 80, ("Back", "BACK", "#ffd6a5", () =>
    {
        AudioManager.Instance.Shot("button");
        UIManager.Instance.ShowPreviousPage();
    }
    ));

    /// <summary>A row of buttons; the first is also pressed by Escape.</summary>
    private static void Buttons(Image card, float y, params (string name, string term, string color, Action click)[] buttons)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, term, color, click) = buttons[i];
            var b = UIBuilder.Button(card, name, term, Color.FromHex(color), ScreenArt.Ink);
            // Centres the row: one button stands at 0, two at -185 and 185 with 30 between them.
            // Dividing by 2f matters, since whole-number division would put two buttons at 0 and
            // 370. Three would reach 540 from the middle, beyond the 450 of a card 900 wide.
            Layout.Place(b.GetComponent<RectTransform>()!, (i - (buttons.Length - 1) / 2f) * 370, y, 340, 100);
            b.GetComponentInChildren<Text>(true)!.gameObject.AddComponent<Localize>().term = term;
            b.onClick.AddListener(click);
            if (i == 0)
            {
                b.gameObject.AddComponent<AndroidBackButton>();
            }
        }
    }

    /// <summary>The star flight: three start points mid-screen, the wheel as the goal.</summary>
    private static void StarFlight()
    {
        var canvas = UIBuilder.Canvas("StarFly", 50);
        var go = new GameObject("StarFly");
        // Inactive until the background, start points, goal and star factory are assigned.
        go.SetActive(false);
        var fly = go.AddComponent<StarFly>();
        var dim = UIBuilder.Image(canvas, "BackGround", null, new Color(0.05f, 0.08f, 0.18f, 0.45f));
        dim.rectTransform.Stretch();
        dim.gameObject.SetActive(false);
        fly.backGround = dim.gameObject;
        var layer = UIBuilder.Node(canvas, "Stars");
        layer.Stretch();
        fly.parent = layer;
        // The start points are empty nodes without an image; they only mark positions.
        fly.star1 = UIBuilder.Node(canvas, "Star1").Place(-220, 0, 10, 10);
        fly.star2 = UIBuilder.Node(canvas, "Star2").Place(0, -40, 10, 10);
        fly.star3 = UIBuilder.Node(canvas, "Star3").Place(220, 0, 10, 10);
        var wheel = GameObject.Find("Wheel")!;
        fly.posionEnd = wheel.GetComponent<RectTransform>();
        // Makes a new star on each call and captures nothing. The star has no parent and no
        // position yet, so the caller must attach and place it.
        fly.prefabStar = static () =>
        {
            var star = new GameObject("FlyingStar");
            var rt = star.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(150, 150);
            star.AddComponent<Image>().sprite = "ui/star";
            return star;
        };
        go.SetActive(true);
    }
}
