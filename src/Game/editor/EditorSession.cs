using System.Globalization;

namespace ScoopMaze;

/// <summary>What the editor keeps while the player tries the board in a level and comes back: the board
/// with its undo history, its file, the tool, the last bot result.</summary>
public static class EditorSession
{
    /// <summary>Boards of the player live in this folder of the data folder.</summary>
    public const string Folder = "boards";

    public static EditorModel? model { get; set; }

    /// <summary>The file the board is saved to, or null before its first save.</summary>
    public static string? path { get; set; }

    /// <summary>A file to open when the scene starts (<c>--file</c>).</summary>
    public static string? startFile { get; set; }

    /// <summary>The bot's last run on this board, shown in the side panel.</summary>
    public static string? botResult { get; set; }

    public static string BoardsDir => Path.Combine(GameContent.dataDir, Folder);

    public static EditorModel Current()
    {
        if (startFile != null)
        {
            var f = startFile;
            startFile = null;
            try
            {
                Open(File.Exists(f) || Path.IsPathRooted(f) ? f : Path.Combine(BoardsDir, f));
            }
            catch (Engine.ContentException e)
            {
                // A board the loader refuses opens nothing; the editor starts on a new board and says why.
                Engine.TraceLog.Emit("editor", "cannot open: " + e.Message);
                ToastMgr.Show(e.Message);
                New();
            }
        }
        return model ??= New();
    }

    public static EditorModel New()
    {
        model = new EditorModel(EditBoard.Empty(15, 11, NextName()));
        path = null;
        botResult = null;
        return model;
    }

    /// <summary>Opens a board file; a file that is missing is made there as a new board, a file the loader
    /// refuses is an error naming its line and leaves the board being edited as it was.</summary>
    public static EditorModel Open(string file)
    {
        if (!File.Exists(file))
        {
            model = new EditorModel(EditBoard.Empty(15, 11, Path.GetFileName(file)));
            path = file;
            return model;
        }
        if (new FileInfo(file).Length > LevelFile.MaxFileBytes)
        {
            throw new Engine.ContentException(file, "file", $"a level file of at most {LevelFile.MaxFileBytes >> 20} MiB");
        }
        model = new EditorModel(EditBoard.FromText(File.ReadAllText(file), file));
        path = file;
        botResult = null;
        return model;
    }

    /// <summary>Writes the board to its file (a new one in boards/ the first time), through a side file
    /// so a failed write leaves the old file whole.</summary>
    public static string Save()
    {
        var m = model ?? throw new InvalidOperationException("no board to save");
        path ??= Path.Combine(BoardsDir, NextName());
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var side = path + ".saving";
        File.WriteAllText(side, m.board.ToText());
        File.Move(side, path, overwrite: true);
        // Saved text is the new base, so the next save again changes only what changed.
        var b = EditBoard.FromText(File.ReadAllText(path), path);
        m.Rebase(b);
        return path;
    }

    public static IEnumerable<string> Boards() =>
        Directory.Exists(BoardsDir)
            ? Directory.GetFiles(BoardsDir, "*.txt").OrderByDescending(File.GetLastWriteTimeUtc).ThenBy(f => f, StringComparer.Ordinal)
            : Enumerable.Empty<string>();

    /// <summary>Longest board name, in characters.</summary>
    public const int MaxName = 40;

    /// <summary>Renames a board file in boards/ to <paramref name="name"/> (letters, digits, space, _ and -);
    /// null when done, else why not. The board being edited follows its file.</summary>
    public static string? Rename(string file, string name)
    {
        name = name.Trim();
        if (name.Length is 0 or > MaxName || !name.All(c => char.IsLetterOrDigit(c) || c is ' ' or '_' or '-'))
        {
            return $"a name of 1 to {MaxName} letters, digits, spaces, _ or -";
        }
        var target = Path.Combine(BoardsDir, name + ".txt");
        if (string.Equals(Path.GetFullPath(target), Path.GetFullPath(file), StringComparison.Ordinal))
        {
            return null;
        }
        if (File.Exists(target))
        {
            return "another board is called " + name;
        }
        File.Move(file, target);
        if (path != null && string.Equals(Path.GetFullPath(path), Path.GetFullPath(file), StringComparison.Ordinal))
        {
            path = target;
        }
        return null;
    }

    /// <summary>Deletes a board file; the board being edited, when it is that one, stays open unsaved.</summary>
    public static void Delete(string file)
    {
        File.Delete(file);
        if (path != null && string.Equals(Path.GetFullPath(path), Path.GetFullPath(file), StringComparison.Ordinal))
        {
            path = null;
        }
    }

    private static string NextName()
    {
        for (var n = 1; ; n++)
        {
            var name = "board_" + n.ToString(CultureInfo.InvariantCulture) + ".txt";
            if (!File.Exists(Path.Combine(BoardsDir, name)))
            {
                return name;
            }
        }
    }
}
