/*
 * Turns keys and pointer input into edits of an EditorModel and draws its board, tools, settings
 * and faults. Build must run before the first Update, since it makes the nodes the other methods
 * write to. Each frame Update lets Keys and Pointer open, extend and close strokes on the model,
 * then redraws when the model's version has moved; handlers whose effect may lie outside that
 * version call Refresh themselves. The model is shared with EditorSession, so creating, opening
 * and saving a board take the session's object again.
 */
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;
using ScoopMaze.Scenes;

namespace ScoopMaze;

/// <summary>The editor on screen: draws the board with the level's art and the checker's marks, paints
/// with the pointer (drag: along the way, Shift: a line, Ctrl: a rectangle, right button: erase) or with
/// the keyboard cursor (arrows, Space held to paint, Delete to erase), and runs the side panel and the bar.</summary>
public sealed class EditorView : MonoBehaviour
{
    /// <summary>The board's area on the canvas (y down from the top left).</summary>
    public static readonly Rect Area = new(310, 120, 1180, 920);

    /// <summary>
    /// Upper limit of a tile's side in canvas units. A 15 x 11 board would fit tiles of 78 in the
    /// area, and this holds them at 72.
    /// </summary>
    public const float MaxTile = 72f;

    /// <summary>
    /// Must stay the same object as EditorSession.model, because Save writes the session's board
    /// and not this field. Handlers read the field when clicked, so they follow a replaced model.
    /// </summary>
    private EditorModel model = null!;
    private RectTransform boardNode = null!;
    /// <summary>
    /// This grid and the three below are indexed [column, row] and have the board's size. MakeTiles
    /// replaces them together when the board's size or the tile side changes.
    /// </summary>
    private Image[,] floors = new Image[0, 0];
    private Image[,] cellImages = new Image[0, 0];
    private Image[,] actorImages = new Image[0, 0];
    private Image[,] marks = new Image[0, 0];
    private Image start = null!;
    private Image cursorImage = null!;
    private readonly Dictionary<string, Image> toolFrames = new();
    private Text toolName = null!;
    private Text fileName = null!;
    private Text sizeText = null!;
    private Text heightText = null!;
    private Text timeText = null!;
    private Text speedText = null!;
    private Text waveText = null!;
    private Text actorText = null!;
    private Text faultText = null!;
    private Text botText = null!;
    private readonly List<(Text label, string key)> settingRows = new();
    private RectTransform settingsNode = null!;
    private RectTransform listPage = null!;
    /// <summary>
    /// The model version drawn last. While it differs from the model's, Refresh runs the checker
    /// again and Update asks for a redraw.
    /// </summary>
    private int shown = -1;
    /// <summary>
    /// Side of a square tile in canvas units; 0 until the first MakeTiles, which TileAt has to
    /// allow for.
    /// </summary>
    private float tile;
    private Tile cursor = new(1, 1);
    /// <summary>
    /// True from the key press that opens a stroke until Space and Return are both up; while it is
    /// set, moving the cursor extends the stroke.
    /// </summary>
    private bool keyStroke;

    /// <summary>
    /// The checker's result for the version in shown. Publish relies on it instead of checking
    /// again.
    /// </summary>
    public List<EditorFault> faults { get; private set; } = new();

    public void Build(Canvas canvas, EditorModel m)
    {
        model = m;
        var bar = UIBuilder.Node(canvas, "Bar").Place(0, -490, 1920, 90);
        fileName = EditorScene.Label(bar, "File", "", 34, -620, 0, 620, 70, TextAlign.MiddleLeft, ScreenArt.Cream);
        fileName.shrinkToFit = true;
        fileName.style = MenuArt.Outlined;
        // Undo and Redo just change the model here; Update sees the new version afterwards and
        // redraws.
        var actions = new (string name, string label, Color color, Action click)[]
        {
            ("New", "NEW", Color.FromHex("#e8f1ff"), NewBoard),
            ("Boards", "BOARDS", Color.FromHex("#e8f1ff"), ShowList),
            ("Save", "SAVE", Color.FromHex("#7fd8be"), Save),
            ("Undo", "UNDO", Color.FromHex("#e8f1ff"), () => model.Undo()),
            ("Redo", "REDO", Color.FromHex("#e8f1ff"), () => model.Redo()),
            ("Play", "PLAY", Color.FromHex("#ffd166"), () => Try(false)),
            ("Watch", "WATCH", Color.FromHex("#ffd166"), () => Try(true)),
            ("Publish", "PUBLISH", Color.FromHex("#7fd8be"), Publish),
            ("Menu", "MENU", Color.FromHex("#ffb3c6"), () => SceneManager.LoadScene("Menu")),
        };
        for (var i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            // Positions are centres: buttons 130 wide at steps of 138 leave gaps of 8. The ninth
            // sits at -262 + 8 * 138 = 842 and ends at 907, inside the bar's half width of 960.
            EditorScene.Action(bar, a.name, a.label, -262 + i * 138, 0, 130, 72, a.color, a.click);
        }
        Palette(canvas);
        var boardPanel = UIBuilder.Panel(canvas, "BoardPanel", new Color(1f, 1f, 1f, 0.35f)).Place(-60, 40, 1200, 940);
        boardPanel.raycastTarget = false;
        // Has to cover the same place as Area, which TileAt uses for the pointer. On a 1920 x 1080
        // canvas the left edge is 960 - 60 - 590 = 310 and the top is 540 + 40 - 460 = 120. Moving
        // one without the other would shift clicks away from the tiles.
        boardNode = UIBuilder.Node(canvas, "Board").Place(-60, 40, Area.width, Area.height);
        SidePanel(canvas);
        listPage = UIBuilder.Node(canvas, "BoardList");
        listPage.Stretch();
        // Hidden from the start, because an active page makes Update skip the editing input.
        listPage.gameObject.SetActive(false);
        // Comes last, since it writes to the labels, the tool frames and the board node made
        // above.
        Refresh();
    }

