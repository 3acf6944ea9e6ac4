/*
 * Turns level files into scenes: RegisterAll loads them at startup and registers a builder for
 * each, and Build runs whenever such a scene is loaded. Build creates the shared services and the
 * path grid, then the board, camera, HUD, controls, pages and actors. The LevelManager is created
 * early but kept switched off until these exist, because it starts once its object is active.
 * Pages builds the result, pause and settings cards switched off and registers them with a
 * UIManager, using Row, HomeButton and LabeledSlider for their widgets. Level 0 is the tutorial
 * and gets extra components.
 */
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Scenes;

/// <summary>Builds a level scene from its file in content/levels: board, character, HUD, controls, pages.</summary>
public static class LevelScene
{
    /// <summary>
    /// Inclusive, so the loop tries 81 names, with level_0 as the tutorial.
    /// </summary>
    public const int MaxLevel = 80;

    /// <summary>Register "level_0" to "level_80" at list positions 2 to 82, for the files that exist; each
    /// file is loaded (and so checked) here.</summary>
    public static void RegisterAll(string levelsDir)
    {
        for (var n = 0; n <= MaxLevel; n++)
        {
            var name = "level_" + n.ToString(CultureInfo.InvariantCulture);
            var file = Path.Combine(levelsDir, name + ".txt");
            // A missing file leaves its list position unregistered and does not shift the later
            // levels: level_5 stays at 7 even if level_4 is absent.
            if (File.Exists(file))
            {
                // Read now, so a broken file stops the start with its place instead of the game later, in
                // the middle of a session; the scene builds from what was read.
                var data = LevelFile.Load(file);
                // The lambda captures the data of its own loop pass, so each scene builds its own
                // level. The same LevelData object serves every reload of that scene, so a change
                // made to it during play would carry over into the next build.
                SceneManager.Register(name, n + 2, () => Build(data));
            }
        }
    }

    /// <summary>The layout of everything on a board (tests build scenes from inline boards through this).</summary>
    public static void Build(LevelData data)
    {
        ScreenServices.Install();
        ContentMgr.Instance.contents.Add(new ContentItem(Ice.PoolKey, Ice.Template));
        var pathfinder = new GameObject("Pathfinder").AddComponent<AstarPath>();
        // The grid starts at the world origin, the same corner from which FrameCamera measures the
        // board's centre.
        pathfinder.graph.SetBoard(Vector2.Zero, data.width, data.height);
        // Walls and ice both count as obstacles for path finding.
        pathfinder.graph.obstacleMask = Layers.Mask(Layers.Wall, Layers.Ice);
        var manager = new GameObject("LevelManager");
        // Switched off before LevelManager is added, so the component cannot start while its
        // fields are unset and the board, HUD and character are missing. Activating it earlier
        // would let it run against a half-built scene.
        manager.SetActive(false);
        var level = manager.AddComponent<LevelManager>();
        level.level = data;
        level.timeGame = data.timeGame;
        level.whatStopsIce = data.masks["whatStopsIce"];
        level.iceMask = data.masks["iceMask"];
        level.changerDir = data.masks["changerDir"];

        Board.Build(data);
        // The level's name alone decides this, so a board built under another name gets none of
        // the tutorial parts.
        var tutorial = data.name == "level_0";
        var camera = FrameCamera(data, tutorial ? Tutorial.TopRoom : BoardFrame.HudTop);
        Backdrop(camera);
        var hud = UIController.Build();
        // Needs the HUD's canvas, so it has to follow UIController.Build.
        UIFruit.Build(hud.GetComponent<Canvas>()!, data);
        var controls = ControllUISetting.Build(tutorial);
        if (tutorial)
        {
            Tutorial.Build(data, controls);
        }
        Pages(tutorial);
        FruitFactory.Build(data);
        MonsterFactory.Build(data);
        Pickups.Build(data);
        Character.Build(data);
        // From here the LevelManager can start, with the pages, fruit, monsters, pickups and
        // character in place. The bot is added after this point.
        manager.SetActive(true);
        Bot.AddTo(data);
    }

