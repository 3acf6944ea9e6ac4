/*
 * Builds the whole maze mini-game in code: Build makes the camera, spawner, controls, character
 * and screens, and links them by setting fields on one another. The spawner is the hub, since it
 * receives the camera, the character and a set of factory methods that make a fresh floor, wall,
 * goal or edge piece on each call. Objects whose waking depends on those links are created
 * switched off and turned on at the end, so the order inside Build matters. The pages are
 * registered with a UIManager, and their buttons call GamePlayUIController directly.
 */
using System.Numerics;
using ScoopMaze.Engine;
using ScoopMaze.Maze;
using Point = ScoopMaze.Maze.Point;

namespace ScoopMaze.Scenes;

/// <summary>The maze mini-game: camera, the spawner and its templates, the map table, the character and
/// its stick or arrows, the maze screen with its pause and victory pages.</summary>
public static class MazeScene
{
    public const string Name = MiniGameController.SceneName;

    /// <summary>
    /// Sprites with a lower order lie underneath: the floor, then dead-end markers, then the start
    /// and exit tiles, then walls, with the backdrop far below at -100.
    /// </summary>
    public const int FloorOrder = -20;
    public const int MarkOrder = -18;
    public const int TileOrder = -16;
    public const int WallOrder = -10;

    /// <summary>Tiles per second, as on the level boards.</summary>
    public const float WalkSpeed = 4f;

    public static void Register(int buildIndex) => SceneManager.Register(Name, buildIndex, Build);

    public static void Build()
    {
        ScreenServices.Install();
        var cam = Camera();
        var spawnerGo = new GameObject("MazeSpawner");
        // Kept off while Configure and the lines below fill it in, so that it does not wake with
        // factories or references missing.
        spawnerGo.SetActive(false);
        var spawner = spawnerGo.AddComponent<MazeSpawner>();
        Configure(spawner);
        spawner.mainCamera = cam;
        spawner.follow = cam.GetComponent<CameraFollow>();
        var controllerGo = new GameObject("LevelController");
        controllerGo.SetActive(false);
        controllerGo.AddComponent<LevelController>().spawner = spawner;

        // The controls first: the character looks for its stick when it wakes.
        Controls(spawner).SetActive(true);
        // The wall mask matches the layer set on wall blocks and edge pieces; a blocking piece on
        // another layer would be outside the mask the character is given.
        var player = Character.Build(Vector2.Zero, WalkSpeed, Layers.Mask(Layers.Wall));
        spawner.character = player.transform;
        spawner.movePoint = player.movePoint;
        spawner.follow!.targets.Add(player.transform);
        var screen = Screen(spawner, player);
        // Everything the spawner refers to now exists. It goes on before the controller that holds
        // it, and the screen, which also holds it, goes on last.
        spawnerGo.SetActive(true);
        controllerGo.SetActive(true);
        screen.gameObject.SetActive(true);
    }

    /// <summary>The scene's spawner settings: cells two units apart without gaps (one floor tile, one wall
    /// tile), a new maze each run, the growing tree on its newest cell.</summary>
    public static void Configure(MazeSpawner spawner)
    {
        spawner.Algorithm = MazeAlgorithm.RecursiveTree;
        spawner.FullRandom = true;
        spawner.CellWidth = 2f;
        spawner.CellHeight = 2f;
        spawner.AddGaps = false;
        spawner.Floor = FloorPiece;
        spawner.Wall = WallPiece;
        spawner.GoalPrefab = Goal;
        spawner.startTile = () => Tile("StartTile", "maze/start", false);
        spawner.endTile = () => Tile("EndTile", "maze/exit", true);
        spawner.edgeBlock = Edge;
        spawner.dressWall = Dress;
    }

