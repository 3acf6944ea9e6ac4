/*
 * Turns the text of a level file into a LevelData: board cells, start tile, time, speed, layer
 * masks and placed actors. Parse makes two passes. The first reads the simple settings at once and
 * only collects the board rows and the actor lines; the second builds the board and then reads the
 * actors, since a tile can be checked only once the board's size is known. Words and FirstWord
 * carry 1-based columns along with the text, so a ContentException thrown deep in a helper still
 * points at the right character. LevelData also converts between tiles, whose rows count down from
 * the top, and world points, whose y goes up.
 */
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>
/// What a board character becomes. The start tile is stored as Floor and its position kept apart in
/// LevelData.start; actors are not cells either but lie in their own lists.
/// </summary>
public enum Cell
{
    Floor,
    Wall,

    /// <summary>No tile at all: outside an irregular board.</summary>
    Void,
    Ice,
    Fire,
    ChangerRight,
    ChangerLeft,
    ChangerUp,
    ChangerDown,
}

/// <summary>A board tile by column (from the left) and row (from the top), as the file writes it.</summary>
public readonly record struct Tile(int col, int row)
{
    /// <summary>
    /// Gives the same col,row form that ParseTile reads, in any culture.
    /// </summary>
    public override string ToString() => col.ToString(CultureInfo.InvariantCulture) + "," + row.ToString(CultureInfo.InvariantCulture);
}

/// <summary>An actor placed by the file: a fruit of a wave, a monster or a pickup, with its settings.
/// <paramref name="line"/> is where it was written, for errors about it later.</summary>
public sealed record LevelActor(string kind, Tile tile, IReadOnlyDictionary<string, string> settings, int line);

/// <summary>One level as its file gives it.</summary>
public sealed class LevelData
{
    public required string name { get; init; }

    public required string file { get; init; }

    /// <summary>
    /// Indexed column first, then row, with row 0 the top row of the file; swapping the two breaks
    /// on boards that are not square.
    /// </summary>
    public required Cell[,] cells { get; init; }

    public int width => cells.GetLength(0);

    public int height => cells.GetLength(1);

    public required Tile start { get; init; }

    /// <summary>
    /// Parse always sets this because it demands a time line, so the default serves only a
    /// LevelData built some other way.
    /// </summary>
    public float timeGame { get; init; } = 120f;

    /// <summary>
    /// Parse starts from its own 4 when the file has no speed line, so a new default has to be
    /// changed in both places.
    /// </summary>
    public float moveSpeed { get; init; } = 4f;

    /// <summary>
    /// Layer bit masks by name: the defaults, with those named on the file's mask lines replaced.
    /// </summary>
    public required IReadOnlyDictionary<string, int> masks { get; init; }

    /// <summary>Fruit waves in order; each holds its fruits.</summary>
    public required IReadOnlyList<IReadOnlyList<LevelActor>> waves { get; init; }

    /// <summary>
    /// Parse checks the tile and the form of the settings but not the kind, so an unknown monster
    /// name gets this far.
    /// </summary>
    public required IReadOnlyList<LevelActor> monsters { get; init; }

    public required IReadOnlyList<LevelActor> pickups { get; init; }

    /// <summary>Marks for the tutorial: "point" (the tile to walk to) and "items" (shows the item buttons).</summary>
    public IReadOnlyList<LevelActor> marks { get; init; } = Array.Empty<LevelActor>();

    /// <summary>
    /// Throws outside the board; ask Inside first when the tile may lie beyond the edge.
    /// </summary>
    public Cell this[int col, int row] => cells[col, row];

    /// <summary>
    /// Checks the rectangle only: a Void tile within it still counts as inside.
    /// </summary>
    public bool Inside(Tile t) => t.col >= 0 && t.row >= 0 && t.col < width && t.row < height;

    /// <summary>The world centre of a tile: one unit per tile, centres on half units, y up, the board's
    /// bottom-left corner at the origin.</summary>
    public Vector2 Center(Tile t) => new(t.col + 0.5f, height - t.row - 0.5f);

    /// <summary>
    /// Inverse of Center: on a board 5 high, tile 2,0 has its centre at (2.5, 4.5), and that point
    /// gives column 2 and row 5 - 1 - 4 = 0. Floor, not a plain cast, keeps points left of or below
    /// the board outside: x = -0.2 gives column -1, where a cast would give 0. The result is not
    /// clamped.
    /// </summary>
    public Tile TileAt(Vector2 world) => new((int)MathF.Floor(world.X), height - 1 - (int)MathF.Floor(world.Y));
}