    /// <summary>Fits the whole board in view with room for the HUD above, whatever the window (the canvas is always 16:9).</summary>
    private static Camera FrameCamera(LevelData data, float top)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.backgroundColor = Color.FromHex("#a9d8f5");
        // Set before the position, because the upward shift below is a share of this half height.
        cam.orthographicSize = ViewSize(data.width, data.height, top);
        // The board runs from 0 to its width and height, so a 10 by 8 board has its centre at (5,
        // 4). Raising the camera from there lowers the board on screen: with a half height of 6
        // and a top share of 0.23, the shift is 6 * 0.2 = 1.2 tiles.
        var center = new Vector2(data.width / 2f, data.height / 2f);
        // Shift the view up a little so the board sits below the HUD strip.
        go.transform.position = new Vector3(center.X, center.Y + cam.orthographicSize * (top - 0.03f), -10);
        return cam;
    }

    /// <summary>The camera's half height in tiles for a board: the whole board in view, with the HUD strip
    /// (or the tutorial's taller band) above and room at the sides for the controls.</summary>
    public static float ViewSize(int width, int height, float top = BoardFrame.HudTop) => BoardFrame.ViewSize(width, height, top);

    /// <summary>
    /// Reads the camera's position and size, so it must run after FrameCamera. The picture stays
    /// where it is put and does not follow later camera moves.
    /// </summary>
    private static void Backdrop(Camera cam)
    {
        var go = new GameObject("Background");
        var pos = cam.transform.position;
        go.transform.position = new Vector3(pos.X, pos.Y, 5);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Get("board/background");
        sr.sortingOrder = -100;
        var size = sr.sprite.worldSize;
        var viewH = cam.orthographicSize * 2f;
        // Takes the larger of the two ratios so the picture covers the view in both directions and
        // the excess is cut off. A view of 17.8 by 10 with a picture of 8 by 6 gives 2.22 and
        // 1.67; 2.22 is used and the height becomes 13.3. The 0.01 floor prevents division by zero
        // for an empty sprite.
        var k = MathF.Max(viewH * Camera.Aspect / MathF.Max(size.X, 0.01f), viewH / MathF.Max(size.Y, 0.01f));
        go.transform.localScale = new Vector3(k, k, 1);
    }

    /// <summary>
    /// Each name serves as object name, page name, key into Texts and case in Pages, so a rename
    /// has to reach all of them. A name without a case still produces a card, showing just its
    /// title and note.
    /// </summary>
    private static readonly string[] PageNames = { "Victory", "Revive", "Rate", "BestReward", "Pause", "False", "Setting" };

    /// <summary>Title and hint terms of the pages.</summary>
    private static readonly Dictionary<string, (string title, string hint)> Texts = new(StringComparer.Ordinal)
    {
        ["Revive"] = ("REVIVE_TITLE", "REVIVE_HINT"),
        ["Rate"] = ("RATE_TITLE", "RATE_TEXT"),
        ["BestReward"] = ("BEST_REWARD_TITLE", "BEST_REWARD_HINT"),
        ["Pause"] = ("PAUSED", ""),
        ["False"] = ("FAILED_TITLE", "FAILED_HINT"),
    };

    /// <summary>The result pages exist by name; their full content comes with the level interface.</summary>
    private static void Pages(bool tutorial)
    {
        var canvas = UIBuilder.Canvas("Pages", 30);
        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        var hud = UIBuilder.Node(canvas, "Game");
        hud.Stretch();
        var hudPanel = hud.gameObject.AddComponent<UIPanel>();
        ui.panels.Add(hudPanel);
        // The Game page is an empty stretched node and the default, so showing it means that no
        // card is in front of the board.
        ui.pages.Add(new Page { name = "Game", panels = { hudPanel }, default_page = true });
        foreach (var name in PageNames)
        {
            var dim = UIBuilder.Image(canvas, name, null, new Color(0.05f, 0.08f, 0.18f, 0.55f));
            // Built switched off: the pages' components must not start before the level is ready.
            dim.gameObject.SetActive(false);
            dim.rectTransform.Stretch();
            var card = UIBuilder.Panel(dim, "Card", Color.white);
            card.rectTransform.sizeDelta = new Vector2(900, 520);
            // The raw page name is a starting text; pages found in Texts get a Localize term for
            // it just below. The style is a copy of LevelStyle with its shadow cleared.
            var title = UIBuilder.Text(card, "Title", name, 80, ScreenArt.Ink, TextAlign.MiddleCenter, ScreenArt.LevelStyle with { shadow = default });
            title.color = ScreenArt.Cream;
            Layout.Place(title.rectTransform, 0, -150, 820, 120);
            var note = UIBuilder.Text(card, "Note", "", 32,
                ScreenArt.Ink, TextAlign.MiddleCenter, TextStyle.plain);
            Layout.Place(note.rectTransform, 0, -20, 820, 80);
            // Victory and Setting are not in the table and set up their title and note in their
            // own methods. An empty hint, as for Pause, hides the note instead of localizing an
            // empty term.
            if (Texts.TryGetValue(name, out var texts))
            {
                title.gameObject.AddComponent<Localize>().term = texts.title;
                if (texts.hint.Length > 0)
                {
                    note.gameObject.AddComponent<Localize>().term = texts.hint;
                }
                else
                {
                    note.gameObject.SetActive(false);
                }
            }
            switch (name)
            {
                case "Victory":
                    VictoryPage(dim, card, title, note);
                    if (tutorial)
                    {
                        dim.gameObject.AddComponent<VictoryTutorial>();
                    }
                    break;
                case "Pause":
                    dim.gameObject.AddComponent<PauseGame>();
                    // Row returns the buttons in argument order, so index 2 is Resume. It gets the
                    // back-button component, which makes Escape act like Resume; reordering the
                    // arguments would move that to another button.
                    var pause = Row(card, ("Restart", "RESTART", "#ffb74d", LevelButtons.RestartLevel), ("SkipLevel", "SKIP_LEVEL", "#bdb2ff", LevelButtons.SkipLevel), ("Resume", "RESUME", "#7fd8be", LevelButtons.ClosePauseSetting));
                    pause[2].gameObject.AddComponent<AndroidBackButton>();
                    // Covers -25 to 65, which overlaps the note's place; that works because the
                    // Pause page's note is hidden.
                    HomeButton(card, 0, 20);
                    break;
                case "Revive":
                    var buttons = Row(card, ("ReviveCoin", "REVIVE", "#ffd166", LevelButtons.ReviveCoin), ("ReviveAds", "WATCH_VIDEO", "#a0c4ff", LevelButtons.ReveiveAds), ("Restart", "GIVE_UP", "#ffb74d", LevelButtons.RestartLevel));
                    // Coin and price are children of the first button but sit 75 below its centre,
                    // outside its half height of 50, so they appear as a line under it. The
                    // picture ignores the pointer.
                    var coin = UIBuilder.Image(buttons[0], "CoinIcon", "ui/coin", Color.white);
                    Layout.Place(coin.rectTransform, -30, 75, 44, 44);
                    coin.raycastTarget = false;
                    var price = UIBuilder.Text(buttons[0], "Price", "", 30, ScreenArt.Ink, TextAlign.MiddleLeft, new TextStyle(bold: true));
                    Layout.Place(price.rectTransform, 60, 75, 120, 44);
                    if (tutorial)
                    {
                        dim.gameObject.AddComponent<ReviveTutorial>();
                    }
                    // Added while the page is still switched off, so the button and the price text
                    // are assigned before it starts.
                    var panelRevive = dim.gameObject.AddComponent<RevivePanel>();
                    panelRevive.btnRevive = buttons[0];
                    panelRevive.coibReveive = price;
                    break;
                case "Rate":
                    // The lambda looks up LevelManager.Instance at the click; while the pages are
                    // being built, the manager's object is still switched off.
                    Row(card, ("Later", "LATER", "#e8f1ff", () => LevelManager.Instance.CloseRate()), ("RateNow", "RATE_NOW", "#ffd166", LevelButtons.RateMe));
                    break;
                case "BestReward":
                    // Enlarges the standard 900 by 520 card and moves the title up before
                    // GiftBoxPage adds its content. The note is hidden although its term has
                    // already been attached above.
                    card.rectTransform.sizeDelta = new Vector2(980, 640);
                    Layout.Place(title.rectTransform, 0, -260, 900, 100);
                    Layout.Place(note.rectTransform, 0, -110, 900, 50);
                    note.gameObject.SetActive(false);
                    GiftBoxPage.Build(dim, card);
                    break;
                case "False":
                    dim.gameObject.AddComponent<FailsePanel>();
                    Row(card, ("Restart", "RESTART", "#ffb74d", LevelButtons.RestartLevel));
                    break;
                case "Setting":
                    ControlSettings(dim, card, title, note);
                    break;
            }
            // One panel and one page per card, under the same name, so UIManager can find the page
            // by that name.
            var panel = dim.gameObject.AddComponent<UIPanel>();
            ui.panels.Add(panel);
            ui.pages.Add(new Page { name = name, panels = { panel } });
            dim.gameObject.SetActive(false);
        }
        // Comes after the loop, when all pages are registered, and leaves the Game page showing.
        ui.ShowDefaultPage();
    }

    /// <summary>The victory page: level name, the star row, score and coins, the two video offers,
    /// restart and the next level.</summary>
    private static void VictoryPage(Image dim, Image card, Text title, Text note)
    {
        // Larger than the standard card, so the button rows are moved further down below.
        card.rectTransform.sizeDelta = new Vector2(980, 700);
        Layout.Place(title.rectTransform, 0, -260, 900, 110);
        note.gameObject.SetActive(false);
        var row = UIBuilder.Node(card, "showStars");
        Layout.Place(row, 0, -130, 520, 150);
        var stars = row.gameObject.AddComponent<ShowStars>();
        // A local function so the three stars share the row as parent; the size comes before y in
        // its parameters.
        Image Star(string n, float x, float size, float y)
        {
            var img = UIBuilder.Image(row, n, "ui/star", Color.white);
            Layout.Place(img.rectTransform, x, y, size, size);
            return img;
        }
        stars.star1 = Star("star1", -170, 130, 10);
        // The middle star is larger and 20 higher than its neighbours, since a smaller y lies
        // further up.
        stars.star2 = Star("star2", 0, 160, -10);
        stars.star3 = Star("star3", 170, 130, 10);
        var scoreLabel = UIBuilder.Text(card, "ScoreLabel", "SCORE", 40, ScreenArt.Ink, TextAlign.MiddleRight, new TextStyle(bold: true));
        Layout.Place(scoreLabel.rectTransform, -130, 0, 300, 60);
        scoreLabel.gameObject.AddComponent<Localize>().term = "SCORE";
        var score = UIBuilder.Text(card, "Score", "0", 48, ScreenArt.Ink, TextAlign.MiddleLeft, new TextStyle(bold: true));
        Layout.Place(score.rectTransform, 190, 0, 300, 60);
        var coinIcon = UIBuilder.Image(card, "CoinIcon", "ui/coin", Color.white);
        Layout.Place(coinIcon.rectTransform, -40, 75, 64, 64);
        var coins = UIBuilder.Text(card, "Coins", "0", 48, ScreenArt.Ink, TextAlign.MiddleLeft, new TextStyle(bold: true));
        Layout.Place(coins.rectTransform, 190, 75, 300, 60);
        // Row requires an action, but the handlers belong to VictoryPanel, which is added further
        // down. The empty lambdas fill the gap until the real listeners are attached at the end.
        var offers = Row(card, ("DoubleReward", "DOUBLE_REWARD", "#ffd166", static () => { }));
        var main = Row(card, ("FullStar", "FULL_STARS", "#bdb2ff", static () => { }), ("NextLevel", "NEXT_LEVEL", "#7fd8be", LevelButtons.NextLevel));
        var again = UIBuilder.Button(card, "Restart", "↻", Color.FromHex("#ffb74d"), ScreenArt.Ink);
        Layout.Place(again.GetComponent<RectTransform>()!, -400, -275, 96, 90);
        again.onClick.AddListener(LevelButtons.RestartLevel);
        HomeButton(card, 380, -275);
        var offer = offers[0].GetComponent<RectTransform>()!;
        // Row puts its buttons at y = 140, so both rows would overlap there. The offer moves to
        // 170 with height 84 and ends at 212; the main row moves to 275 with height 100 and starts
        // at 225.
        offer.anchoredPosition = new Vector2(0, 170);
        offer.sizeDelta = new Vector2(380, 84);
        offers[0].GetComponentInChildren<Text>(true)!.fontSize = 30;
        foreach (var b in main)
        {
            var rt = b.GetComponent<RectTransform>()!;
            // Keeps the x that Row computed, -185 and 185 for two buttons, and replaces just the
            // height.
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, 275);
        }
        main[0].GetComponentInChildren<Text>(true)!.fontSize = 32;
        var panel = dim.gameObject.AddComponent<VictoryPanel>();
        panel.showStars = stars;
        panel.nameLevel = title;
        panel.score = score;
        panel.numberCoin = coins;
        // The indexes follow the argument order of the two Row calls: main[0] is the full-star
        // offer and main[1] the next level.
        panel.doubleReward = offers[0];
        panel.fullStart = main[0];
        panel.continueBtn = main[1];
        offers[0].onClick.AddListener(panel.DoubleReward);
        main[0].onClick.AddListener(panel.GetFullStar);
    }

    /// <summary>The control-settings page: its card sits at the left, clear of the buttons being dragged.</summary>
    private static void ControlSettings(Image dim, Image card, Text title, Text note)
    {
        // More transparent than the 0.55 of the other pages, so the controls behind it stay
        // visible while they are arranged.
        dim.color = new Color(0.05f, 0.08f, 0.18f, 0.25f);
        var cr = card.rectTransform;
        // With a width of 900 the card reaches from -780 to 120, leaving the area to the right of
        // it uncovered.
        cr.anchoredPosition = new Vector2(-330, -20);
        cr.sizeDelta = new Vector2(900, 760);
        title.gameObject.AddComponent<Localize>().term = "CONTROL_SETTINGS";
        title.fontSize = 64;
        Layout.Place(title.rectTransform, 0, -300, 820, 100);
        note.gameObject.AddComponent<Localize>().term = "CONTROL_DRAG_HINT";
        Layout.Place(note.rectTransform, 0, -215, 820, 60);
        var page = dim.gameObject.AddComponent<SettingControlUI>();
        page.size = LabeledSlider(card, "CONTROL_SIZE", -130);
        page.opacity = LabeledSlider(card, "CONTROL_OPACITY", -40);
        // Layout 0 is the mirrored one: the stick on the right for left-handed play.
        string[] layouts = { "CONTROL_JOYSTICK_RIGHT", "CONTROL_ARROWS", "CONTROL_JOYSTICK" };
        // Maps the column on screen to the layout number: the left column shows layout 2, the
        // middle 1 and the right 0.
        int[] order = { 2, 1, 0 };
        var checks = new GameObject[3];
        for (var k = 0; k < 3; k++)
        {
            // Declared inside the loop so each click handler keeps its own layout number;
            // capturing k would give every handler the final value 3.
            var value = order[k];
            var b = UIBuilder.Button(card, "Layout" + value, layouts[value], Color.FromHex("#e8f1ff"), ScreenArt.Ink);
            Layout.Place(b.GetComponent<RectTransform>()!, (k - 1) * 280, 70, 260, 90);
            var label = b.GetComponentInChildren<Text>(true)!;
            label.fontSize = 28;
            label.gameObject.AddComponent<Localize>().term = layouts[value];
            b.onClick.AddListener(() => page.SellectControl(value));
            var check = UIBuilder.Image(b, "Check", ScreenArt.Theme.toggleCheck, Color.white);
            var chr = check.rectTransform;
            chr.anchorMin = new Vector2(1f, 0f);
            chr.anchorMax = new Vector2(1f, 0f);
            chr.sizeDelta = new Vector2(56, 56);
            check.raycastTarget = false;
            // Indexed by layout number and not by column, so checkControl[v] is the mark on the
            // button that calls SellectControl(v).
            checks[value] = check.gameObject;
        }
        page.checkControl = checks;
        // Row places these at 140, where they would cover 90 to 190 and touch the layout buttons
        // that end at 115. The loop below moves them to 250.
        Row(card, ("Default", "DEFAULT", "#ffd6a5", page.Default), ("Save", "SAVE", "#7fd8be", page.Save));
        var row = card.transform;
        foreach (var name in new[] { "Default", "Save" })
        {
            // Finds the buttons by the names given to Row, so the two lists must agree; a name
            // that is not found would fail here.
            var rt = row.Find(name)!.gameObject.GetComponent<RectTransform>()!;
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, 250);
        }
    }

    /// <summary>
    /// The term doubles as object name, first text and localization key, and the slider is named
    /// after it with a suffix. The slider runs from 0 to 1 and stands at 0.5 until its holder sets
    /// another value.
    /// </summary>
    private static Slider LabeledSlider(Component card, string term, float y)
    {
        var label = UIBuilder.Text(card, term, term, 34, ScreenArt.Ink, TextAlign.MiddleLeft, new TextStyle(bold: true));
        Layout.Place(label.rectTransform, -230, y, 330, 60);
        label.gameObject.AddComponent<Localize>().term = term;
        var slider = UIBuilder.Slider(card, term + "Slider", 0f, 1f, 0.5f);
        Layout.Place(slider.GetComponent<RectTransform>()!, 160, y, 440, 40);
        return slider;
    }

    /// <summary>Back to the menu.</summary>
    private static void HomeButton(Component card, float x, float y)
    {
        var home = UIBuilder.Button(card, "Home", "MENU", Color.FromHex("#a0c4ff"), ScreenArt.Ink);
        Layout.Place(home.GetComponent<RectTransform>()!, x, y, 180, 90);
        var label = home.GetComponentInChildren<Text>(true)!;
        label.fontSize = 32;
        label.gameObject.AddComponent<Localize>().term = "MENU";
        home.onClick.AddListener(LevelButtons.Menu);
    }

    /// <summary>A row of buttons at the bottom of a page card, each with its term and its action.</summary>
    private static Button[] Row(Component card, params (string name, string term, string color, Action click)[] buttons)
    {
        var made = new Button[buttons.Length];
        // Three buttons of 260 at a pitch of 290 reach 420 to each side, inside a standard card's
        // 450. Four would reach 565 and stick out, so a longer row needs a narrower width.
        var width = buttons.Length > 2 ? 260f : 340f;
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, term, color, click) = buttons[i];
            var b = UIBuilder.Button(card, name, term, Color.FromHex(color), ScreenArt.Ink);
            // Centres the row on x = 0: two buttons land at -185 and 185, three at -290, 0 and
            // 290, and a single one at 0.
            var x = (i - (buttons.Length - 1) / 2f) * (width + 30);
            Layout.Place(b.GetComponent<RectTransform>()!, x, 140, width, 100);
            b.onClick.AddListener(click);
            b.GetComponentInChildren<Text>(true)!.gameObject.AddComponent<Localize>().term = term;
            made[i] = b;
        }
        return made;
    }
}
