using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Scenes;

/// <summary>Builds a level scene from its file in content/levels: board, character, HUD, controls, pages.</summary>
public static class LevelScene
{
    public const int MaxLevel = 80;

    /// <summary>Register "level_0" to "level_80" at list positions 2 to 82, for the files that exist.</summary>
    public static void RegisterAll(string levelsDir)
    {
        for (var n = 0; n <= MaxLevel; n++)
        {
            var name = "level_" + n.ToString(CultureInfo.InvariantCulture);
            var file = Path.Combine(levelsDir, name + ".txt");
            if (File.Exists(file))
            {
                SceneManager.Register(name, n + 2, () => Build(LevelFile.Load(file)));
            }
        }
    }

    /// <summary>The layout of everything on a board (tests build scenes from inline boards through this).</summary>
    public static void Build(LevelData data)
    {
        ScreenServices.Install();
        ContentMgr.Instance.contents.Add(new ContentItem(Ice.PoolKey, Ice.Template));
        var pathfinder = new GameObject("Pathfinder").AddComponent<AstarPath>();
        pathfinder.graph.SetBoard(Vector2.Zero, data.width, data.height);
        pathfinder.graph.obstacleMask = Layers.Mask(Layers.Wall, Layers.Ice);
        var manager = new GameObject("LevelManager");
        manager.SetActive(false);
        var level = manager.AddComponent<LevelManager>();
        level.level = data;
        level.timeGame = data.timeGame;
        level.whatStopsIce = data.masks["whatStopsIce"];
        level.iceMask = data.masks["iceMask"];
        level.changerDir = data.masks["changerDir"];

        Board.Build(data);
        var camera = FrameCamera(data);
        Backdrop(camera);
        UIController.Build();
        ControllUISetting.Build(data.name == "level_0");
        Pages();
        FruitFactory.Build(data);
        MonsterFactory.Build(data);
        Pickups.Build(data);
        Character.Build(data);
        manager.SetActive(true);
    }

    /// <summary>Fits the whole board in view with room for the HUD above, whatever the window (the canvas is always 16:9).</summary>
    private static Camera FrameCamera(LevelData data)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.backgroundColor = Color.FromHex("#a9d8f5");
        const float top = 0.12f;
        // Room at the sides for the joystick and the arrow pad.
        const float sides = 0.15f;
        var byHeight = data.height / 2f / (1f - top - 0.03f);
        var byWidth = data.width / 2f / Camera.Aspect / (1f - 2 * sides);
        cam.orthographicSize = MathF.Max(byHeight, byWidth);
        var center = new Vector2(data.width / 2f, data.height / 2f);
        // Shift the view up a little so the board sits below the HUD strip.
        go.transform.position = new Vector3(center.X, center.Y + cam.orthographicSize * (top - 0.03f), -10);
        return cam;
    }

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
        var k = MathF.Max(viewH * Camera.Aspect / MathF.Max(size.X, 0.01f), viewH / MathF.Max(size.Y, 0.01f));
        go.transform.localScale = new Vector3(k, k, 1);
    }

    private static readonly string[] PageNames = { "Victory", "Revive", "Rate", "BestReward", "Pause", "False" };

    /// <summary>The result pages exist by name; their full content comes with the level interface.</summary>
    private static void Pages()
    {
        var canvas = UIBuilder.Canvas("Pages", 30);
        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        var hud = UIBuilder.Node(canvas, "Game");
        hud.Stretch();
        var hudPanel = hud.gameObject.AddComponent<UIPanel>();
        ui.panels.Add(hudPanel);
        ui.pages.Add(new Page { name = "Game", panels = { hudPanel }, default_page = true });
        foreach (var name in PageNames)
        {
            var dim = UIBuilder.Image(canvas, name, null, new Color(0.05f, 0.08f, 0.18f, 0.55f));
            dim.rectTransform.Stretch();
            var card = UIBuilder.Panel(dim, "Card", Color.white);
            card.rectTransform.sizeDelta = new Vector2(900, 520);
            var title = UIBuilder.Text(card, "Title", name, 80, ScreenArt.Ink, TextAlign.MiddleCenter, ScreenArt.LevelStyle with { shadow = default });
            title.color = ScreenArt.Cream;
            Place(title.rectTransform, 0, -150, 820, 120);
            var note = UIBuilder.Text(card, "Note", "The full " + name + " page arrives with the level interface.", 32,
                ScreenArt.Ink, TextAlign.MiddleCenter, TextStyle.plain);
            Place(note.rectTransform, 0, -20, 820, 80);
            switch (name)
            {
                case "Victory":
                    Row(card, ("Restart", "RESTART", "#ffb74d", LevelButtons.RestartLevel), ("NextLevel", "NEXT_LEVEL", "#7fd8be", LevelButtons.NextLevel));
                    break;
                case "Pause":
                    dim.gameObject.AddComponent<PauseGame>();
                    var resume = Row(card, ("Restart", "RESTART", "#ffb74d", LevelButtons.RestartLevel), ("Resume", "RESUME", "#7fd8be", LevelButtons.ClosePauseSetting));
                    resume[1].gameObject.AddComponent<AndroidBackButton>();
                    break;
                case "Revive":
                    var buttons = Row(card, ("ReviveCoin", "REVIVE", "#ffd166", LevelButtons.ReviveCoin), ("ReviveAds", "WATCH_VIDEO", "#a0c4ff", LevelButtons.ReveiveAds), ("Restart", "RESTART", "#ffb74d", LevelButtons.RestartLevel));
                    var price = UIBuilder.Text(buttons[0], "Price", "", 26, ScreenArt.Ink, TextAlign.MiddleCenter, new TextStyle(bold: true));
                    Place(price.rectTransform, 0, 70, 260, 40);
                    var panelRevive = dim.gameObject.AddComponent<RevivePanel>();
                    panelRevive.btnRevive = buttons[0];
                    panelRevive.coibReveive = price;
                    break;
                default:
                    Row(card, ("Restart", "RESTART", "#ffb74d", LevelButtons.RestartLevel));
                    break;
            }
            var panel = dim.gameObject.AddComponent<UIPanel>();
            ui.panels.Add(panel);
            ui.pages.Add(new Page { name = name, panels = { panel } });
            dim.gameObject.SetActive(false);
        }
        ui.ShowDefaultPage();
    }

    /// <summary>A row of buttons at the bottom of a page card, each with its term and its action.</summary>
    private static Button[] Row(Component card, params (string name, string term, string color, Action click)[] buttons)
    {
        var made = new Button[buttons.Length];
        var width = buttons.Length > 2 ? 260f : 340f;
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, term, color, click) = buttons[i];
            var b = UIBuilder.Button(card, name, term, Color.FromHex(color), ScreenArt.Ink);
            var x = (i - (buttons.Length - 1) / 2f) * (width + 30);
            Place(b.GetComponent<RectTransform>()!, x, 140, width, 100);
            b.onClick.AddListener(click);
            b.GetComponentInChildren<Text>()!.gameObject.AddComponent<Localize>().term = term;
            made[i] = b;
        }
        return made;
    }

    /// <summary>Centre-anchored placement: offset from the parent's centre.</summary>
    private static void Place(RectTransform rt, float x, float y, float w, float h)
    {
        rt.anchorMin = new Vector2(0.5f, 0.5f);
        rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
    }
}
