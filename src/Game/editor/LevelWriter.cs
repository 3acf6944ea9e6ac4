/*
 * Turns an EditBoard into level text, either from nothing or by editing the text it was read from.
 * Write picks the way: Fresh builds the whole file, while Over walks the source line by line,
 * compares the board with the original level data and copies or replaces each line. Both share
 * Rows for the grid and ActorLines for actors that have no line yet. Over relies on each actor's
 * line number, counted from 1, to match it with the source line it came from.
 */
using System.Globalization;
using System.Text;

namespace ScoopMaze;

/// <summary>Writes a board in the level format. A board read from a file is written over that file's
/// text: comments, blank lines, spacing and line breaks stay, and only the lines whose meaning changed
/// are written anew (a changed actor line keeps its trailing comment). A new board gets the plain form.</summary>
public static class LevelWriter
{
    /// <summary>
    /// Editing in place needs both the old text to write over and the parsed level to compare with;
    /// if either is missing, the plain form is written.
    /// </summary>
    public static string Write(EditBoard b) => b.source == null || b.original == null ? Fresh(b) : Over(b, b.source, b.original);

    /// <summary>A file's lines as the loader reads them, with its line break, whether the last line ends
    /// in one, and whether it starts with a byte order mark.</summary>
    public static (string[] lines, string newline, bool finalBreak, bool bom) SplitLines(string text)
    {
        var bom = text.Length > 0 && text[0] == '\uFEFF';
        if (bom)
        {
            text = text[1..];
        }
        // One "\r\n" anywhere selects that break for the whole output, since the lines are later
        // joined with a single separator.
        var newline = text.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].EndsWith('\r'))
            {
                lines[i] = lines[i][..^1];
            }
        }
        // Split leaves an empty piece after a final break, which is dropped here: "a\nb\n" gives
        // the lines a and b with finalBreak true. Empty text gives one empty line and false.
        var finalBreak = text.EndsWith('\n');
        return (finalBreak ? lines[..^1] : lines, newline, finalBreak, bom);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point, so 1.5 is not written as "1,5" on
    /// some systems.
    /// </summary>
    public static string Number(float v) => v.ToString(CultureInfo.InvariantCulture);

    public static IEnumerable<string> Rows(EditBoard b)
    {
        for (var r = 0; r < b.height; r++)
        {
            var sb = new StringBuilder(b.width);
            for (var c = 0; c < b.width; c++)
            {
                // The start tile is written as S in place of its cell's own character, so that
                // cell's kind does not reach the text.
                sb.Append(new Tile(c, r) == b.start ? 'S' : Char(b.cells[c, r]));
            }
            yield return sb.ToString();
        }
    }

    public static char Char(Cell c) => c switch
    {
        Cell.Floor => '.',
        Cell.Wall => '#',
        Cell.Void => 'x',
        Cell.Ice => 'I',
        Cell.Fire => 'F',
        Cell.ChangerRight => '>',
        Cell.ChangerLeft => '<',
        Cell.ChangerUp => '^',
        _ => 'v',
    };

    private static string Fresh(EditBoard b)
    {
        var lines = new List<string> { "time " + Number(b.time) };
        if (b.speed != EditBoard.DefaultSpeed)
        {
            lines.Add("speed " + Number(b.speed));
        }
        lines.Add("");
        lines.Add("board");
        lines.AddRange(Rows(b));
        lines.Add("end");
        lines.Add("");
        lines.AddRange(ActorLines(b.actors));
        return string.Join("\n", lines) + "\n";
    }

    /// <summary>Fruits one line per wave, then monsters, pickups and marks a line each.</summary>
    private static IEnumerable<string> ActorLines(IEnumerable<EditActor> actors)
    {
        var list = actors.ToList();
        // Waves come out in ascending order, while fruits within one wave keep their order in the
        // list.
        foreach (var wave in list.Where(a => a.group == ActorGroup.Fruit).GroupBy(a => a.wave).OrderBy(g => g.Key))
        {
            yield return "wave " + wave.Key.ToString(CultureInfo.InvariantCulture) + ": " + string.Join("; ", wave.Select(a => a.Body()));
        }
        foreach (var group in new[] { ActorGroup.Monster, ActorGroup.Pickup, ActorGroup.Mark })
        {
            foreach (var a in list.Where(a => a.group == group))
            {
                yield return a.Line();
            }
        }
    }

    private static string Over(EditBoard b, string source, LevelData original)
    {
        var (lines, newline, finalBreak, bom) = SplitLines(source);
        var before = EditBoard.ActorsOf(original).GroupBy(a => a.line).ToDictionary(g => g.Key, g => g.ToList());
        // An actor keeps its line while it stays in the group (and wave) that line writes.
        var kept = new Dictionary<int, List<EditActor>>();
        var added = new List<EditActor>();
        foreach (var a in b.actors)
        {
            // The first old actor stands for its line's group and wave. A fruit moved from wave 1
            // to wave 2 therefore leaves its old line and is written as an added actor.
            if (a.line > 0 && before.TryGetValue(a.line, out var was) && was[0].group == a.group && was[0].wave == a.wave)
            {
                if (!kept.TryGetValue(a.line, out var list))
                {
                    kept[a.line] = list = new List<EditActor>();
                }
                list.Add(a);
            }
            else
            {
                added.Add(a);
            }
        }
        // The sizes are compared first, so the cell loop never indexes past the original grid. The
        // start counts too, because Rows draws it.
        var boardSame = original.width == b.width && original.height == b.height && original.start == b.start
            && Enumerable.Range(0, b.width).All(c => Enumerable.Range(0, b.height).All(r => original.cells[c, r] == b.cells[c, r]));
        var output = new List<string>();
        var timeAt = -1;
        var speedSeen = false;
        var actorsEnd = -1;
        for (var i = 0; i < lines.Length; i++)
        {
            var raw = lines[i];
            var word = FirstWord(raw);
            switch (word)
            {
                case "time":
                    output.Add(original.timeGame == b.time ? raw : Rewrite(raw, "time " + Number(b.time)));
                    timeAt = output.Count;
                    break;
                case "speed":
                    speedSeen = true;
                    output.Add(original.moveSpeed == b.speed ? raw : Rewrite(raw, "speed " + Number(b.speed)));
                    break;
                case "board":
                    output.Add(raw);
                    var end = i + 1;
                    while (end < lines.Length && lines[end].Trim() != "end")
                    {
                        end++;
                    }
                    if (boardSame)
                    {
                        output.AddRange(lines[(i + 1)..end]);
                    }
                    else
                    {
                        output.AddRange(Rows(b));
                    }
                    // Steps back so that the loop's increment lands on the "end" line, which the
                    // default case then copies. With "board" at index 2 and "end" at 6, i becomes
                    // 5 and the next pass reads 6.
                    i = end - 1;
                    break;
                case "wave" or "monster" or "pickup" or "mark":
                    var lineNo = i + 1;
                    var now = kept.GetValueOrDefault(lineNo) ?? new List<EditActor>();
                    var was = before.GetValueOrDefault(lineNo) ?? new List<EditActor>();
                    // The comparison goes pair by pair in order, so swapping two fruits also
                    // counts as a change. If all actors of the line are gone, nothing is output
                    // and its trailing comment goes with it.
                    if (now.Count == was.Count && now.Zip(was).All(p => p.First.SameAs(p.Second)))
                    {
                        output.Add(raw);
                    }
                    else if (now.Count > 0)
                    {
                        output.Add(Rewrite(raw, now[0].group == ActorGroup.Fruit
                            ? "wave " + now[0].wave.ToString(CultureInfo.InvariantCulture) + ": " + string.Join("; ", now.Select(a => a.Body()))
                            : now[0].Line()));
                    }
                    // Set even when the line was dropped, so added actors go where the last actor
                    // line stood.
                    actorsEnd = output.Count;
                    break;
                default:
                    output.Add(raw);
                    break;
            }
        }
        if (!speedSeen && b.speed != original.moveSpeed)
        {
            // timeAt is the index just after the time line, so speed lands directly below it;
            // without a time line, -1 becomes 0 and speed goes first.
            output.Insert(Math.Max(0, timeAt), "speed " + Number(b.speed));
            // The insertion pushes later lines down by one. With timeAt 1 and actorsEnd 9, added
            // actors must now go in at 10, or they would land before the last actor line.
            if (actorsEnd >= timeAt && timeAt >= 0)
            {
                actorsEnd++;
            }
        }
        var fresh = ActorLines(added).ToList();
        if (actorsEnd >= 0)
        {
            output.InsertRange(actorsEnd, fresh);
        }
        else
        {
            output.AddRange(fresh);
        }
        var text = string.Join(newline, output) + (finalBreak || source.Length == 0 ? newline : "");
        return bom ? "\uFEFF" + text : text;
    }

    /// <summary>A line written anew keeps its trailing comment.</summary>
    private static string Rewrite(string raw, string text)
    {
        var hash = raw.IndexOf(" #", StringComparison.Ordinal);
        if (hash < 0)
        {
            return text;
        }
        // Walks back over the spaces so the gap before the comment survives: "time 60   # short"
        // rewritten with "time 90" gives "time 90   # short".
        while (hash > 0 && char.IsWhiteSpace(raw[hash - 1]))
        {
            hash--;
        }
        return text + raw[hash..];
    }

    /// <summary>
    /// Blank and comment lines give an empty word, so Over copies them unchanged.
    /// </summary>
    private static string FirstWord(string raw)
    {
        var t = raw.TrimStart();
        if (t.StartsWith('#'))
        {
            return "";
        }
        var end = 0;
        while (end < t.Length && !char.IsWhiteSpace(t[end]))
        {
            end++;
        }
        return t[..end];
    }
}