/// <summary>Reads level files (see content/levels/README.md). Every mistake names file, line and column.</summary>
public static class LevelFile
{
    public static LevelData Load(string path) => Parse(File.ReadAllLines(path), path, Path.GetFileNameWithoutExtension(path));

    public static LevelData Parse(IReadOnlyList<string> lines, string file, string name)
    {
        // A copy, so that a mask line changes this level only and not the shared defaults.
        var masks = new Dictionary<string, int>(Layers.DefaultMasks, StringComparer.Ordinal);
        // Null means no time line was seen, which is an error, while 0 is a time the file may
        // give.
        float? time = null;
        var speed = 4f;
        List<(string text, int line)>? board = null;
        var boardLine = 0;
        // Sorted by wave number, so the order of the lines in the file does not matter. The
        // numbers themselves are dropped at the end: waves 1 and 3 become entries 0 and 1 of the
        // list.
        var waves = new SortedDictionary<int, List<LevelActor>>();
        var monsters = new List<LevelActor>();
        var pickups = new List<LevelActor>();
        var marks = new List<LevelActor>();
        // Kept as text until the board is read, so actor lines may stand above the board; their
        // mistakes are reported only after those of the first pass and the board.
        var actorLines = new List<(string kind, int line, int col, string rest)>();

        for (var i = 0; i < lines.Count; i++)
        {
            var raw = lines[i];
            var lineNo = i + 1;
            var text = StripComment(raw);
            if (text.Trim().Length == 0)
            {
                continue;
            }
            var (word, wordCol) = FirstWord(text);
            var restCol = wordCol + word.Length;
            // Begins right after the word, with restCol its 1-based column: for 'time 90' the rest
            // is ' 90' at column 5, and Words then places 90 at column 6.
            var rest = text[(restCol - 1)..];
            switch (word)
            {
                case "time":
                    // A repeated time or speed line simply overrides the one before it.
                    time = Number(file, lineNo, rest, restCol, "the level time in seconds, 0 or more", min: 0);
                    break;
                case "speed":
                    speed = Number(file, lineNo, rest, restCol, "the walking speed in tiles per second, above 0", min: 0.001f);
                    break;
                case "mask":
                    ParseMask(file, lineNo, rest, restCol, masks);
                    break;
                case "board":
                    if (board != null)
                    {
                        throw new ContentException(file, lineNo, wordCol, "one board, but a second 'board' starts here");
                    }
                    board = new List<(string, int)>();
                    boardLine = lineNo;
                    // Rows are taken raw, without StripComment, because # is a wall here. Only
                    // trailing blanks go; a leading blank counts as a cell and is refused later.
                    // The loop stops on the 'end' line, and the outer loop's own step moves past
                    // it.
                    for (i++; i < lines.Count && lines[i].Trim() != "end"; i++)
                    {
                        board.Add((lines[i].TrimEnd(), i + 1));
                    }
                    if (i >= lines.Count)
                    {
                        throw new ContentException(file, lines.Count, 1, "'end' after the rows of the board that starts on line " + boardLine);
                    }
                    break;
                case "wave" or "monster" or "pickup" or "mark":
                    actorLines.Add((word, lineNo, restCol, rest));
                    break;
                default:
                    throw new ContentException(file, lineNo, wordCol, $"time, speed, mask, board, wave, monster, pickup or mark, not '{word}'");
            }
        }
        if (board == null || board.Count == 0)
        {
            throw new ContentException(file, board == null ? Math.Max(1, lines.Count) : boardLine, 1, "a board: a line 'board', its rows, and a line 'end'");
        }
        if (time == null)
        {
            throw new ContentException(file, 1, 1, "a line 'time <seconds>' giving the level time");
        }

        var (cells, start) = ParseBoard(file, board, boardLine);
        var width = cells.GetLength(0);
        var height = cells.GetLength(1);
        foreach (var (kind, lineNo, col, rest) in actorLines)
        {
            switch (kind)
            {
                case "wave":
                    ParseWave(file, lineNo, rest, col, width, height, waves);
                    break;
                case "monster":
                    monsters.Add(ParseActor(file, lineNo, rest, col, width, height, "a monster kind"));
                    break;
                case "mark":
                    var m = ParseActor(file, lineNo, rest, col, width, height, "a mark: point or items");
                    // The kind is the first word of the rest, so skipping the leading blanks gives
                    // its column for the error.
                    if (m.kind is not ("point" or "items"))
                    {
                        throw new ContentException(file, lineNo, col + Leading(rest), $"a mark: point or items, not '{m.kind}'");
                    }
                    marks.Add(m);
                    break;
                default:
                    var p = ParseActor(file, lineNo, rest, col, width, height, "a pickup kind: key, shield or speed");
                    if (p.kind is not ("key" or "shield" or "speed"))
                    {
                        throw new ContentException(file, lineNo, col + Leading(rest), $"a pickup kind: key, shield or speed, not '{p.kind}'");
                    }
                    pickups.Add(p);
                    break;
            }
        }
        return new LevelData
        {
            name = name,
            file = file,
            cells = cells,
            start = start,
            timeGame = time.Value,
            moveSpeed = speed,
            masks = masks,
            waves = waves.Values.Select(w => (IReadOnlyList<LevelActor>)w).ToList(),
            monsters = monsters,
            pickups = pickups,
            marks = marks,
        };
    }

