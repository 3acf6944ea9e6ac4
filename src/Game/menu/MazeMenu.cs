/*
 * Builds the maze entrance in code and registers one overlay page with the UIManager it is given.
 * Build makes a single MiniGameController and hands it to the mode cards and the number keys, so a
 * tap and a key both end in SelectMode, which stores the mode and loads the maze scene. Sizes,
 * start times and rewards are read once, at build; MazeBestLabel reads the best time again
 * whenever the page is enabled.
 */
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;
using ScoopMaze.Maze;
using ScoopMaze.Scenes;

namespace ScoopMaze.Menu;

/// <summary>The maze's way in from the menu: a button on the level tab and the page of the three modes,
/// each with its size, time, reward and best time. Keys 1, 2 and 3 pick a mode there.</summary>
public static class MazeMenu
{
    /// <summary>
    /// Ties the button's ShowPage call to the Page entry added in Build. Keep it out of
    /// TabMainMenu.Pages, whose loop makes a matching page the default one.
    /// </summary>
    public const string PageName = "MazeModes";

    /// <summary>
    /// Indexed by mode, as is ModeColors: with fewer than MazeData.ModeCount entries in either,
    /// ModeCard throws during Build.
    /// </summary>
    public static readonly string[] ModeTerms = { "MAZE_SMALL", "MAZE_MEDIUM", "MAZE_LARGE" };

    private static readonly string[] ModeColors = { "#b9f3d0", "#ffe29a", "#ffc2d4" };

    public static void Build(Component levelTab, UIManager ui)
    {
        var controllerGo = new GameObject("MiniGameController");
        var controller = controllerGo.AddComponent<MiniGameController>();
        var button = Layout.IconButton(levelTab, "MazeButton", "maze/menu_button", 640, 385, 330, 140);
        Layout.Label(button, "Label", "MAZE", 44, 40, -4, 200, 80, MenuArt.Outlined, color: ScreenArt.Cream);
        button.onClick.AddListener(() =>
        {
            AudioManager.Instance.Shot("button");
            UIManager.Instance.ShowPage(PageName);
        });

        var canvas = UIBuilder.Canvas("MazeModesCanvas", 35);
        // Copied before this page's own panel joins ui.panels; taken later, that panel would land
        // in both the panels and the ignoring_panels of the page.
        var tabPanels = ui.panels.ToList();
        var dim = UIBuilder.Image(canvas, PageName, null, new Color(0.05f, 0.08f, 0.18f, 0.6f));
        dim.rectTransform.Stretch();
        var card = UIBuilder.Panel(dim, "Card", Color.white);
        Layout.Place(card.rectTransform, 0, 10, 1500, 860);
        Layout.Label(card, "Title", "MAZE", 76, 0, -340, 1300, 110, MenuArt.Title, color: ScreenArt.Cream);
        Layout.Label(card, "Hint", "MAZE_HINT", 34, 0, -250, 1300, 60, TextStyle.plain);
        for (var m = 0; m < MazeData.ModeCount; m++)
        {
            // Centres the row on the middle mode: m = 0, 1, 2 gives x = -440, 0, 440, so cards 400
            // wide stand 40 apart.
            ModeCard(card, controller, m, (m - 1) * 440f);
        }
        var back = UIBuilder.Button(card, "Back", "BACK", Color.FromHex("#ffd6a5"), ScreenArt.Ink);
        Layout.Place(back.GetComponent<RectTransform>()!, 0, 340, 340, 100);
        back.GetComponentInChildren<Text>(true)!.gameObject.AddComponent<Localize>().term = "BACK";
        back.onClick.AddListener(() =>
        {
            AudioManager.Instance.Shot("button");
            UIManager.Instance.ShowPreviousPage();
        });
        back.gameObject.AddComponent<AndroidBackButton>();
        dim.gameObject.AddComponent<MazeModeKeys>().controller = controller;
        var panel = dim.gameObject.AddComponent<UIPanel>();
        ui.panels.Add(panel);
        var page = new Page { name = PageName, panels = { panel } };
        page.ignoring_panels.AddRange(tabPanels);
        ui.pages.Add(page);
        dim.gameObject.SetActive(false);
    }

    private static void ModeCard(Component card, MiniGameController controller, int mode, float x)
    {
        var face = UIBuilder.Image(card, "Mode" + mode.ToString(CultureInfo.InvariantCulture), "ui/button", Color.FromHex(ModeColors[mode]));
        face.border = 40;
        Layout.Place(face.rectTransform, x, 40, 400, 480);
        var b = face.gameObject.AddComponent<Button>();
        // Captures the parameter, which is new for each call; a lambda over Build's loop variable
        // would see its final value, ModeCount, on every card.
        b.onClick.AddListener(() => controller.SelectMode(mode));
        Layout.Picture(face, "Icon", "maze/mode_" + mode.ToString(CultureInfo.InvariantCulture), 0, -150, 150, 150);
        Layout.Label(face, "Name", ModeTerms[mode], 44, 0, -45, 380, 60, MenuArt.Outlined, color: ScreenArt.Cream);
        var size = LevelController.Columns(mode).ToString(CultureInfo.InvariantCulture) + " × " + LevelController.Rows(mode).ToString(CultureInfo.InvariantCulture);
        Info(face, "Size", "maze/size_icon", size, 20);
        Info(face, "Time", "maze/clock", LevelManager.TimeText(GamePlayUIController.StartTime(mode)), 75);
        Info(face, "Reward", "ui/coin", "+" + GamePlayUIController.CoinWin(mode).ToString(CultureInfo.InvariantCulture), 130);
        var best = MazeData.BestTime(mode);
        // A negative best means no time yet. MazeBestLabel applies the same rule, so change both
        // together.
        var bestText = Info(face, "Best", "maze/trophy", best >= 0f ? LevelManager.TimeText(best) : "--", 185);
        bestText.gameObject.AddComponent<MazeBestLabel>().mode = mode;
    }

    private static Text Info(Component face, string name, string icon, string text, float y)
    {
        Layout.Picture(face, name + "Icon", icon, -90, y, 50, 50);
        var t = UIBuilder.Text(face, name, text, 36, ScreenArt.Ink, TextAlign.MiddleLeft, MenuArt.Bold);
        // The text lies over the card's button and must not take the press meant for it.
        t.raycastTarget = false;
        Layout.Place(t.rectTransform, 60, y, 220, 54);
        return t;
    }
}
