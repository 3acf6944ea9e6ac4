using System.Text;

namespace ScoopMaze.Engine;

/// <summary>Reads a text file a person or a tool wrote, with a size limit: a device such as /dev/zero or a
/// runaway file must not take the game's memory, and a read failure is a content error naming the file.</summary>
public static class TextFile
{
    public static string[] ReadLines(string path, int maxBytes, string what)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, FileOptions.SequentialScan);
            using var kept = new MemoryStream();
            var chunk = new byte[81920];
            int read;
            while (kept.Length <= maxBytes && (read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                kept.Write(chunk, 0, read);
            }
            var total = kept.Length;
            if (total > maxBytes)
            {
                throw new ContentException(path, "file", $"{what} of at most {maxBytes >> 20} MiB");
            }
            var text = new UTF8Encoding(false).GetString(kept.GetBuffer(), 0, (int)total);
            if (text.Length > 0 && text[0] == '\uFEFF')
            {
                text = text[1..];
            }
            var lines = text.Split('\n');
            for (var i = 0; i < lines.Length; i++)
            {
                if (lines[i].EndsWith('\r'))
                {
                    lines[i] = lines[i][..^1];
                }
            }
            // A final line break ends the last line rather than starting an empty one, as ReadAllLines reads it.
            return text.EndsWith('\n') ? lines[..^1] : lines;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, "file", $"{what} that can be read ({e.Message})");
        }
    }
}
