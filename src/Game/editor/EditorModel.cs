using System.Globalization;

namespace ScoopMaze;

/// <summary>The editor without its screen: the board, the chosen tool and wave, painting by click, drag
/// (along the way, a line or a rectangle) and erase, size, time, speed and actor settings, each edit a
/// step of undo and redo.</summary>
public sealed class EditorModel
{
    public const int MinSize = 3;

    /// <summary>Steps of undo kept.</summary>
    public const int UndoDepth = 500;

    private readonly List<EditBoard> undo = new();
    private readonly List<EditBoard> redo = new();
    private EditBoard? strokeBase;
    private Tile strokeFrom;
    private Tile strokeLast;
    private bool strokeErase;
    private Shape strokeShape;

    public EditorModel(EditBoard board)
    {
        this.board = board;
    }

    public EditBoard board { get; private set; }

    public EditorTool tool { get; set; } = EditorTool.Get("wall");

    /// <summary>The wave a fruit is painted into.</summary>
    public int wave { get; set; } = 1;

    /// <summary>The tile whose actor the side panel shows.</summary>
    public Tile? selected { get; set; }

    public bool canUndo => undo.Count > 0;

    public bool canRedo => redo.Count > 0;

    public bool stroking => strokeBase != null;

    /// <summary>Counts edits, so a screen knows when to check the board again.</summary>
    public int version { get; private set; }

    public void Select(string id) => tool = EditorTool.Get(id);

    /// <summary>After a save: the same board, now read from the saved text (its lines are the new base).
    /// Undo steps stay; they write fresh lines where the saved text differs.</summary>
    public void Rebase(EditBoard saved)
    {
        if (saved.SameAs(board))
        {
            board = saved;
            version++;
        }
    }

    public void Click(Tile t, bool erase = false)
    {
        BeginStroke(t, erase, Shape.Free);
        EndStroke();
    }

    public void BeginStroke(Tile t, bool erase, Shape shape)
    {
        strokeBase = board.Clone();
        strokeFrom = strokeLast = t;
        strokeErase = erase;
        strokeShape = shape;
        Apply(t);
        version++;
    }

    public void StrokeTo(Tile t)
    {
        if (strokeBase == null || t == strokeLast)
        {
            return;
        }
        if (strokeShape == Shape.Free)
        {
            foreach (var p in LineTiles(strokeLast, t))
            {
                Apply(p);
            }
        }
        else
        {
            board = strokeBase.Clone();
            foreach (var p in strokeShape == Shape.Line ? LineTiles(strokeFrom, t) : RectTiles(strokeFrom, t))
            {
                Apply(p);
            }
        }
        strokeLast = t;
        version++;
    }

    public void EndStroke()
    {
        if (strokeBase == null)
        {
            return;
        }
        var was = strokeBase;
        strokeBase = null;
        if (!was.SameAs(board))
        {
            Push(was);
        }
        if (!strokeErase && tool.kind is ToolKind.Fruit or ToolKind.Monster or ToolKind.Pickup && board.Inside(strokeLast))
        {
            selected = strokeLast;
        }
    }

    public void CancelStroke()
    {
        if (strokeBase != null)
        {
            board = strokeBase;
            strokeBase = null;
            version++;
        }
    }

    public bool Undo() => Step(undo, redo);

    public bool Redo() => Step(redo, undo);

    public void SetTime(float seconds) => Edit(b => b.time = Math.Clamp(seconds, 0, LevelFile.MaxTime));

    public void SetSpeed(float tilesPerSecond) => Edit(b => b.speed = Math.Clamp(tilesPerSecond, 0.5f, LevelFile.MaxSpeed));

    /// <summary>A new size; the board keeps its top-left, new tiles are floor inside a wall at the new
    /// edge, and actors or a start that fall off are dropped (the start moves to the nearest kept tile).</summary>
    public void Resize(int width, int height)
    {
        width = Math.Clamp(width, MinSize, LevelFile.MaxWidth);
        height = Math.Clamp(height, MinSize, LevelFile.MaxHeight);
        if (width == board.width && height == board.height)
        {
            return;
        }
        Edit(b =>
        {
            var cells = new Cell[width, height];
            for (var c = 0; c < width; c++)
            {
                for (var r = 0; r < height; r++)
                {
                    var edge = c == 0 || r == 0 || c == width - 1 || r == height - 1;
                    if (c >= b.width || r >= b.height)
                    {
                        cells[c, r] = edge ? Cell.Wall : Cell.Floor;
                        continue;
                    }
                    var cell = b.cells[c, r];
                    var wasEdge = c == b.width - 1 || r == b.height - 1;
                    // The old right and bottom walls open into the new room; the new edge is closed.
                    cells[c, r] = edge && cell is not (Cell.Wall or Cell.Void) ? Cell.Wall
                        : !edge && wasEdge && cell == Cell.Wall ? Cell.Floor
                        : cell;
                }
            }
            b.cells = cells;
            b.actors.RemoveAll(a => !b.Inside(a.tile) || cells[a.tile.col, a.tile.row] is Cell.Wall or Cell.Void);
            if (!b.Inside(b.start) || cells[b.start.col, b.start.row] is Cell.Wall or Cell.Void)
            {
                b.start = new Tile(Math.Clamp(b.start.col, 1, width - 2), Math.Clamp(b.start.row, 1, height - 2));
                b.cells[b.start.col, b.start.row] = Cell.Floor;
                b.actors.RemoveAll(a => a.tile == b.start && a.group == ActorGroup.Monster);
            }
        });
        if (selected is { } s && !board.Inside(s))
        {
            selected = null;
        }
    }

