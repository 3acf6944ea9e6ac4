using System.Globalization;
using System.Text.RegularExpressions;

namespace ScoopMaze;

/// <summary>
/// Checks what the loader cannot see line by line: that everything to collect can be reached from the
/// start, that monsters keep their distance from it, that the board is closed by walls and fits the
/// view, that cherry and burrower rectangles lie on floor, and (given the bot's results) that the time
/// limit leaves room over the bot's winning time.
/// </summary>
public static partial class LevelChecker
{
    /// <summary>The smallest tile, in pixels, of a board shown in a 1280 x 720 window.</summary>
    public const float MinTilePixels = 30f;

    /// <summary>The time limit must be at least the bot's winning time times this, plus <see cref="TimeMarginSeconds"/>.</summary>
    public const float TimeMarginFactor = 1.25f;

    public const float TimeMarginSeconds = 5f;

    /// <summary>No monster starts this many steps from the start tile or closer.</summary>
    public const int StartDistance = 2;

    /// <summary>Loads a file and checks it; a loader error is the one fault of that file.</summary>
    public static List<BoardFault> CheckFile(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (IOException e)
        {
            return new List<BoardFault> { new(path, 0, 0, "cannot read the file: " + e.Message) };
        }
        return CheckLines(lines, path, Path.GetFileNameWithoutExtension(path));
    }

    public static List<BoardFault> CheckLines(IReadOnlyList<string> lines, string file, string name)
    {
        LevelData data;
        try
        {
            data = LevelFile.Parse(lines, file, name);
        }
        catch (ScoopMaze.Engine.ContentException e)
        {
            return new List<BoardFault> { new(e.file, e.line, e.column, "expected " + e.expected) };
        }
        return Check(data, lines);
    }

    /// <summary>The checks on a loaded board; <paramref name="lines"/> are its file's lines, for positions.</summary>
    public static List<BoardFault> Check(LevelData data, IReadOnlyList<string> lines)
    {
        var faults = new List<BoardFault>();
        var where = new Positions(data, lines);
        CheckEnclosed(data, where, faults);
        CheckView(data, where, faults);
        var reach = Reachable(data);
        foreach (var a in data.waves.SelectMany(w => w).Concat(data.pickups))
        {
            if (!reach[a.tile.col, a.tile.row])
            {
                faults.Add(where.Actor(a, $"the {a.kind} at {a.tile} within reach of the start over floor, ice and changers; walls, the outside, sleepers or fire spirits cut it off"));
            }
        }
        foreach (var m in data.monsters)
        {
            var steps = Math.Abs(m.tile.col - data.start.col) + Math.Abs(m.tile.row - data.start.row);
            if (steps <= StartDistance)
            {
                faults.Add(where.Actor(m, $"a monster more than {StartDistance} steps from the start {data.start}; this {m.kind} is {steps} away"));
            }
        }
        foreach (var a in data.waves.SelectMany(w => w).Where(f => f.kind == "cherry").Concat(data.monsters.Where(m => m.kind == "burrower")))
        {
            CheckRect(data, a, reach, where, faults);
        }
        return faults;
    }

