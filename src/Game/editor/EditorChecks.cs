using System.Globalization;
using System.Text.RegularExpressions;

namespace ScoopMaze;

/// <summary>Runs the board checker over the board as it would be saved and finds the tile each fault is
/// about: a board row's cell, or the actor written at the fault's column.</summary>
public static partial class EditorChecks
{
    public static List<EditorFault> Check(EditBoard b)
    {
        var text = b.ToText();
        var lines = LevelWriter.SplitLines(text).lines;
        var faults = LevelChecker.CheckLines(lines, b.file, Path.GetFileNameWithoutExtension(b.file));
        var boardLine = Array.FindIndex(lines, l => l.Trim() == "board") + 1;
        var list = new List<EditorFault>();
        foreach (var f in faults)
        {
            list.Add(new EditorFault(TileOf(f, lines, boardLine, b), Short(f.message)));
        }
        return list;
    }

    /// <summary>"expected a wall ..." reads as "needs a wall ...".</summary>
    private static string Short(string message) => message.StartsWith("expected ", StringComparison.Ordinal) ? "needs " + message[9..] : message;

    private static Tile? TileOf(BoardFault f, string[] lines, int boardLine, EditBoard b)
    {
        if (boardLine > 0 && f.line > boardLine && f.line <= boardLine + b.height)
        {
            var t = new Tile(f.column - 1, f.line - boardLine - 1);
            return b.Inside(t) ? t : null;
        }
        if (f.line < 1 || f.line > lines.Length)
        {
            return null;
        }
        // The actor written nearest before the column the fault names.
        Tile? best = null;
        foreach (Match m in ActorPattern().Matches(lines[f.line - 1]))
        {
            if (m.Index + 1 <= Math.Max(f.column, 1) || best == null)
            {
                best = new Tile(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            }
        }
        return best is { } t2 && b.Inside(t2) ? t2 : null;
    }

    [GeneratedRegex(@"[a-z]+\s+(\d+),(\d+)")]
    private static partial Regex ActorPattern();
}
