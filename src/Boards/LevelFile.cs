/*
 * Turns the text lines of a level into a LevelData, or stops at the first fault by throwing a
 * ContentException. Parse goes over the lines once, reading times, speeds and masks at once but
 * only collecting board rows and actor lines. It then builds the cell grid, and parses the actors
 * against that grid's size. Checks that need the whole level (placement, then fruit and monster
 * kinds) run last, on the built LevelData. Column numbers are handed down through the helpers, so
 * an error deep in a setting can still point into the full line. The class keeps no state between
 * calls.
 */
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Reads level files (see content/levels/README.md). Every mistake names file, line and column.
/// A level file may come from a player, so besides its form the loader refuses what would hang, crash or
/// make no sense in play: boards and actor counts beyond the limits below, numbers that are not finite or
/// out of range, actors on walls or on each other, a monster on the start, a level without fruit.</summary>
public static class LevelFile
{
    /// <summary>Widest board, in tiles: beyond it the tiles of a board framed whole get too small to play.</summary>
    public const int MaxWidth = 64;

    /// <summary>Tallest board, in tiles.</summary>
    public const int MaxHeight = 48;

    /// <summary>Most fruits, monsters and pickups together on one level.</summary>
    public const int MaxActors = 300;

    /// <summary>Most monsters on one level: each runs its own search or walk every frame.</summary>
    public const int MaxMonsters = 40;

    /// <summary>Longest level time, in seconds.</summary>
    public const float MaxTime = 3600f;

    /// <summary>Fastest walking speed of the character and of any fruit or monster, in tiles per second.</summary>
    public const float MaxSpeed = 20f;

    /// <summary>Largest monster chase radius, in tiles: more than any board's diagonal.</summary>
    public const float MaxRadius = MaxWidth + MaxHeight;

    /// <summary>Longest piece of a bad token an error quotes.</summary>
    public const int MaxQuote = 24;

    /// <summary>Largest level file read, in bytes: many times the largest board with every actor allowed.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// The path serves twice: whole, as the file named in errors, and without folder and extension,
    /// as the level's name.
    /// </summary>
    public static LevelData Load(string path) => Parse(TextFile.ReadLines(path, MaxFileBytes, "a level file"), path, Path.GetFileNameWithoutExtension(path));