    /// <summary>Tiles reachable from the start over floor, ice (it can be broken) and changers; walls,
    /// the outside, sleepers (they never move) and fire spirits (a line of ice stops before a monster, so
    /// none can be put out where it stands in the way) close it.</summary>
    public static bool[,] Reachable(LevelData data)
    {
        var seen = new bool[data.width, data.height];
        var sleepers = data.monsters.Where(m => m.kind is "sleeper" or "fire").Select(m => m.tile).ToHashSet();
        var queue = new Queue<Tile>();
        seen[data.start.col, data.start.row] = true;
        queue.Enqueue(data.start);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            foreach (var n in new[] { new Tile(t.col + 1, t.row), new Tile(t.col - 1, t.row), new Tile(t.col, t.row + 1), new Tile(t.col, t.row - 1) })
            {
                if (n.col < 0 || n.row < 0 || !data.Inside(n) || seen[n.col, n.row] || !Walkable(data[n.col, n.row]) || sleepers.Contains(n))
                {
                    continue;
                }
                seen[n.col, n.row] = true;
                queue.Enqueue(n);
            }
        }
        return seen;
    }

    private static bool Walkable(Cell c) => c is not (Cell.Wall or Cell.Void);

    /// <summary>No walkable tile on the board's edge or beside the outside (x): walls close the board.</summary>
    private static void CheckEnclosed(LevelData data, Positions where, List<BoardFault> faults)
    {
        for (var r = 0; r < data.height; r++)
        {
            for (var c = 0; c < data.width; c++)
            {
                if (!Walkable(data[c, r]))
                {
                    continue;
                }
                var open = c == 0 || r == 0 || c == data.width - 1 || r == data.height - 1
                    || data[c - 1, r] == Cell.Void || data[c + 1, r] == Cell.Void || data[c, r - 1] == Cell.Void || data[c, r + 1] == Cell.Void;
                if (open)
                {
                    faults.Add(where.Cell(c, r, "a wall between the board and its outside; tile " + new Tile(c, r) + " is open to it"));
                }
            }
        }
    }

    /// <summary>Tiles big enough to read and to steer on in a 1280 x 720 window, with the board framed
    /// as the level scene frames it (room for the HUD above and the controls at the sides).</summary>
    private static void CheckView(LevelData data, Positions where, List<BoardFault> faults)
    {
        var pixels = TilePixels(data.width, data.height);
        if (pixels < MinTilePixels)
        {
            faults.Add(where.Cell(data.width - 1, 0, string.Create(CultureInfo.InvariantCulture,
                $"a board that fits the view at 1280x720 with tiles of {MinTilePixels:0} pixels or more; {data.width}x{data.height} gives {pixels:0.0}")));
        }
    }

    public static float TilePixels(int width, int height) => 720f / (2f * BoardFrame.ViewSize(width, height));

    /// <summary>A teleport or burrow rectangle (x in [minX, maxX), y in [minY, maxY), world units from the
    /// bottom-left, tile centres at k - 0.5) inside the board, on floor the character can reach.</summary>
    private static void CheckRect(LevelData data, LevelActor a, bool[,] reach, Positions where, List<BoardFault> faults)
    {
        if (!a.settings.ContainsKey("minX") && !a.settings.ContainsKey("maxX") && !a.settings.ContainsKey("minY") && !a.settings.ContainsKey("maxY"))
        {
            return;
        }
        int Get(string key, int fallback) => a.settings.TryGetValue(key, out var v) ? (int)float.Parse(v, CultureInfo.InvariantCulture) : fallback;
        var minX = Get("minX", 1);
        var maxX = Get("maxX", data.width + 1);
        var minY = Get("minY", 1);
        var maxY = Get("maxY", data.height + 1);
        var rect = string.Create(CultureInfo.InvariantCulture, $"minX={minX} maxX={maxX} minY={minY} maxY={maxY}");
        if (minX < 1 || minY < 1 || maxX > data.width + 1 || maxY > data.height + 1 || minX >= maxX || minY >= maxY)
        {
            faults.Add(where.Actor(a, $"a {a.kind} rectangle inside the {data.width}x{data.height} board (1 <= min < max <= {data.width + 1} across, {data.height + 1} up); {rect}"));
            return;
        }
        var anyFloor = false;
        for (var x = minX; x < maxX; x++)
        {
            for (var y = minY; y < maxY; y++)
            {
                var t = new Tile(x - 1, data.height - y);
                var floor = Walkable(data[t.col, t.row]) && reach[t.col, t.row];
                anyFloor |= floor;
                // A cherry shows itself only where the character can eat it; a burrower looks again
                // wherever it cannot come up, so its rectangle may take in walls.
                if (!floor && a.kind == "cherry")
                {
                    faults.Add(where.Actor(a, $"a {a.kind} rectangle on floor the character can reach; {rect} covers {t}, which is {(Walkable(data[t.col, t.row]) ? "cut off" : "a wall")}"));
                    return;
                }
            }
        }
        if (!anyFloor)
        {
            faults.Add(where.Actor(a, $"a {a.kind} rectangle with floor the character can reach in it; {rect} has none"));
        }
    }

    /// <summary>The bot's slowest winning time against the limit.</summary>
    public static BoardFault? CheckTime(LevelData data, IReadOnlyList<string> lines, float botTime)
    {
        var need = botTime * TimeMarginFactor + TimeMarginSeconds;
        if (data.timeGame >= need)
        {
            return null;
        }
        var where = new Positions(data, lines);
        return where.Time(string.Create(CultureInfo.InvariantCulture,
            $"a time limit of at least {need:0} s (the bot's {botTime:0.0} s x {TimeMarginFactor} + {TimeMarginSeconds:0} s); it is {data.timeGame:0}"));
    }

    /// <summary>Finds where things are written in the file.</summary>
    private sealed partial class Positions
    {
        private readonly LevelData data;
        private readonly IReadOnlyList<string> lines;
        private readonly int boardLine;

        public Positions(LevelData data, IReadOnlyList<string> lines)
        {
            this.data = data;
            this.lines = lines;
            for (var i = 0; i < lines.Count; i++)
            {
                if (lines[i].Trim() == "board")
                {
                    boardLine = i + 1;
                    break;
                }
            }
        }

        public BoardFault Cell(int col, int row, string message) => new(data.file, boardLine + 1 + row, col + 1, "expected " + message);

        public BoardFault Actor(LevelActor a, string message)
        {
            var column = 1;
            if (a.line >= 1 && a.line <= lines.Count)
            {
                var m = Regex.Match(lines[a.line - 1], @"(?<![\w])" + Regex.Escape(a.kind) + @"\s+" + a.tile.col.ToString(CultureInfo.InvariantCulture) + "," + a.tile.row.ToString(CultureInfo.InvariantCulture) + @"(?![\d])");
                if (m.Success)
                {
                    column = m.Index + 1;
                }
            }
            return new BoardFault(data.file, a.line, column, "expected " + message);
        }

        public BoardFault Time(string message)
        {
            for (var i = 0; i < lines.Count; i++)
            {
                var t = lines[i].TrimStart();
                if (t.StartsWith("time", StringComparison.Ordinal) && (t.Length == 4 || char.IsWhiteSpace(t[4])))
                {
                    return new BoardFault(data.file, i + 1, lines[i].Length - t.Length + 1, "expected " + message);
                }
            }
            return new BoardFault(data.file, 1, 1, "expected " + message);
        }
    }
}