    /// <summary>
    /// The first row sets the width that the others must match, and exactly one S must appear on
    /// the whole board.
    /// </summary>
    private static (Cell[,] cells, Tile start) ParseBoard(string file, List<(string text, int line)> rows, int boardLine)
    {
        var width = rows[0].text.Length;
        if (width == 0)
        {
            throw new ContentException(file, rows[0].line, 1, "a row of cells right after 'board'");
        }
        var cells = new Cell[width, rows.Count];
        Tile? start = null;
        var startLine = 0;
        for (var r = 0; r < rows.Count; r++)
        {
            var (text, line) = rows[r];
            if (text.Length != width)
            {
                // Points at the first cell that is missing or extra: with a width of 5, a row of 3
                // is reported at column 4 and a row of 7 at column 6.
                throw new ContentException(file, line, Math.Min(text.Length, width) + 1,
                    $"a row of {width} cells like the first row of the board (this one has {text.Length})");
            }
            for (var c = 0; c < width; c++)
            {
                var ch = text[c];
                cells[c, r] = ch switch
                {
                    '.' or 'S' => Cell.Floor,
                    '#' => Cell.Wall,
                    'x' => Cell.Void,
                    'I' => Cell.Ice,
                    'F' => Cell.Fire,
                    '>' => Cell.ChangerRight,
                    '<' => Cell.ChangerLeft,
                    '^' => Cell.ChangerUp,
                    'v' => Cell.ChangerDown,
                    _ => throw new ContentException(file, line, c + 1, $"a cell: . floor, # wall, x nothing, S start, I ice, F fire, > < ^ v changer, not '{ch}'"),
                };
                if (ch == 'S')
                {
                    if (start != null)
                    {
                        throw new ContentException(file, line, c + 1, $"one start tile S, but there is another on line {startLine}");
                    }
                    start = new Tile(c, r);
                    startLine = line;
                }
            }
        }
        if (start == null)
        {
            throw new ContentException(file, boardLine, 1, "a start tile S on the board");
        }
        return (cells, start.Value);
    }

    /// <summary>
    /// The listed layers replace the mask's former value rather than add to it, so a name with no
    /// layers after it sets the mask to 0. Only names already among the defaults are accepted.
    /// </summary>
    private static void ParseMask(string file, int line, string rest, int col, Dictionary<string, int> masks)
    {
        var words = Words(rest, col);
        if (words.Count == 0 || !masks.ContainsKey(words[0].word))
        {
            throw new ContentException(file, line, words.Count == 0 ? col : words[0].col,
                "a mask name: whatStopsMovement, whatStopsIce, iceMask or changerDir");
        }
        var mask = 0;
        foreach (var (w, c) in words.Skip(1))
        {
            if (!Layers.ByName.TryGetValue(w, out var layer))
            {
                throw new ContentException(file, line, c, "a layer name: " + string.Join(", ", Layers.ByName.Keys) + $", not '{w}'");
            }
            // Layer numbers become bits: layers 3 and 5 would give 8 + 32 = 40, and naming a layer
            // twice changes nothing.
            mask |= 1 << layer;
        }
        masks[words[0].word] = mask;
    }