    /// <param name="fruitRequired">False only for bare boards built to try one thing on (tests, tools):
    /// every level file needs a fruit to be won.</param>
    public static LevelData Parse(IReadOnlyList<string> lines, string file, string name, bool fruitRequired = true)
    {
        // Copied, so that a 'mask' line changes this level's masks and leaves the shared defaults
        // as they are for the next level.
        var masks = new Dictionary<string, int>(Layers.DefaultMasks, StringComparer.Ordinal);
        // Null means no 'time' line yet. Zero can't stand for that, because 0 is an accepted time.
        float? time = null;
        var timeLine = 0;
        var speed = 4f;
        List<(string text, int line)>? board = null;
        var boardLine = 0;
        // Sorted by wave number, so waves may be written in any order and with gaps: lines for
        // waves 3 and 1 give waveNumbers 1, 3, with wave 3 at index 1 of the waves.
        var waves = new SortedDictionary<int, List<LevelActor>>();
        var monsters = new List<LevelActor>();
        var pickups = new List<LevelActor>();
        var marks = new List<LevelActor>();
        // Actor lines wait here until the board's size is known, since their tiles are checked
        // against it. That lets them stand above the board in the file.
        var actorLines = new List<(string kind, int line, int col, string rest)>();

        for (var i = 0; i < lines.Count; i++)
        {
            var raw = lines[i];
            var lineNo = i + 1;
            // Only the tail of a line is cut off, so columns counted in the stripped text also
            // hold for the raw line.
            var text = StripComment(raw);
            if (text.Trim().Length == 0)
            {
                continue;
            }
            var (word, wordCol) = FirstWord(text);
            // Columns are 1-based and string indexes 0-based. For "  time 90" the word starts at
            // column 3, restCol is 3 + 4 = 7, and the rest is text[6..], which is " 90".
            var restCol = wordCol + word.Length;
            var rest = text[(restCol - 1)..];
            switch (word)
            {
                case "time":
                    if (time != null)
                    {
                        throw new ContentException(file, lineNo, wordCol, $"one 'time' line, but the time is already given on line {timeLine}");
                    }
                    time = Number(file, lineNo, rest, restCol, $"the level time in seconds, 0 or more and at most {MaxTime}", min: 0, max: MaxTime);
                    timeLine = lineNo;
                    break;
                case "speed":
                    // A later 'speed' line replaces an earlier one, unlike 'time', which may be
                    // given once. Number's lower bound is inclusive, so "above 0" is enforced as
                    // at least 0.001.
                    speed = Number(file, lineNo, rest, restCol, $"the walking speed in tiles per second, above 0 and at most {MaxSpeed}", min: 0.001f, max: MaxSpeed);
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
                    // This moves the outer loop's own index, so board rows are never read as
                    // keywords. It stops on the 'end' line, which the outer i++ then steps over.
                    // Rows are taken raw, without StripComment, because # is a wall here.
                    for (i++; i < lines.Count && lines[i].Trim() != "end"; i++)
                    {
                        // Tested before adding: row 49 is refused as soon as it is met, instead of
                        // collecting rows to the end of the file.
                        if (board.Count == MaxHeight)
                        {
                            throw new ContentException(file, i + 1, 1, $"'end' after at most {MaxHeight} rows of the board");
                        }
                        // Blanks at the end of a row are dropped, but leading ones stay and count
                        // as cells, which ParseBoard then refuses.
                        var row = lines[i].TrimEnd();
                        if (row.Length > MaxWidth)
                        {
                            throw new ContentException(file, i + 1, MaxWidth + 1, $"a row of at most {MaxWidth} cells (this one has {row.Length})");
                        }
                        board.Add((row, i + 1));
                    }
                    // The inner loop has two ways out; running past the last line means no 'end'
                    // was found.
                    if (i >= lines.Count)
                    {
                        throw new ContentException(file, lines.Count, 1, "'end' after the rows of the board that starts on line " + boardLine);
                    }
                    break;
                case "wave" or "monster" or "pickup" or "mark":
                    actorLines.Add((word, lineNo, restCol, rest));
                    break;
                default:
                    throw new ContentException(file, lineNo, wordCol, $"time, speed, mask, board, wave, monster, pickup or mark, not {Quote(word)}");
            }
        }
        if (board == null || board.Count == 0)
        {
            // An empty board is reported at its 'board' line, a missing one at the last line. Max
            // keeps the line number at 1 for a file with no lines at all.
            throw new ContentException(file, board == null ? Math.Max(1, lines.Count) : boardLine, 1, "a board: a line 'board', its rows, and a line 'end'");
        }
        if (time == null)
        {
            throw new ContentException(file, 1, 1, "a line 'time <seconds>' giving the level time");
        }

        // From here on the size is known, so the collected actor lines can be parsed.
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
                    // Marks need a tile on the board, but CheckPlacement doesn't look at them: a
                    // mark may share its tile with an actor.
                    var m = ParseActor(file, lineNo, rest, col, width, height, "a mark: point or items");
                    if (m.kind is not ("point" or "items"))
                    {
                        throw new ContentException(file, lineNo, m.column, $"a mark: point or items, not {Quote(m.kind)}");
                    }
                    marks.Add(m);
                    break;
                // Only 'pickup' gets here, as the first pass collects just four words and the
                // other three have their own cases.
                default:
                    var p = ParseActor(file, lineNo, rest, col, width, height, "a pickup kind: key, shield or speed");
                    if (p.kind is not ("key" or "shield" or "speed"))
                    {
                        throw new ContentException(file, lineNo, p.column, $"a pickup kind: key, shield or speed, not {Quote(p.kind)}");
                    }
                    if (p.settings.Count > 0)
                    {
                        var first = p.settings.Keys.First();
                        throw new ContentException(file, lineNo, p.ColumnOf(first), $"no settings for a pickup, not {Quote(first)}");
                    }
                    pickups.Add(p);
                    break;
            }
        }
        // Keys and Values of the sorted dictionary run in the same ascending order, so
        // waveNumbers[i] belongs to waves[i].
        var data = new LevelData
        {
            name = name,
            file = file,
            cells = cells,
            start = start,
            timeGame = time.Value,
            moveSpeed = speed,
            masks = masks,
            waves = waves.Values.Select(w => (IReadOnlyList<LevelActor>)w).ToList(),
            waveNumbers = waves.Keys.ToList(),
            monsters = monsters,
            pickups = pickups,
            marks = marks,
        };
        // Placement goes first, so a fruit on a wall is reported before any fault the kind checks
        // would find.
        CheckPlacement(data, lines.Count, fruitRequired);
        BoardKinds.ValidateFruits(data);
        BoardKinds.ValidateMonsters(data);
        return data;
    }

    /// <summary>Where actors stand: on the board's floor, one per tile, no monster on the start, not too
    /// many, and at least one fruit. Checked in the order the file writes them, so the first fault found is
    /// the first one a reader meets.</summary>
    private static void CheckPlacement(LevelData data, int lineCount, bool fruitRequired)
    {
        var fruits = data.waves.SelectMany(w => w);
        // Waves are held by number, not by place in the file, hence the sort by line and column:
        // it decides which of two actors on one tile is reported as the late one.
        var actors = fruits.Concat(data.monsters).Concat(data.pickups).OrderBy(a => a.line).ThenBy(a => a.column).ToList();
        var taken = new Dictionary<Tile, LevelActor>();
        // Being a monster is decided by which list holds the instance, not by kind name or by
        // equal contents.
        var isMonsterSet = new HashSet<LevelActor>(data.monsters, ReferenceEqualityComparer.Instance);
        var monsters = 0;
        for (var i = 0; i < actors.Count; i++)
        {
            var a = actors[i];
            // Index 300 is the 301st actor, so exactly MaxActors are still accepted.
            if (i == MaxActors)
            {
                throw new ContentException(data.file, a.line, a.column, $"at most {MaxActors} fruits, monsters and pickups on a level");
            }
            var isMonster = isMonsterSet.Contains(a);
            if (isMonster && ++monsters > MaxMonsters)
            {
                throw new ContentException(data.file, a.line, a.column, $"at most {MaxMonsters} monsters on a level");
            }
            // ParseTile has already refused tiles outside the board, so this index stays in range.
            var cell = data[a.tile.col, a.tile.row];
            if (cell is Cell.Wall or Cell.Void)
            {
                throw new ContentException(data.file, a.line, a.tileColumn,
                    $"a tile the {a.kind} can stand on, not {(cell == Cell.Wall ? "a wall" : "outside the board")} at {a.tile}");
            }
            // Fruits and pickups may lie on the start tile; just monsters are kept off it.
            if (isMonster && a.tile == data.start)
            {
                throw new ContentException(data.file, a.line, a.tileColumn, $"a monster away from the start tile {a.tile}");
            }
            // TryAdd leaves the first actor in place when the tile is taken, so the lookup below
            // finds the one written earlier.
            if (!taken.TryAdd(a.tile, a))
            {
                var other = taken[a.tile];
                throw new ContentException(data.file, a.line, a.tileColumn,
                    $"one actor per tile, but the {other.kind} on line {other.line} already stands on {a.tile}");
            }
        }
        if (fruitRequired && !fruits.Any())
        {
            throw new ContentException(data.file, Math.Max(1, lineCount), 1, "at least one fruit: a line 'wave 1: kind col,row'");
        }
    }

    /// <summary>A setting's number: finite, in [min, max], whole when asked; an error at the setting otherwise.</summary>
    public static float SettingNumber(LevelData data, LevelActor a, string key, float min, float max, bool whole = false)
    {
        // The key must be present, or the indexer throws a KeyNotFoundException instead of a
        // content error. Callers here take it from the settings or test for it first.
        var text = a.settings[key];
        // IsFinite is needed besides the range: "NaN" parses, and its comparisons with min and max
        // are both false. With whole set, "3.0" passes and "3.5" doesn't.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v)
            || v < min || v > max || (whole && v != MathF.Floor(v)))
        {
            // Formatted invariantly, so the limits read with a decimal point whatever the
            // machine's culture, as they must be typed in the file.
            var range = FormattableString.Invariant($"{(whole ? "a whole number" : "a number")} from {min} to {max}");
            throw new ContentException(data.file, a.line, a.ColumnOf(key), $"{range} for {key}, not {Quote(text)}");
        }
        return v;
    }

    /// <summary>The settings every kind shares the meaning of, and their ranges. A rectangle (minX..maxY,
    /// world units from the bottom-left corner) takes whole numbers up to the largest board; a burrower's
    /// must lie on this board with min not above max, as it digs up only inside it. Whether a cherry's
    /// rectangle fits the board is the board checker's question.</summary>
    public static void CheckSettings(LevelData data, LevelActor a)
    {
        // On a 20x12 board a burrower's minX and maxX must lie in 1 to 21 and its minY and maxY in
        // 1 to 13. For other kinds the ranges are 0 to 65 and 0 to 49, whatever the board's size.
        var onBoard = a.kind == "burrower";
        var right = onBoard ? data.width + 1 : MaxWidth + 1;
        var up = onBoard ? data.height + 1 : MaxHeight + 1;
        var low = onBoard ? 1 : 0;
        foreach (var key in a.settings.Keys)
        {
            // The switch is run for the exceptions SettingNumber throws; its value is dropped.
            // Names not listed pass without a check here.
            _ = key switch
            {
                "speed" => SettingNumber(data, a, key, 0, MaxSpeed),
                "radius" => SettingNumber(data, a, key, 0, MaxRadius),
                "minX" or "maxX" => SettingNumber(data, a, key, low, right, whole: true),
                "minY" or "maxY" => SettingNumber(data, a, key, low, up, whole: true),
                _ => 0,
            };
        }
        if (!onBoard)
        {
            return;
        }
        // Each entry pairs a lower and an upper setting with the value that stands in for a
        // missing upper one.
        foreach (var (lo, hi, fallbackHi) in new[] { ("minX", "maxX", right), ("minY", "maxY", up) })
        {
            // A missing bound takes the end of the allowed range, so one bound alone can't fail
            // the comparison. With both given, minX=15 maxX=10 is refused at the column of maxX.
            var min = a.settings.ContainsKey(lo) ? SettingNumber(data, a, lo, 1, fallbackHi, true) : 1;
            var max = a.settings.ContainsKey(hi) ? SettingNumber(data, a, hi, 1, fallbackHi, true) : fallbackHi;
            if (min > max)
            {
                var at = a.settings.ContainsKey(hi) ? hi : lo;
                throw new ContentException(data.file, a.line, a.ColumnOf(at),
                    FormattableString.Invariant($"{lo} at most {hi} ({lo} is {min}, {hi} is {max})"));
            }
        }
    }

    /// <summary>A bad token as an error quotes it: whole when short, else its start and its length.</summary>
    public static string Quote(string token) =>
        token.Length <= MaxQuote
            ? "'" + token + "'"
            : "'" + token[..(MaxQuote - 4)] + "...' (" + token.Length.ToString(CultureInfo.InvariantCulture) + " characters)";

    /// <summary>
    /// Converts the collected rows to cells indexed [col, row], with row 0 the topmost line. The
    /// first row sets the width that the others must match. At least one row is required, which
    /// Parse makes sure of before calling.
    /// </summary>
    private static (Cell[,] cells, Tile start) ParseBoard(string file, List<(string text, int line)> rows, int boardLine)
    {
        var width = rows[0].text.Length;
        // A blank line right after 'board' arrives as an empty row; without this check it would
        // set the width to 0.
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
                // Points at the first missing or first surplus cell: with a width of 10, a row of
                // 7 is reported at column 8 and a row of 12 at column 11.
                throw new ContentException(file, line, Math.Min(text.Length, width) + 1,
                    $"a row of {width} cells like the first row of the board (this one has {text.Length})");
            }
            for (var c = 0; c < width; c++)
            {
                var ch = text[c];
                // S becomes plain floor, so the start survives only in the separate start tile,
                // recorded just below.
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
                    _ => throw new ContentException(file, line, c + 1, $"a cell: . floor, # wall, x nothing, S start, I ice, F fire, > < ^ v changer, not {Quote(ch.ToString())}"),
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
            // There is no single cell to blame, so the error goes to the 'board' line.
            throw new ContentException(file, boardLine, 1, "a start tile S on the board");
        }
        return (cells, start.Value);
    }

    /// <summary>
    /// Reads "name layer layer ..." and replaces that mask. The name must already be a key of the
    /// dictionary, so a level can change the default masks but not add new ones.
    /// </summary>
    private static void ParseMask(string file, int line, string rest, int col, Dictionary<string, int> masks)
    {
        var words = Words(rest, col);
        if (words.Count == 0 || !masks.ContainsKey(words[0].word))
        {
            throw new ContentException(file, line, words.Count == 0 ? col : words[0].col,
                "a mask name: whatStopsMovement, whatStopsIce, iceMask or changerDir");
        }
        // Built up from zero, so the listed layers replace the default instead of adding to it,
        // and a name with no layers after it gives an empty mask. Layers numbered 3 and 5 would
        // give 8 + 32 = 40.
        var mask = 0;
        foreach (var (w, c) in words.Skip(1))
        {
            if (!Layers.ByName.TryGetValue(w, out var layer))
            {
                throw new ContentException(file, line, c, "a layer name: " + string.Join(", ", Layers.ByName.Keys) + $", not {Quote(w)}");
            }
            mask |= 1 << layer;
        }
        masks[words[0].word] = mask;
    }

    /// <summary>"wave N: kind col,row [k=v ...]; kind col,row ...".</summary>
    private static void ParseWave(string file, int line, string rest, int col, int width, int height, SortedDictionary<int, List<LevelActor>> waves)
    {
        var colon = rest.IndexOf(':', StringComparison.Ordinal);
        var head = colon < 0 ? rest : rest[..colon];
        // NumberStyles.None takes digits alone, hence the Trim first. A sign, a number too large
        // for an int, or 0 ends in the same error as a missing colon.
        if (colon < 0 || !int.TryParse(head.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1)
        {
            throw new ContentException(file, line, col + Leading(rest), "a wave number from 1 and a colon, like 'wave 1: banana 3,4'");
        }
        // Several lines may share a wave number; their fruits are joined in file order.
        if (!waves.TryGetValue(number, out var list))
        {
            list = new List<LevelActor>();
            waves[number] = list;
        }
        // Offset within rest of the part being read, kept so that each part gets its true column.
        var at = colon + 1;
        if (rest[at..].Trim().Trim(';').Trim().Length == 0)
        {
            throw new ContentException(file, line, col + at, $"a fruit after 'wave {number}:', like 'banana 3,4'");
        }
        foreach (var part in rest[at..].Split(';'))
        {
            // Empty parts are skipped, so a semicolon after the last fruit is allowed.
            if (part.Trim().Length > 0)
            {
                list.Add(ParseActor(file, line, part, col + at, width, height, "a fruit kind"));
            }
            // The extra 1 is the semicolon that Split removed. In "wave 1: banana 3,4; cherry 5,6"
            // rest begins at column 5 and at goes from 3 to 3 + 11 + 1 = 15, so the second part
            // begins at column 20 and its word at 21.
            at += part.Length + 1;
        }
    }

    /// <summary>
    /// Reads "kind col,row [name=value ...]" for fruits, monsters, pickups and marks alike. The
    /// kind word and the setting names are taken as written and left to later checks; what is only
    /// the wording for the error when the kind or tile is missing.
    /// </summary>
    private static LevelActor ParseActor(string file, int line, string rest, int col, int width, int height, string what)
    {
        var words = Words(rest, col);
        if (words.Count < 2)
        {
            // With a kind but no tile, the column is the one just after the kind, where the tile
            // should follow.
            throw new ContentException(file, line, words.Count == 0 ? col : words[0].col + words[0].word.Length, what + " and a tile col,row");
        }
        var tile = ParseTile(file, line, words[1].word, words[1].col, width, height);
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        var columns = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (w, c) in words.Skip(2))
        {
            var eq = w.IndexOf('=', StringComparison.Ordinal);
            // Covers no '=' (-1), an empty name (0) and an empty value ('=' last). The split is at
            // the first '=', so "a=b=c" gives the name a and the value "b=c".
            if (eq <= 0 || eq == w.Length - 1)
            {
                throw new ContentException(file, line, c, $"a setting name=value, not {Quote(w)}");
            }
            if (!settings.TryAdd(w[..eq], w[(eq + 1)..]))
            {
                throw new ContentException(file, line, c, $"each setting once, {Quote(w[..eq])} is given twice");
            }
            columns[w[..eq]] = c;
        }
        // The columns are kept with the actor because placement and setting checks run after the
        // line's text is gone.
        return new LevelActor(words[0].word, tile, settings, line)
        {
            column = words[0].col,
            tileColumn = words[1].col,
            settingColumns = columns,
        };
    }

    /// <summary>
    /// Reads a zero-based "col,row" without blanks: "3, 4" reaches this method as the word "3," and
    /// fails. On a 20x12 board 19,11 is the last tile, and 20,0 is refused.
    /// </summary>
    public static Tile ParseTile(string file, int line, string word, int col, int width, int height)
    {
        var parts = word.Split(',');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var c)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var r))
        {
            throw new ContentException(file, line, col, $"a tile col,row like 3,4, not {Quote(word)}");
        }
        // Only the upper bounds need a test, since the digits-only parse has already refused a
        // minus sign.
        if (c >= width || r >= height)
        {
            throw new ContentException(file, line, col, $"a tile on the {width}x{height} board (columns 0-{width - 1}, rows 0-{height - 1}), not {word}");
        }
        return new Tile(c, r);
    }

    /// <summary>
    /// Reads the single number of a 'time' or 'speed' line. Both bounds are inclusive, and what
    /// describes the expected value in each of the errors.
    /// </summary>
    private static float Number(string file, int line, string rest, int col, string what, float min, float max)
    {
        var words = Words(rest, col);
        if (words.Count == 0)
        {
            throw new ContentException(file, line, col, what);
        }
        if (words.Count > 1)
        {
            throw new ContentException(file, line, words[1].col, $"{what}, and nothing after it, not {Quote(words[1].word)}");
        }
        // The IsFinite test catches "NaN", which would slip past both range comparisons.
        if (!float.TryParse(words[0].word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < min || v > max)
        {
            throw new ContentException(file, line, words[0].col, $"{what}, not {Quote(words[0].word)}");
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
        // The blank before # is required, so "a#b" is kept whole, while "time 90 # short" becomes
        // "time 90".
        var hash = line.IndexOf(" #", StringComparison.Ordinal);
        return hash >= 0 ? line[..hash] : line;
    }

    /// <summary>
    /// Gives the first word and its 1-based column. On a blank text the word would be empty, so
    /// Parse skips such lines before calling.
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

    /// <summary>
    /// Counts leading whitespace; for a blank string that is its full length, so callers can use
    /// the result as an index or a column offset.
    /// </summary>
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
        // col is the column of rest[0], so a word at index s stands at col + s: " 90" with col 7
        // gives "90" at column 8.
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
            // Trailing whitespace leaves i equal to s at the end of the text; the test keeps that
            // from becoming an empty word.
            if (i > s)
            {
                list.Add((rest[s..i], col + s));
            }
        }
        return list;
    }
}