    private void Palette(Canvas canvas)
    {
        var panel = UIBuilder.Panel(canvas, "Palette", EditorArt.Panel).Place(-805, 40, 290, 940);
        EditorScene.Label(panel, "PaletteTitle", "TOOLS", 34, 0, -430, 260, 50, TextAlign.MiddleCenter);
        var tools = EditorTool.All;
        for (var i = 0; i < tools.Count; i++)
        {
            var t = tools[i];
            // Four tools to a row, 70 apart. Tool 5 is in column 1 of row 1, so it lands at (-35,
            // -300).
            var (x, y) = (-105 + (i % 4) * 70, -370 + (i / 4) * 70);
            var frame = UIBuilder.Image(panel, "Tool_" + t.id.Replace(' ', '_'), null, Color.FromHex("#e8f1ff"));
            frame.rectTransform.Place(x, y, 64, 64);
            var button = frame.gameObject.AddComponent<Button>();
            button.targetGraphic = frame;
            var id = t.id;
            button.onClick.AddListener(() => Choose(id));
            toolFrames[t.id] = frame;
            if (EditorArt.ToolSprite(t) is { } sprite)
            {
                var pic = Layout.Picture(frame, "Icon", sprite, 0, 0, 54, 54);
                // Tools for actors carry Cell.Floor as a filler, so the cell's rotation is applied
                // to cell tools alone.
                pic.transform.localRotationZ = t.kind == ToolKind.Cell ? EditorArt.Rotation(t.cell) : 0f;
            }
            else
            {
                EditorScene.Label(frame, "Icon", t.kind == ToolKind.Erase ? "⌫" : "x", 40, 0, 0, 60, 60, TextAlign.MiddleCenter, t.kind == ToolKind.Erase ? Color.FromHex("#d1495b") : Color.FromHex("#7a869a"));
            }
            EditorScene.Label(frame, "Key", KeyLabel(t.key), 18, 18, 20, 30, 24, TextAlign.MiddleRight, EditorArt.Key);
        }
        toolName = EditorScene.Label(panel, "ToolName", "", 30, 0, 265, 270, 44, TextAlign.MiddleCenter);
        EditorScene.Label(panel, "Help", "drag: paint · Shift: line\nCtrl: rectangle\nright button: erase\nCtrl+Z, Ctrl+Y: undo, redo\nCtrl+S: save\nF5: play · F6: watch\narrows, Space: paint by keys", 18, 0, 385, 260, 200, TextAlign.MiddleCenter, Color.FromHex("#4a5578"));
    }

    /// <summary>
    /// Cuts the five letters of "Alpha", so "Alpha1" shows as "1". An empty key gives an empty
    /// label.
    /// </summary>
    private static string KeyLabel(string key) => key.StartsWith("Alpha", StringComparison.Ordinal) ? key[5..] : key == "Backspace" ? "⌫" : key;

    private void SidePanel(Canvas canvas)
    {
        var p = UIBuilder.Panel(canvas, "Side", EditorArt.Panel).Place(760, 40, 380, 940);
        // The handlers work out the new value from model.board at the moment of the click, so
        // repeated clicks add up and a board opened later is the one changed.
        sizeText = Stepper(p, "Width", -400, () => model.Resize(model.board.width - 1, model.board.height), () => model.Resize(model.board.width + 1, model.board.height));
        heightText = Stepper(p, "Height", -345, () => model.Resize(model.board.width, model.board.height - 1), () => model.Resize(model.board.width, model.board.height + 1));
        timeText = Stepper(p, "Time", -280, () => model.SetTime(model.board.time - 5), () => model.SetTime(model.board.time + 5));
        speedText = Stepper(p, "Speed", -225, () => model.SetSpeed(model.board.speed - 0.5f), () => model.SetSpeed(model.board.speed + 0.5f));
        waveText = Stepper(p, "Wave", -170, () => SetWave(model.wave - 1), () => SetWave(model.wave + 1));
        actorText = EditorScene.Label(p, "Actor", "", 28, 0, -105, 350, 60, TextAlign.MiddleLeft);
        actorText.wrap = true;
        // Kept apart from the fixed labels because Settings empties and refills this node at each
        // refresh.
        settingsNode = UIBuilder.Node(p, "Settings").Place(0, 40, 380, 230);
        faultText = EditorScene.Label(p, "Faults", "", 21, 0, 275, 350, 230, TextAlign.UpperLeft, Color.FromHex("#9b1d2c"));
        faultText.wrap = true;
        botText = EditorScene.Label(p, "BotResult", "", 22, 0, 425, 350, 60, TextAlign.MiddleLeft, Color.FromHex("#23573a"));
        botText.wrap = true;
    }