    /// <summary>Sets (or with null, removes) a setting of the actor on a tile. A value must be a finite
    /// number; what range it needs is the loader's and the checker's to say.</summary>
    public bool SetSetting(Tile t, string key, string? value)
    {
        var a = board.ActorAt(t);
        if (a == null || (value != null && (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))))
        {
            return false;
        }
        var settings = a.settings.Where(kv => kv.Key != key).ToList();
        var at = a.settings.ToList().FindIndex(kv => kv.Key == key);
        if (value != null)
        {
            settings.Insert(at < 0 ? settings.Count : at, new KeyValuePair<string, string>(key, value));
        }
        Edit(b => b.actors[b.actors.IndexOf(a)] = a with { settings = settings });
        return true;
    }

    /// <summary>Moves the fruit on a tile to another wave.</summary>
    public void SetWave(Tile t, int number)
    {
        var a = board.ActorAt(t);
        if (a is { group: ActorGroup.Fruit } && number >= 1 && number != a.wave)
        {
            Edit(b => b.actors[b.actors.IndexOf(a)] = a with { wave = number, line = 0 });
        }
    }

    public static IEnumerable<Tile> LineTiles(Tile a, Tile b)
    {
        int dx = Math.Abs(b.col - a.col), dy = -Math.Abs(b.row - a.row);
        int sx = a.col < b.col ? 1 : -1, sy = a.row < b.row ? 1 : -1;
        var err = dx + dy;
        var (c, r) = (a.col, a.row);
        while (true)
        {
            yield return new Tile(c, r);
            if (c == b.col && r == b.row)
            {
                yield break;
            }
            var e2 = 2 * err;
            if (e2 >= dy)
            {
                err += dy;
                c += sx;
            }
            if (e2 <= dx)
            {
                err += dx;
                r += sy;
            }
        }
    }

    public static IEnumerable<Tile> RectTiles(Tile a, Tile b)
    {
        for (var r = Math.Min(a.row, b.row); r <= Math.Max(a.row, b.row); r++)
        {
            for (var c = Math.Min(a.col, b.col); c <= Math.Max(a.col, b.col); c++)
            {
                yield return new Tile(c, r);
            }
        }
    }

    private void Edit(Action<EditBoard> change)
    {
        var was = board.Clone();
        change(board);
        if (!was.SameAs(board))
        {
            Push(was);
            version++;
        }
    }

    private void Push(EditBoard was)
    {
        undo.Add(was);
        if (undo.Count > UndoDepth)
        {
            undo.RemoveAt(0);
        }
        redo.Clear();
    }

    private bool Step(List<EditBoard> from, List<EditBoard> to)
    {
        CancelStroke();
        if (from.Count == 0)
        {
            return false;
        }
        to.Add(board);
        board = from[^1];
        from.RemoveAt(from.Count - 1);
        version++;
        return true;
    }

    /// <summary>Paints one tile with the stroke's tool (or erases it). Walls and the outside take the
    /// actor off their tile; the start stays on floor; an actor replaces the one on its tile.</summary>
    private void Apply(Tile t)
    {
        var b = board;
        if (!b.Inside(t))
        {
            return;
        }
        var kind = strokeErase ? ToolKind.Erase : tool.kind;
        var isStart = t == b.start;
        switch (kind)
        {
            case ToolKind.Erase:
                if (b.actors.RemoveAll(a => a.tile == t) == 0 && !isStart)
                {
                    b.cells[t.col, t.row] = Cell.Floor;
                }
                break;
            case ToolKind.Cell:
                if (isStart && tool.cell != Cell.Floor)
                {
                    break;
                }
                b.cells[t.col, t.row] = tool.cell;
                if (tool.cell is Cell.Wall or Cell.Void)
                {
                    b.actors.RemoveAll(a => a.tile == t);
                }
                break;
            case ToolKind.Start:
                b.start = t;
                b.cells[t.col, t.row] = Cell.Floor;
                b.actors.RemoveAll(a => a.tile == t && a.group == ActorGroup.Monster);
                break;
            default:
                if (b.cells[t.col, t.row] is Cell.Wall or Cell.Void || (kind == ToolKind.Monster && isStart))
                {
                    break;
                }
                var group = kind switch
                {
                    ToolKind.Fruit => ActorGroup.Fruit,
                    ToolKind.Monster => ActorGroup.Monster,
                    _ => ActorGroup.Pickup,
                };
                var old = b.ActorAt(t);
                var placed = new EditActor(group, group == ActorGroup.Fruit ? wave : 0, tool.actor, t, Array.Empty<KeyValuePair<string, string>>(), 0);
                if (old != null && old.group == placed.group && old.kind == placed.kind && old.wave == placed.wave)
                {
                    break;
                }
                b.actors.RemoveAll(a => a.tile == t);
                b.actors.Add(placed);
                break;
        }
    }
}
