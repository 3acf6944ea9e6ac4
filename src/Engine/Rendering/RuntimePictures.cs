using System.Numerics;
using ScoopMaze.Engine.Art;

namespace ScoopMaze.Engine;

/// <summary>Sprites made while the game runs from PNG bytes (pictures fetched from a server), drawn by
/// name like atlas sprites. Outside bytes are bounded: a file over <see cref="MaxBytes"/>, a picture
/// over <see cref="MaxSide"/> pixels a side, or anything that is not a sound PNG is refused with one log
/// line and no sprite, so the caller keeps what it showed. Main thread only.</summary>
public static class RuntimePictures
{
    public const int MaxBytes = 1 << 20;
    public const int MaxSide = 1024;

    /// <summary>Names start so; atlas names never do (art paths have no colon).</summary>
    public const string Prefix = "runtime:";

    // Like atlas art seen on the canvas: 100 canvas units to a world unit.
    private const float PixelsPerUnit = 100f;

    private static readonly Dictionary<string, RuntimePicture> Live = new();
    private static int made;

    /// <summary>Pictures alive now.</summary>
    public static int count => Live.Count;

    /// <summary>Grows with every picture made or released.</summary>
    internal static int changes => made + releases;

    /// <summary>Grows with every release: the host drops the textures of pictures gone.</summary>
    public static int releases { get; private set; }

    /// <summary>A sprite of the PNG, or null (logged with <paramref name="what"/> and the reason) when the
    /// bytes are missing, too large, damaged or of a kind the decoder does not read.</summary>
    public static Sprite? FromPng(byte[]? png, string what)
    {
        var refusal = Check(png, out var rgba, out var width, out var height);
        if (refusal != null)
        {
            Debug.LogWarning("picture " + what + " refused: " + refusal);
            return null;
        }
        var name = Prefix + ++made;
        Live[name] = new RuntimePicture(name, width, height, rgba!);
        return Sprite.Get(name);
    }

    /// <summary>Why the bytes are no picture, or null with the pixels.</summary>
    public static string? Check(byte[]? png, out byte[]? rgba, out int width, out int height)
    {
        rgba = null;
        width = height = 0;
        if (png == null || png.Length == 0)
        {
            return "no data";
        }
        if (png.Length > MaxBytes)
        {
            return png.Length + " bytes, more than " + MaxBytes;
        }
        string? tooLarge = null;
        try
        {
            // The size is refused from the header, before any pixel is unpacked.
            rgba = PngCodec.DecodeAnyFormat(png, out width, out height, (w, h) =>
            {
                if (w > MaxSide || h > MaxSide)
                {
                    tooLarge = w + " x " + h + " pixels, more than " + MaxSide + " a side";
                    throw new InvalidDataException(tooLarge);
                }
            });
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            rgba = null;
            width = height = 0;
            return tooLarge ?? "unreadable (" + e.Message + ")";
        }
    }

    /// <summary>Let a picture go; drawing its name then shows nothing. Atlas sprites and null are ignored.</summary>
    public static void Release(Sprite? sprite)
    {
        if (sprite != null && Live.Remove(sprite.name))
        {
            releases++;
            Sprite.Forget(sprite.name);
        }
    }

    public static bool TryGet(string name, out RuntimePicture picture)
    {
        if (name.StartsWith(Prefix, StringComparison.Ordinal) && Live.TryGetValue(name, out var p))
        {
            picture = p;
            return true;
        }
        picture = null!;
        return false;
    }

    internal static SpriteMetrics? Metrics(string name) =>
        TryGet(name, out var p) ? new SpriteMetrics(new Vector2(p.width, p.height) / PixelsPerUnit, Vector2.Zero) : null;

    /// <summary>Drop every picture (the reset of process-wide state).</summary>
    internal static void Clear()
    {
        foreach (var name in Live.Keys)
        {
            Sprite.Forget(name);
        }
        if (Live.Count > 0)
        {
            releases++;
        }
        Live.Clear();
    }
}
