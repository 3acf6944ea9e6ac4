using System.Security.Cryptography;

namespace ScoopMaze.Backend.Game;

/// <summary>The configuration record file, served with a strong ETag made from its bytes. Read again
/// when the file changes on disk, so an operator can edit it while the server runs.</summary>
public sealed class ConfigRecord(string? path)
{
    private readonly Lock gate = new();
    private (DateTime Stamp, long Length, byte[] Bytes, string ETag)? current;

    public string? Path => path;

    /// <summary>The file's bytes and ETag; null when there is no file.</summary>
    public (byte[] Bytes, string ETag)? Read()
    {
        if (path is null)
            return null;
        var info = new FileInfo(path);
        if (!info.Exists)
            return null;
        lock (gate)
        {
            if (current is { } c && c.Stamp == info.LastWriteTimeUtc && c.Length == info.Length)
                return (c.Bytes, c.ETag);
            var bytes = File.ReadAllBytes(path);
            var etag = "\"" + Convert.ToHexStringLower(SHA256.HashData(bytes).AsSpan(0, 16)) + "\"";
            current = (info.LastWriteTimeUtc, info.Length, bytes, etag);
            return (bytes, etag);
        }
    }

    /// <summary>Writes a new record in place of the file (whole or not at all) and returns its ETag.</summary>
    public string Replace(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (gate)
        {
            var temp = path + ".new";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            current = null;
        }
        return Read()!.Value.ETag;
    }

    /// <summary>Whether an If-None-Match header names this ETag (or is "*"); weak forms match too.</summary>
    public static bool Matches(string? ifNoneMatch, string etag)
    {
        if (string.IsNullOrEmpty(ifNoneMatch))
            return false;
        foreach (var part in ifNoneMatch.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var tag = part.StartsWith("W/", StringComparison.Ordinal) ? part[2..] : part;
            if (tag == "*" || tag == etag)
                return true;
        }
        return false;
    }

    /// <summary>content/config/apiinfor.json, looked for from the working folder and from the server's
    /// own folder upward.</summary>
    public static string? Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = System.IO.Path.Combine(dir.FullName, "content", "config", "apiinfor.json");
                if (File.Exists(candidate))
                    return candidate;
            }
        }
        return null;
    }
}