    /// <summary>A labelled value with − and + buttons (named Name− and Name+ for scripts).</summary>
    private static Text Stepper(Component parent, string name, float y, Action down, Action up)
    {
        // The returned label starts with the bare name; Refresh later writes the name and the
        // value into it.
        var text = EditorScene.Label(parent, name + "Text", name, 28, -45, y, 260, 50);
        EditorScene.Action(parent, name + "Down", "−", 100, y, 56, 48, Color.FromHex("#e8f1ff"), down);
        EditorScene.Action(parent, name + "Up", "+", 160, y, 56, 48, Color.FromHex("#e8f1ff"), up);
        return text;
    }

    private void SetWave(int n)
    {
        // Holds the wave for the next fruits in 1 to 99, so stepping down from 1 stays at 1.
        model.wave = Math.Clamp(n, 1, 99);
        // A selected fruit takes the new wave as well. With no selection, an emptied tile or
        // another kind of actor, just the tool's wave changes.
        if (model.selected is { } t && model.board.ActorAt(t) is { group: ActorGroup.Fruit })
        {
            model.SetWave(t, model.wave);
        }
        Refresh(force: true);
    }

    /// <summary>
    /// Shared by the palette buttons and the shortcut keys. An id must come from EditorTool.All, as
    /// the highlight in Refresh is found by comparing ids.
    /// </summary>
    private void Choose(string id)
    {
        model.Select(id);
        TraceLog.Emit("editor", "tool " + id);
        Refresh(force: true);
    }

    protected override void Update()
    {
        // The open list takes over the keyboard and the pointer: letters typed into the rename
        // field do not pick tools, and clicks on the list do not paint the board beneath.
        // Returning here also keeps the Escape that closes the list from reaching Keys, where it
        // would leave for the menu.
        if (listPage.gameObject.activeSelf)
        {
            if (Input.GetKeyDown(KeyCode.Escape))
            {
                listPage.gameObject.SetActive(false);
            }
            return;
        }
        Keys();
        Pointer();
        // Runs after both input steps, so several edits in one frame cost one redraw. A Refresh
        // called by a handler has already set shown, which avoids a second one.
        if (shown != model.version)
        {
            Refresh();
        }
    }