    private static Camera Camera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.backgroundColor = Color.FromHex("#bfead9");
        cam.orthographicSize = MazeSpawner.FollowSize;
        go.transform.position = new Vector3(0, 0, -10);
        var follow = go.AddComponent<CameraFollow>();
        follow.smoothTime = 0.15f;
        // The backdrop rides with the camera and covers even the widest overview.
        var back = new GameObject("Background", go.transform);
        back.transform.localPosition = new Vector3(0, 0, 15);
        var sr = back.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Get("maze/background");
        sr.sortingOrder = -100;
        var size = sr.sprite.worldSize;
        var viewH = 2f * 14f;
        // Takes the larger of the two ratios, so the picture fills both directions and overflows
        // in one instead of leaving a strip bare. With an aspect of 16:9 the view is about 49.8 by
        // 28; a 16 by 10 sprite gives 3.11 and 2.8, so k is 3.11. The 0.01 floor prevents division
        // by zero for an empty sprite. Engine.Camera is written out because plain Camera means the
        // method here.
        var k = MathF.Max(viewH * Engine.Camera.Aspect / MathF.Max(size.X, 0.01f), viewH / MathF.Max(size.Y, 0.01f));
        back.transform.localScale = new Vector3(k, k, 1);
        return cam;
    }

    private static GameObject Sprite2D(string name, string sprite, int order, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Get(sprite);
        sr.sortingOrder = order;
        return go;
    }

    /// <summary>A cell's floor: its own tile and the passages to its right and front (a 2 x 2 patch).</summary>
    private static GameObject FloorPiece() => Sprite2D("Floor", "maze/floor", FloorOrder);

    /// <summary>A wall piece: an empty holder whose first child is the wall tile.</summary>
    private static GameObject WallPiece()
    {
        var piece = new GameObject("Wall");
        // The collider sits on the child, with its tag and layer, while the holder stays bare;
        // Dress relies on the block being the first child.
        var block = new GameObject("block", piece.transform) { tag = "wall", layer = Layers.Wall };
        block.AddComponent<BoxCollider2D>().size = Vector2.One;
        return piece;
    }

    private static void Dress(GameObject piece, int mask)
    {
        // A negative mask leaves the wall solid but unseen, and the child count is checked because
        // GetChild(0) needs a child.
        if (mask < 0 || piece.transform.childCount == 0)
        {
            return;
        }
        var sr = piece.transform.GetChild(0).gameObject.AddComponent<SpriteRenderer>();
        // The mask is part of the sprite name, so 5 picks maze/wall_5; a new mask value needs a
        // sprite of that name.
        sr.sprite = Sprite.Get("maze/wall_" + mask.ToString(System.Globalization.CultureInfo.InvariantCulture));
        sr.sortingOrder = WallOrder;
    }

    /// <summary>A dead end: its marker on the floor and a banana that may stay there.</summary>
    private static GameObject Goal()
    {
        var goal = Sprite2D("Goal", "maze/goal", MarkOrder);
        var go = new GameObject("BananaMaze", goal.transform) { layer = Layers.Fruit };
        // Switched off so that BananaMaze is added and given its body before it wakes; the marker
        // itself is active from the start.
        go.SetActive(false);
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(0.6f, 0.6f);
        SkeletonAnimation? body = null;
        // Without the clip the banana has no body, yet it keeps its trigger, and BananaMaze
        // receives null.
        if (ClipLibrary.Find("maze/banana") != null)
        {
            body = new GameObject("body", go.transform).AddComponent<SkeletonAnimation>();
            body.skeletonName = "maze/banana";
            body.sortingOrder = FruitBase.BodyOrder;
        }
        go.AddComponent<BananaMaze>().skelectionAnimation = body;
        go.SetActive(true);
        return goal;
    }

    /// <summary>
    /// Start and exit share this builder and differ only in name, sprite and the isEndTile flag.
    /// The box is 0.8 wide, less than the full unit of a wall block, and as a trigger it does not
    /// stop the character.
    /// </summary>
    private static GameObject Tile(string name, string sprite, bool end)
    {
        var go = Sprite2D(name, sprite, TileOrder);
        go.AddComponent<Rigidbody2D>();
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(0.8f, 0.8f);
        go.AddComponent<Point>().isEndTile = end;
        return go;
    }

    private static GameObject Edge()
    {
        var go = new GameObject("Edge") { layer = Layers.Wall };
        go.AddComponent<BoxCollider2D>().size = Vector2.One;
        return go;
    }

    /// <summary>The stick or the arrow pad as the control settings say, and the overview button on the
    /// other side.</summary>
    private static GameObject Controls(MazeSpawner spawner)
    {
        var canvas = UIBuilder.Canvas("Controls", 20);
        canvas.gameObject.SetActive(false);
        var layout = GameData.ButtonControlValue;
        // Size scales the controls: 0 gives 0.6, 0.8 gives 1 and 1 gives 1.1.
        var k = 0.6f + 0.5f * GameData.Size;
        var alpha = GameData.Opacity;
        var root = UIBuilder.Node(canvas, "Layout");
        root.Stretch();
        // Layout 0 puts the stick at x 1730 and the overview button at 190. Layout 1 draws the
        // arrow pad at 200, and any other value the stick at 190; both leave the overview button
        // at 1730. 190 and 1730 add up to 1920, so the sides mirror each other.
        var leftHanded = layout == 0;
        if (layout == 1)
        {
            var (pad, arrows) = ArrowButton.BuildPad(root, new Vector2(200, 860), 110);
            pad.transform.localScale = new Vector3(k, k, 1);
            foreach (var arrow in arrows)
            {
                arrow.color = arrow.color.WithAlpha(alpha);
            }
        }
        else
        {
            var stick = FixedJoystick.Build(root, "Joystick", new Vector2(leftHanded ? 1730 : 190, 880), 240);
            stick.transform.localScale = new Vector3(k, k, 1);
            if (stick.GetComponent<Image>() is { } img)
            {
                img.color = img.color.WithAlpha(alpha);
            }
        }
        var view = UIBuilder.Image(root, "OverviewButton", "maze/view_button", Color.white);
        var vr = view.rectTransform;
        vr.anchorMin = Vector2.Zero;
        vr.anchorMax = Vector2.Zero;
        vr.anchoredPosition = new Vector2(leftHanded ? 190 : 1730, 880);
        vr.sizeDelta = new Vector2(170, 170);
        view.transform.localScale = new Vector3(k, k, 1);
        // The button does not fade below 0.6, even when the chosen opacity is 0.3 and the stick
        // follows it down.
        view.color = Color.white.WithAlpha(MathF.Max(alpha, 0.6f));
        view.gameObject.AddComponent<Button>().onClick.AddListener(spawner.ToggleCamera);
        var icon = UIBuilder.Image(view, "Icon", "maze/view_map", Color.white);
        icon.raycastTarget = false;
        icon.rectTransform.Place(0, -6, 104, 104);
        view.gameObject.AddComponent<OverviewIcon>().Set(spawner, icon);
        return canvas.gameObject;
    }

    /// <summary>The maze screen and its pages. Built switched off; the caller turns it on last.</summary>
    private static Canvas Screen(MazeSpawner spawner, PlayerBase player)
    {
        var canvas = UIBuilder.Canvas("MazeHUD", 10);
        canvas.gameObject.SetActive(false);
        var ui = canvas.gameObject.AddComponent<GamePlayUIController>();
        ui.spawner = spawner;
        ui.player = player;
        var mode = MazeData.Mode;
        var modeTerm = ScoopMaze.Menu.MazeMenu.ModeTerms[mode];
        Layout.Label(canvas, "ModeName", modeTerm, 40, -700, -480, 440, 70, MenuArt.Outlined, TextAlign.MiddleLeft, ScreenArt.Cream);
        ui.timeText = Plate(canvas, "Time", "maze/clock", 0, "00 : 00");
        ui.fruitText = Plate(canvas, "Bananas", "maze/banana_icon", -330, "0");
        ui.bestText = Plate(canvas, "Best", "maze/trophy", 330, "--");
        var pause = UIBuilder.Button(canvas, "PauseButton", "II", Color.FromHex("#a0c4ff"), ScreenArt.Ink);
        Layout.Place(pause.GetComponent<RectTransform>()!, 870, -480, 96, 90);
        pause.onClick.AddListener(ui.PauseGame);

        // The pages have their own canvas, above the controls (20) and the HUD (10), so an open
        // page covers both; it is not switched off along with the HUD.
        var pages = UIBuilder.Canvas("MazePages", 30);
        var manager = new GameObject("UIManager").AddComponent<UIManager>();
        var game = UIBuilder.Node(pages, "Game");
        game.Stretch();
        var gamePanel = game.gameObject.AddComponent<UIPanel>();
        manager.panels.Add(gamePanel);
        manager.pages.Add(new Page { name = "Game", panels = { gamePanel }, default_page = true });
        PausePage(manager, pages, ui);
        VictoryPage(manager, pages, ui);
        // Comes after all three pages are registered, so the manager has the full list when it
        // picks the default.
        manager.ShowDefaultPage();
        return canvas;
    }

    /// <summary>
    /// Only x varies in the layout of the plates: at -330, 0 and 330 with a width of 280 they stand
    /// 50 apart. The returned Text is handed to the controller.
    /// </summary>
    private static Text Plate(Component canvas, string name, string icon, float x, string text)
    {
        var plate = UIBuilder.Image(canvas, name + "Plate", "ui/input", Color.white);
        plate.border = 30;
        plate.raycastTarget = false;
        Layout.Place(plate.rectTransform, x, -480, 280, 84);
        Layout.Picture(plate, "Icon", icon, -108, 0, 72, 72);
        var value = UIBuilder.Text(plate, name + "Text", text, 44, ScreenArt.Ink, TextAlign.MiddleCenter, MenuArt.Bold);
        value.raycastTarget = false;
        Layout.Place(value.rectTransform, 30, 0, 200, 70);
        return value;
    }

    private static Image Card(UIManager manager, Canvas pages, string name, string titleTerm, float w, float h)
    {
        // Panel and page are attached to this dim and not to the card, so showing or hiding the
        // page takes both together.
        var dim = UIBuilder.Image(pages, name, null, new Color(0.05f, 0.08f, 0.18f, 0.55f));
        dim.gameObject.SetActive(false);
        dim.rectTransform.Stretch();
        var card = UIBuilder.Panel(dim, "Card", Color.white);
        card.rectTransform.sizeDelta = new Vector2(w, h);
        // Positions count from the card's centre, so the title sits 90 inside the top edge: h =
        // 520 gives -170, h = 720 gives -270.
        Layout.Label(card, "Title", titleTerm, 80, 0, -h / 2 + 90, w - 80, 120, MenuArt.Title, color: ScreenArt.Cream);
        var panel = dim.gameObject.AddComponent<UIPanel>();
        manager.panels.Add(panel);
        manager.pages.Add(new Page { name = name, panels = { panel } });
        return card;
    }

    private static Button PageButton(Component card, string name, string term, string color, float x, float y, float w, Action click)
    {
        var b = UIBuilder.Button(card, name, term, Color.FromHex(color), ScreenArt.Ink);
        Layout.Place(b.GetComponent<RectTransform>()!, x, y, w, 100);
        // The search includes inactive objects because the card's dim parent is switched off at
        // this point; without true it could find no label.
        var label = b.GetComponentInChildren<Text>(true)!;
        label.fontSize = 34;
        label.gameObject.AddComponent<Localize>().term = term;
        b.onClick.AddListener(click);
        return b;
    }

    private static void PausePage(UIManager manager, Canvas pages, GamePlayUIController ui)
    {
        var card = Card(manager, pages, "Pause", "PAUSED", 900, 520);
        Layout.Label(card, "Hint", "MAZE_HINT", 34, 0, -40, 800, 80, TextStyle.plain).wrap = true;
        PageButton(card, "Restart", "RESTART", "#ffb74d", -290, 140, 260, ui.RestartGame);
        PageButton(card, "Home", "HOME", "#a0c4ff", 0, 140, 260, ui.GoHome);
        PageButton(card, "Resume", "RESUME", "#7fd8be", 290, 140, 260, ui.ContinueGame).gameObject.AddComponent<AndroidBackButton>();
    }

    private static void VictoryPage(UIManager manager, Canvas pages, GamePlayUIController ui)
    {
        var card = Card(manager, pages, "Victory", "MAZE_WIN", 980, 720);
        Layout.Picture(card, "Trophy", "maze/trophy", -330, -150, 150, 150);
        // Builds one line of label, icon and empty value, and returns the value so that the
        // controller can fill it in. The calls step y by 75, from -150 to 75, which keeps clear of
        // the buttons at 250.
        Text Row(string name, string term, string icon, float y)
        {
            Layout.Label(card, name + "Label", term, 38, -60, y, 360, 60, MenuArt.Bold, TextAlign.MiddleRight);
            Layout.Picture(card, name + "Icon", icon, 170, y, 60, 60);
            var value = UIBuilder.Text(card, name, "", 46, ScreenArt.Ink, TextAlign.MiddleLeft, MenuArt.Bold);
            value.raycastTarget = false;
            Layout.Place(value.rectTransform, 330, y, 260, 64);
            return value;
        }
        ui.victoryTime = Row("TimeLeft", "TIME_LEFT", "maze/clock", -150);
        ui.victoryBest = Row("BestTime", "MAZE_BEST", "maze/trophy", -75);
        ui.victoryCoins = Row("Coins", "COINS", "ui/coin", 0);
        ui.victoryFruits = Row("Bananas", "BANANAS", "maze/banana_icon", 75);
        var mark = UIBuilder.Image(card, "NewBest", "ui/button", Color.FromHex("#ff7fa8"));
        mark.border = 30;
        mark.raycastTarget = false;
        Layout.Place(mark.rectTransform, -330, -20, 260, 70);
        mark.transform.localRotationZ = 6f;
        Layout.Label(mark, "Label", "MAZE_NEW_BEST", 32, 0, 0, 250, 56, MenuArt.Outlined, color: ScreenArt.Cream);
        mark.gameObject.AddComponent<UIEfect>();
        ui.newBestMark = mark.gameObject;
        PageButton(card, "Replay", "REPLAY", "#ffb74d", -310, 250, 270, ui.Replay);
        PageButton(card, "NextMode", "MAZE_NEW", "#7fd8be", 0, 250, 270, ui.NextMode).gameObject.AddComponent<ConfirmKey>();
        PageButton(card, "Home", "HOME", "#a0c4ff", 310, 250, 270, ui.GoHome).gameObject.AddComponent<AndroidBackButton>();
    }
}