    /// <summary>"wave N: kind col,row [k=v ...]; kind col,row ...".</summary>
    private static void ParseWave(string file, int line, string rest, int col, int width, int height, SortedDictionary<int, List<LevelActor>> waves)
    {
        var colon = rest.IndexOf(':', StringComparison.Ordinal);
        var head = colon < 0 ? rest : rest[..colon];
        // NumberStyles.None takes digits only, so a sign fails to parse; 0 is refused by the last
        // test.
        if (colon < 0 || !int.TryParse(head.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1)
        {
            throw new ContentException(file, line, col + Leading(rest), "a wave number from 1 and a colon, like 'wave 1: banana 3,4'");
        }
        // Lines with the same number add to one wave. The entry is made before any fruit is read,
        // so 'wave 2:' alone leaves an empty wave in the list.
        if (!waves.TryGetValue(number, out var list))
        {
            list = new List<LevelActor>();
            waves[number] = list;
        }
        var at = colon + 1;
        foreach (var part in rest[at..].Split(';'))
        {
            // Blank parts are passed over, which allows a semicolon at the end of the line.
            if (part.Trim().Length > 0)
            {
                list.Add(ParseActor(file, line, part, col + at, width, height, "a fruit kind"));
            }
            // The extra 1 is the semicolon that Split removed; it keeps the columns of later
            // fruits right.
            at += part.Length + 1;
        }
    }

    /// <summary>
    /// Shared by fruits, monsters, pickups and marks: a kind, a tile, then any settings. The kind
    /// is returned unchecked, and callers that allow only certain kinds test it themselves.
    /// </summary>
    private static LevelActor ParseActor(string file, int line, string rest, int col, int width, int height, string what)
    {
        var words = Words(rest, col);
        if (words.Count < 2)
        {
            throw new ContentException(file, line, words.Count == 0 ? col : words[0].col + words[0].word.Length, what + " and a tile col,row");
        }
        var tile = ParseTile(file, line, words[1].word, words[1].col, width, height);
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (w, c) in words.Skip(2))
        {
            // Only the first = divides, so a=b=c is setting a with value b=c. A missing =, an
            // empty name or an empty value is refused.
            var eq = w.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0 || eq == w.Length - 1)
            {
                throw new ContentException(file, line, c, $"a setting name=value, not '{w}'");
            }
            if (!settings.TryAdd(w[..eq], w[(eq + 1)..]))
            {
                throw new ContentException(file, line, c, $"each setting once, '{w[..eq]}' is given twice");
            }
        }
        return new LevelActor(words[0].word, tile, settings, line);
    }

    public static Tile ParseTile(string file, int line, string word, int col, int width, int height)
    {
        var parts = word.Split(',');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var c)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var r))
        {
            throw new ContentException(file, line, col, $"a tile col,row like 3,4, not '{word}'");
        }
        // Upper bounds are enough, since the digits-only parse above cannot give a negative
        // number.
        if (c >= width || r >= height)
        {
            throw new ContentException(file, line, col, $"a tile on the {width}x{height} board (columns 0-{width - 1}, rows 0-{height - 1}), not {word}");
        }
        return new Tile(c, r);
    }

    /// <summary>
    /// Expects exactly one word, so anything extra after the number is an error too.
    /// </summary>
    private static float Number(string file, int line, string rest, int col, string what, float min)
    {
        var words = Words(rest, col);
        // NaN must be refused here because it compares false with min and would slip through the
        // range check below; infinity would pass it as well.
        if (words.Count != 1 || !float.TryParse(words[0].word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || float.IsNaN(v) || float.IsInfinity(v))
        {
            throw new ContentException(file, line, words.Count == 0 ? col : words[0].col, what);
        }
        if (v < min)
        {
            throw new ContentException(file, line, words[0].col, $"{what}, not {words[0].word}");
        }
        return v;
    }

    /// <summary>Outside the board a line starting with # is a comment, and so is anything after " #".</summary>
    private static string StripComment(string line)
    {
        if (line.TrimStart().StartsWith('#'))
        {
            return "";
        }
        // Cuts only from the right, so the columns of what remains stay true.
        var hash = line.IndexOf(" #", StringComparison.Ordinal);
        return hash >= 0 ? line[..hash] : line;
    }

    /// <summary>
    /// The column is 1-based. Parse skips blank lines first, so the word it gets is not empty.
    /// </summary>
    private static (string word, int col) FirstWord(string text)
    {
        var start = Leading(text);
        var end = start;
        while (end < text.Length && !char.IsWhiteSpace(text[end]))
        {
            end++;
        }
        return (text[start..end], start + 1);
    }

    private static int Leading(string s)
    {
        var n = 0;
        while (n < s.Length && char.IsWhiteSpace(s[n]))
        {
            n++;
        }
        return n;
    }

    /// <summary>Whitespace-separated words with their 1-based columns in the whole line.</summary>
    private static List<(string word, int col)> Words(string rest, int col)
    {
        var list = new List<(string, int)>();
        var i = 0;
        while (i < rest.Length)
        {
            while (i < rest.Length && char.IsWhiteSpace(rest[i]))
            {
                i++;
            }
            var s = i;
            while (i < rest.Length && !char.IsWhiteSpace(rest[i]))
            {
                i++;
            }
            // False only after trailing blanks, which would otherwise add an empty word.
            if (i > s)
            {
                list.Add((rest[s..i], col + s));
            }
        }
        return list;
    }
}