    private static bool Ctrl => Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);

    private static bool Shift => Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);

    /// <summary>
    /// Ctrl wins when both are held. The shape is read when a stroke begins, so pressing or letting
    /// go of a modifier during the drag passes nothing new to the model.
    /// </summary>
    private Shape StrokeShape => Ctrl ? Shape.Rect : Shift ? Shape.Line : Shape.Free;

    private void Keys()
    {
        // Ctrl turns letters into commands and skips the tool shortcuts. Without this split Ctrl+S
        // would save and also choose the monster on S.
        if (Ctrl)
        {
            if (Input.GetKeyDown(KeyCode.Z))
            {
                // Ctrl+Shift+Z redoes. The discard is there because C# does not accept a
                // conditional expression as a statement.
                _ = Shift ? model.Redo() : model.Undo();
            }
            else if (Input.GetKeyDown(KeyCode.Y))
            {
                model.Redo();
            }
            else if (Input.GetKeyDown(KeyCode.S))
            {
                Save();
            }
            else if (Input.GetKeyDown(KeyCode.N))
            {
                NewBoard();
            }
            else if (Input.GetKeyDown(KeyCode.O))
            {
                ShowList();
            }
        }
        else
        {
            foreach (var t in EditorTool.All)
            {
                // Tools without a key are skipped. The key must be the KeyCode member's name:
                // TryParse would read a bare "1" as the number 1 and not as the digit key, hence
                // "Alpha1".
                if (t.key.Length > 0 && Enum.TryParse<KeyCode>(t.key, out var k) && Input.GetKeyDown(k))
                {
                    Choose(t.id);
                }
            }
        }
        // From here on the keys are read with or without Ctrl.
        if (Input.GetKeyDown(KeyCode.F5))
        {
            Try(false);
        }
        if (Input.GetKeyDown(KeyCode.F6))
        {
            Try(true);
        }
        if (Input.GetKeyDown(KeyCode.PageUp))
        {
            SetWave(model.wave + 1);
        }
        if (Input.GetKeyDown(KeyCode.PageDown))
        {
            SetWave(model.wave - 1);
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            SceneManager.LoadScene("Menu");
        }
        // The keyboard cursor: arrows move it; Space held paints along (Shift: line, Ctrl: rectangle); Delete erases.
        var step = new Tile(
            (Input.GetKeyDown(KeyCode.RightArrow) ? 1 : 0) - (Input.GetKeyDown(KeyCode.LeftArrow) ? 1 : 0),
            (Input.GetKeyDown(KeyCode.DownArrow) ? 1 : 0) - (Input.GetKeyDown(KeyCode.UpArrow) ? 1 : 0));
        // Opposite arrows pressed in the same frame cancel out to (0, 0) and move nothing; a right
        // and a down arrow together give one diagonal step.
        if (step != new Tile(0, 0))
        {
            // The clamp stops the cursor at the edges and also brings it back after the board has
            // shrunk: from column 14, a step on a board now 11 wide ends at column 10.
            cursor = new Tile(Math.Clamp(cursor.col + step.col, 0, model.board.width - 1), Math.Clamp(cursor.row + step.row, 0, model.board.height - 1));
            if (keyStroke)
            {
                model.StrokeTo(cursor);
            }
            // Moving the cursor does not by itself change the board, so the redraw is asked for
            // directly.
            Refresh(force: true);
        }
        // Read after the arrows, so a stroke begun in the same frame as a move starts on the new
        // tile.
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return))
        {
            model.BeginStroke(cursor, false, StrokeShape);
            keyStroke = true;
        }
        // The stroke stays open until neither key is held, so changing from Space to Return does
        // not break it.
        if (keyStroke && !Input.GetKey(KeyCode.Space) && !Input.GetKey(KeyCode.Return))
        {
            model.EndStroke();
            keyStroke = false;
            TraceLog.Emit("editor", "painted " + model.tool.id + " to " + cursor);
        }
        if (Input.GetKeyDown(KeyCode.Delete))
        {
            // Erasing is passed as a flag, so the chosen tool is not changed here.
            model.Click(cursor, erase: true);
        }
        if (Input.GetKeyDown(KeyCode.Backspace))
        {
            Choose("eraser");
        }
    }

    /// <summary>
    /// True between the press that opened a pointer stroke and the release of both buttons.
    /// </summary>
    private bool pointerStroke;

    private void Pointer()
    {
        var at = TileAt(Input.mousePosition);
        var left = Input.GetMouseButton(0);
        var right = Input.GetKey(KeyCode.Mouse1);
        // A stroke has to start on a tile. A press on the palette or a panel opens none, even if
        // the pointer is then dragged onto the board.
        if (!pointerStroke && at is { } t && (Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.Mouse1)))
        {
            // Erases when the right button alone is down; with both held, the left one wins and
            // the stroke paints.
            model.BeginStroke(t, !left && right, StrokeShape);
            pointerStroke = true;
            cursor = t;
        }
        else if (pointerStroke && (left || right))
        {
            // Leaving the board pauses the stroke without ending it; it goes on from the tile
            // where the pointer comes back.
            if (at is { } to)
            {
                model.StrokeTo(to);
            }
        }
        else if (pointerStroke)
        {
            // Reached wherever the release happens, also off the board, so a stroke is not left
            // open.
            model.EndStroke();
            pointerStroke = false;
        }
    }

    /// <summary>The board tile under a canvas point, or null off the board.</summary>
    public Tile? TileAt(Vector2 p)
    {
        var b = model.board;
        // The board is centred in Area, so half of the spare room lies before it. With 15 x 11
        // tiles of 72, left is 310 + 50 = 360 and top is 120 + 64 = 184, and the point (500, 300)
        // falls in column 1, row 1.
        var left = Area.x + (Area.width - b.width * tile) / 2;
        var top = Area.y + (Area.height - b.height * tile) / 2;
        // Floor puts a point just left of the board in column -1, where a plain cast would cut it
        // to 0 and hit the first tile.
        var c = (int)MathF.Floor((p.X - left) / tile);
        var r = (int)MathF.Floor((p.Y - top) / tile);
        // The test on tile rejects the results of dividing by zero before any tiles exist; with
        // floats that division does not throw.
        return tile > 0 && b.Inside(new Tile(c, r)) && p.X >= left && p.Y >= top ? new Tile(c, r) : null;
    }

    private void Refresh(bool force = false)
    {
        var b = model.board;
        // The largest whole side that fits both ways. For 30 x 20 tiles, 1180 / 30 is 39.3 and 920
        // / 20 is 46, so the side is 39.
        var size = MathF.Floor(MathF.Min(MaxTile, MathF.Min(Area.width / b.width, Area.height / b.height)));
        // The picture grids must match the board before the loops below index them. The two
        // lengths are compared as well, since boards of different sizes can share a tile side.
        if (size != tile || floors.GetLength(0) != b.width || floors.GetLength(1) != b.height)
        {
            MakeTiles(b, size);
        }
        // The checker runs when the version has changed; a redraw for the cursor or the tool keeps
        // the old faults.
        if (shown != model.version)
        {
            faults = EditorChecks.Check(b);
        }
        shown = model.version;
        // Faults without a tile get no mark on the board and show up in the side panel's text.
        var faulty = faults.Where(f => f.tile != null).Select(f => f.tile!.Value).ToHashSet();
        for (var c = 0; c < b.width; c++)
        {
            for (var r = 0; r < b.height; r++)
            {
                var cell = b.cells[c, r];
                // Floors alternate like a chessboard by the parity of column plus row.
                floors[c, r].sprite = cell == Cell.Void ? null : (c + r) % 2 == 0 ? "board/floor_a" : "board/floor_b";
                floors[c, r].color = cell == Cell.Void ? new Color(0.1f, 0.15f, 0.3f, 0.35f) : Color.white;
                var sprite = EditorArt.CellSprite(b, c, r);
                cellImages[c, r].sprite = sprite;
                // An image without a sprite is drawn as a plain rectangle in its colour, so an
                // empty cell needs a fully transparent one.
                cellImages[c, r].color = sprite == null ? new Color(0, 0, 0, 0) : Color.white;
                cellImages[c, r].transform.localRotationZ = EditorArt.Rotation(cell);
                var a = b.ActorAt(new Tile(c, r));
                actorImages[c, r].sprite = a == null ? null : EditorArt.ActorSprite(a);
                actorImages[c, r].color = a == null ? new Color(0, 0, 0, 0) : Color.white;
                marks[c, r].color = faulty.Contains(new Tile(c, r)) ? EditorArt.Fault : new Color(0, 0, 0, 0);
            }
        }
        // There is one start picture for the whole board, so it is moved to its tile instead of
        // being switched on per tile.
        start.rectTransform.Place(X(b.start.col), Y(b.start.row), tile, tile);
        cursorImage.rectTransform.Place(X(cursor.col), Y(cursor.row), tile, tile);
        foreach (var (id, frame) in toolFrames)
        {
            frame.color = id == model.tool.id ? EditorArt.Chosen : Color.FromHex("#e8f1ff");
        }
        toolName.text = model.tool.id + (model.tool.kind == ToolKind.Fruit ? " · wave " + I(model.wave) : "");
        // The board's own file name stands in until there is a path, for example "board_1.txt (not
        // saved) *".
        fileName.text = (EditorSession.path != null ? Path.GetFileName(EditorSession.path) : b.file + " (not saved)") + (Dirty() ? " *" : "");
        sizeText.text = "Width " + I(b.width);
        heightText.text = "Height " + I(b.height);
        timeText.text = "Time " + LevelWriter.Number(b.time) + " s";
        speedText.text = "Speed " + LevelWriter.Number(b.speed);
        waveText.text = "Wave " + I(model.wave);
        // The count covers the whole list but the lines stop at four: seven faults show "7
        // faults:" and the first four messages.
        faultText.text = faults.Count == 0
            ? "No faults: the checker passes this board."
            : I(faults.Count) + (faults.Count == 1 ? " fault:\n" : " faults:\n") + string.Join("\n", faults.Take(4).Select(f => (f.tile is { } t ? t + ": " : "") + f.message));
        faultText.color = faults.Count == 0 ? Color.FromHex("#23573a") : Color.FromHex("#9b1d2c");
        botText.text = EditorSession.botResult ?? "";
        Settings(b);
    }

    /// <summary>
    /// Compares the text with the one last read or saved, not versions, so edits that lead back to
    /// the same text clear the star. A file that has been removed from disk counts as unsaved.
    /// </summary>
    private bool Dirty() => EditorSession.path == null || !File.Exists(EditorSession.path) || model.board.source == null || model.board.ToText() != model.board.source;

    private void Settings(EditBoard b)
    {
        foreach (var child in Children(settingsNode))
        {
            Destroy(child.gameObject);
        }
        settingRows.Clear();
        // Also true when the selected tile has lost its actor, for example by erasing; the old
        // rows are gone by then and just the hint remains.
        if (model.selected is not { } t || b.ActorAt(t) is not { } a)
        {
            actorText.text = "Click an actor to set it.";
            return;
        }
        actorText.text = a.kind + " at " + t + (a.group == ActorGroup.Fruit ? " · wave " + I(a.wave) : "");
        // The keys come from the factory of the actor's group, so rows differ by kind; pickups
        // have none.
        var keys = a.group == ActorGroup.Fruit ? FruitFactory.SettingsOf(a.kind) : a.group == ActorGroup.Monster ? MonsterFactory.SettingsOf(a.kind) : Array.Empty<string>();
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            var y = -90 + i * 50f;
            var value = a.Setting(key);
            var label = EditorScene.Label(settingsNode, "Setting_" + key, key + " " + (value ?? "(default)"), 26, -45, y, 220, 46);
            settingRows.Add((label, key));
            // The handlers keep the tile and not the actor, so StepSetting finds whatever stands
            // there at the click.
            EditorScene.Action(settingsNode, key + "Down", "−", 90, y, 50, 44, Color.FromHex("#e8f1ff"), () => StepSetting(t, key, -1));
            EditorScene.Action(settingsNode, key + "Up", "+", 145, y, 50, 44, Color.FromHex("#e8f1ff"), () => StepSetting(t, key, 1));
        }
    }

    /// <summary>Steps a setting within what the loader takes: speeds by 0.5 to 20, radius by 1, a
    /// rectangle edge by 1 across the board (1 to width + 1, 1 to height + 1).</summary>
    private void StepSetting(Tile t, string key, int dir)
    {
        // The actor may have gone since the buttons were made; then nothing is changed.
        var a = model.board.ActorAt(t);
        if (a == null)
        {
            return;
        }
        var b = model.board;
        // Gives the default, the step and the limits. On a board 15 wide maxX starts at 16 and
        // ranges from 1 to 16. The last arm serves maxY and whatever key is not named above it.
        var (fallback, step, min, max) = key switch
        {
            "speed" => (2f, 0.5f, 0.5f, LevelFile.MaxSpeed),
            "radius" => (5f, 1f, 0f, LevelFile.MaxRadius),
            "minX" => (1f, 1f, 1f, b.width + 1f),
            "maxX" => (b.width + 1f, 1f, 1f, b.width + 1f),
            "minY" => (1f, 1f, 1f, b.height + 1f),
            _ => (b.height + 1f, 1f, 1f, b.height + 1f),
        };
        var now = a.Setting(key) is { } v && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : fallback;
        // The first press on an unset setting, with either button, writes the default itself;
        // later ones step from it. An unset speed becomes 2, then 2.5 with +, and − stops at 0.5.
        var next = a.Setting(key) == null ? fallback : Math.Clamp(now + dir * step, min, max);
        model.SetSetting(t, key, LevelWriter.Number(next));
    }

    private void MakeTiles(EditBoard b, float size)
    {
        foreach (var child in Children(boardNode))
        {
            Destroy(child.gameObject);
        }
        // Must be set before the loop, because X and Y compute positions from it.
        tile = size;
        floors = new Image[b.width, b.height];
        cellImages = new Image[b.width, b.height];
        actorImages = new Image[b.width, b.height];
        marks = new Image[b.width, b.height];
        // The order counts twice: the loop below picks layers by index, and later layers lie over
        // earlier ones, which keeps marks and cursor above the actors.
        var layers = new[] { "Floors", "Cells", "Start", "Actors", "Marks" }.Select(n => UIBuilder.Node(boardNode, n)).ToArray();
        foreach (var l in layers)
        {
            l.Stretch();
        }
        for (var c = 0; c < b.width; c++)
        {
            for (var r = 0; r < b.height; r++)
            {
                // The sprites given to these pictures are fillers. Refresh, the caller, sets the
                // real ones in the same call.
                floors[c, r] = Layout.Picture(layers[0], "F", "board/floor_a", X(c), Y(r), tile, tile);
                cellImages[c, r] = Layout.Picture(layers[1], "C", "board/floor_a", X(c), Y(r), tile, tile);
                actorImages[c, r] = Layout.Picture(layers[3], "A", "board/floor_a", X(c), Y(r), tile * 0.9f, tile * 0.9f);
                var mark = UIBuilder.Image(layers[4], "M", null, new Color(0, 0, 0, 0));
                mark.raycastTarget = false;
                // Six units less than the tile leaves a gap of 3 on each side, so marks on
                // neighbouring tiles stay apart.
                mark.rectTransform.Place(X(c), Y(r), tile - 6, tile - 6);
                marks[c, r] = mark;
            }
        }
        start = Layout.Picture(layers[2], "StartTile", "board/start", 0, 0, tile, tile);
        cursorImage = UIBuilder.Image(layers[4], "Cursor", null, new Color(1f, 0.82f, 0.4f, 0.35f));
        cursorImage.raycastTarget = false;
    }

    /// <summary>
    /// Returns a copied list, so destroying children while going through it does not disturb the
    /// indices.
    /// </summary>
    private static List<Transform> Children(Component parent) =>
        Enumerable.Range(0, parent.transform.childCount).Select(parent.transform.GetChild).ToList();

    /// <summary>
    /// Centre of a column measured from the middle of the board node. With 15 columns of 72, column
    /// 0 is at 36 - 540 = -504 and column 7 at 0.
    /// </summary>
    private float X(int col) => (col + 0.5f) * tile - model.board.width * tile / 2;

    private float Y(int row) => (row + 0.5f) * tile - model.board.height * tile / 2;

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void Save()
    {
        try
        {
            var path = EditorSession.Save();
            // Reads the model back from the session, so the view goes on with the object that was
            // saved.
            model = EditorSession.model!;
            TraceLog.Emit("editor", "saved " + path);
            ToastMgr.Show("Saved " + Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException)
        {
            TraceLog.Emit("editor", "save failed: " + e.Message);
            ToastMgr.Show("Not saved: " + e.Message);
        }
        Refresh(force: true);
    }

    private void NewBoard()
    {
        // The session also clears the path and the bot's result, which the refresh then shows.
        model = EditorSession.New();
        Refresh(force: true);
    }

    private void Try(bool bot)
    {
        // Parses the board before the scene changes, so one that the loader refuses keeps the
        // player in the editor with the reason. The text comes from the model, so unsaved edits
        // are tried too.
        if (!EditorPlay.Prepare(model.board, bot, out var error))
        {
            ToastMgr.Show("Cannot play yet: needs " + error);
            TraceLog.Emit("editor", "cannot play: " + error);
            return;
        }
        TraceLog.Emit("editor", bot ? "watch" : "play");
        SceneManager.LoadScene(EditorScene.PlayName);
    }

    /// <summary>Shares the board: only a logged-in player's board with no fault that the bot has won as it
    /// is now (the server checks it again with the same checker).</summary>
    private void Publish()
    {
        var text = model.board.ToText();
        if (!SocialCloudManager.IsLoggedOnCloud)
        {
            CommunityView.Say("Log in to publish: the login is on the menu's leaderboard tab");
            return;
        }
        // Uses the faults of the last refresh.
        if (faults.Count > 0)
        {
            CommunityView.Say("Not published: fix the checker's " + I(faults.Count) + (faults.Count == 1 ? " fault" : " faults") + " first");
            return;
        }
        // The text of the attempt must equal the present one, so an edit after the bot's win calls
        // for a new WATCH. A finished PLAY replaces the last attempt and so does too, even if the
        // player won.
        if (EditorPlay.last is not { won: true, byBot: true } tried || tried.text != text)
        {
            CommunityView.Say("Not published: let the bot win this board first (WATCH, F6)");
            return;
        }
        var name = Path.GetFileNameWithoutExtension(EditorSession.path ?? model.board.file);
        TraceLog.Emit("community", "publishing " + name);
        GameServices.community.Publish(name, text,
            b => CommunityView.Say("Published " + b.name + " to the Community"),
            r => CommunityView.Say("Not published: " + CommunityView.Reason(r)));
    }

    /// <summary>The page of the board list shown last.</summary>
    private static int listAt;

    /// <summary>
    /// Builds the page afresh from the boards folder. Turning a page, deleting and renaming come
    /// back here, which also removes an open rename box.
    /// </summary>
    private void ShowList()
    {
        foreach (var child in Children(listPage))
        {
            Destroy(child.gameObject);
        }
        listPage.gameObject.SetActive(true);
        var dim = UIBuilder.Image(listPage, "Dim", null, new Color(0.05f, 0.08f, 0.18f, 0.55f));
        dim.rectTransform.Stretch();
        var card = UIBuilder.Panel(listPage, "ListCard", EditorArt.Panel).Place(0, 0, 1500, 820);
        EditorScene.Label(card, "ListTitle", "MY BOARDS", 48, 0, -360, 800, 70, TextAlign.MiddleCenter);
        EditorScene.Action(card, "CloseList", "✕", 690, -360, 80, 70, Color.FromHex("#ffb3c6"), () => listPage.gameObject.SetActive(false));
        var all = EditorSession.Boards().ToList();
        // Rounds up to pages of eight: 17 boards give (17 + 7) / 8 = 3, and no boards still give
        // one page.
        var pages = Math.Max(1, (all.Count + 7) / 8);
        // Keeps the page valid when TurnList steps past an end or when deleting the last board on
        // the final page leaves one page fewer.
        listAt = Math.Clamp(listAt, 0, pages - 1);
        var files = all.Skip(listAt * 8).Take(8).ToList();
        if (files.Count == 0)
        {
            EditorScene.Label(card, "Empty", "No boards yet: SAVE one and it shows here.", 34, 0, 0, 1200, 80, TextAlign.MiddleCenter);
        }
        if (pages > 1)
        {
            EditorScene.Action(card, "ListPrev", "◀", -560, -360, 90, 70, Color.FromHex("#e8f1ff"), () => TurnList(-1));
            EditorScene.Action(card, "ListNext", "▶", 560, -360, 90, 70, Color.FromHex("#e8f1ff"), () => TurnList(1));
            EditorScene.Label(card, "ListPage", I(listAt + 1) + " / " + I(pages), 28, 440, -360, 120, 60, TextAlign.MiddleCenter);
        }
        for (var i = 0; i < files.Count; i++)
        {
            var file = files[i];
            var name = Path.GetFileNameWithoutExtension(file);
            // Two rows of four cards: card 5 is in column 1 of row 1, at (-180, 250).
            var (x, y) = (-540 + (i % 4) * 360f, -120 + (i / 4) * 370f);
            var frame = UIBuilder.Image(card, "Open_" + name, null, Color.FromHex("#e8f1ff"));
            frame.rectTransform.Place(x, y, 330, 350);
            var button = frame.gameObject.AddComponent<Button>();
            button.targetGraphic = frame;
            button.onClick.AddListener(() => Open(file));
            Thumbnail(frame, file, 0, -50, 300, 220);
            EditorScene.Label(frame, "Name", name, 28, 0, 85, 310, 40, TextAlign.MiddleCenter).shrinkToFit = true;
            EditorScene.Action(frame, "Rename_" + name, "RENAME", -78, 140, 150, 52, Color.FromHex("#e8f1ff"), () => AskName(file)).GetComponentInChildren<Text>(true)!.fontSize = 22;
            // Made with an empty action because the real handler uses the button itself, which C#
            // does not allow inside the variable's own initialiser.
            var delete = EditorScene.Action(frame, "Delete_" + name, "DELETE", 78, 140, 150, 52, Color.FromHex("#ffb3c6"), () => { });
            delete.GetComponentInChildren<Text>(true)!.fontSize = 22;
            // A second click deletes: the first asks.
            delete.onClick.AddListener(() =>
            {
                var label = delete.GetComponentInChildren<Text>(true)!;
                // The label is the sole record of the first click, so rebuilding the list, as
                // turning a page does, takes the question back.
                if (label.text != "SURE?")
                {
                    label.text = "SURE?";
                    return;
                }
                EditorSession.Delete(file);
                TraceLog.Emit("editor", "deleted " + file);
                ToastMgr.Show("Deleted " + name);
                ShowList();
                // The deleted file may have been the one being edited; the session then has no
                // path and the name must show it as unsaved.
                Refresh(force: true);
            });
        }
    }

    private void TurnList(int by)
    {
        // May leave the range here; ShowList clamps it before use.
        listAt += by;
        ShowList();
    }

    /// <summary>A field for a board's new name, over the list.</summary>
    private void AskName(string file)
    {
        // A child of the list page, so the list stays active under it and the next ShowList
        // removes it.
        var box = UIBuilder.Panel(listPage, "RenameBox", EditorArt.Panel).Place(0, 0, 760, 300);
        EditorScene.Label(box, "RenameTitle", "Rename " + Path.GetFileNameWithoutExtension(file), 36, 0, -95, 700, 56, TextAlign.MiddleCenter).shrinkToFit = true;
        var field = UIBuilder.InputField(box, "RenameName", "new name", EditorSession.MaxName);
        field.GetComponent<RectTransform>()!.Place(0, -10, 660, 80);
        EditorScene.Action(box, "RenameCancel", "CANCEL", -130, 95, 220, 70, Color.FromHex("#ffb3c6"), () => Destroy(box.gameObject));
        EditorScene.Action(box, "RenameOk", "RENAME", 130, 95, 220, 70, Color.FromHex("#7fd8be"), () =>
        {
            string? why;
            try
            {
                why = EditorSession.Rename(file, field.text);
            }
            catch (IOException e)
            {
                // Failures of the move itself, such as a file that has vanished, join the reasons
                // Rename returns. Either way the box stays open for another try.
                why = e.Message;
            }
            if (why != null)
            {
                ToastMgr.Show("Not renamed: needs " + why);
                TraceLog.Emit("editor", "not renamed: needs " + why);
                return;
            }
            TraceLog.Emit("editor", "renamed " + file + " to " + field.text.Trim());
            ShowList();
            // The edited board's path may have followed the rename, so its name is drawn again.
            Refresh(force: true);
        });
    }

    private void Open(string file)
    {
        try
        {
            // When Open throws, the assignment does not happen and the view keeps the board it
            // had.
            model = EditorSession.Open(file);
            TraceLog.Emit("editor", "opened " + file);
        }
        catch (ContentException e)
        {
            ToastMgr.Show(e.Message);
        }
        listPage.gameObject.SetActive(false);
        Refresh(force: true);
    }

    /// <summary>A board's small picture: a coloured square per cell, a dot per actor; a file the loader
    /// refuses shows its error instead.</summary>
    private static void Thumbnail(Component parent, string file, float x, float y, float w, float h)
    {
        EditBoard b;
        try
        {
            // Reads and parses the file again for each card, and a failure fills that one card, so
            // a bad file does not stop the list.
            b = EditBoard.FromText(File.ReadAllText(file), file);
        }
        catch (Exception e) when (e is ContentException or IOException)
        {
            var t = EditorScene.Label(parent, "Error", e.Message, 18, x, y, w, h, TextAlign.MiddleCenter, Color.FromHex("#9b1d2c"));
            t.wrap = true;
            return;
        }
        Thumbnail(parent, b, x, y, w, h);
    }

    /// <summary>A board's small picture in a box of <paramref name="w"/> x <paramref name="h"/>.</summary>
    public static void Thumbnail(Component parent, EditBoard b, float x, float y, float w, float h)
    {
        // Whole units per cell, by the tighter side. In a box of 300 x 220, a 15 x 11 board gets
        // 20 and fills it, and a 30 x 20 board gets 10 and measures 300 x 200.
        var px = MathF.Floor(MathF.Min(w / b.width, h / b.height));
        var node = UIBuilder.Node(parent, "Thumb").Place(x, y, px * b.width, px * b.height);
        for (var c = 0; c < b.width; c++)
        {
            for (var r = 0; r < b.height; r++)
            {
                var t = new Tile(c, r);
                var a = b.ActorAt(t);
                // The first match wins: the start hides an actor on its tile, and an actor hides
                // its cell. Fruits and pickups share the orange.
                var color = t == b.start ? Color.FromHex("#ffd166")
                    : a == null ? EditorArt.Thumb(b.cells[c, r])
                    : a.group == ActorGroup.Monster ? Color.FromHex("#d1495b") : Color.FromHex("#f29e4c");
                var img = UIBuilder.Image(node, "T", null, color);
                img.raycastTarget = false;
                img.rectTransform.Place((c + 0.5f) * px - b.width * px / 2, (r + 0.5f) * px - b.height * px / 2, px, px);
            }
        }
    }
}
