/*
 * Carries the cache index between ArtCache and its JSON file. ArtCache.Write fills the properties
 * and calls ToJson; ArtCache.TryRead calls Parse and then judges the values itself. Pages and
 * sprites are stored as bare arrays without field names, so the order of values is the format:
 * ToJson and Parse have to change together, along with ArtCache.FormatVersion. Parse pulls its
 * tokens through Next and Expect, which advance one forward-only reader passed by reference.
 */
using System.Text.Json;

namespace ScoopMaze.Engine.Art;

/// <summary>The JSON beside the cached PNG pages; written last, so its presence marks a complete entry.
/// Read and written by hand with the streaming reader: the serializer's first call costs ~60 ms of
/// start-up, which is most of a warm load.</summary>
internal sealed class ArtCacheIndex
{
    public int version { get; set; }
    public string key { get; set; } = "";
    public int pixelsPerUnit { get; set; }
    /// <summary>
    /// length is the PNG's size in bytes, which TryRead compares with the file on disk before
    /// anything is decoded. A page's position in this list is the number SpriteInfo.page refers to.
    /// </summary>
    public List<(string file, int width, int height, long length)> pages { get; } = [];
    public List<(string name, SpriteInfo info)> sprites { get; } = [];
    public Dictionary<string, List<string>> parts { get; } = new(StringComparer.Ordinal);

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        // The writer holds text back until it is flushed, so this block has to end before
        // buffer.ToArray runs, or the end of the JSON would be missing.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("version", version);
            w.WriteString("key", key);
            w.WriteNumber("pixelsPerUnit", pixelsPerUnit);
            w.WriteStartArray("pages");
            foreach (var (file, width, height, length) in pages)
            {
                w.WriteStartArray();
                w.WriteStringValue(file);
                w.WriteNumberValue(width);
                w.WriteNumberValue(height);
                w.WriteNumberValue(length);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            // name, page, x, y, width, height, pivotX, pivotY, worldWidth, worldHeight, offsetX, offsetY
            w.WriteStartArray("sprites");
            foreach (var (name, s) in sprites)
            {
                w.WriteStartArray();
                w.WriteStringValue(name);
                foreach (var n in (ReadOnlySpan<int>)[s.page, s.x, s.y, s.width, s.height])
                {
                    w.WriteNumberValue(n);
                }
                // Floats get enough digits to read back as the same value; NaN or infinity makes
                // the writer throw.
                foreach (var f in (ReadOnlySpan<float>)[s.pivotX, s.pivotY, s.worldWidth, s.worldHeight, s.offsetX, s.offsetY])
                {
                    w.WriteNumberValue(f);
                }
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteStartObject("parts");
            foreach (var (file, ids) in parts)
            {
                w.WriteStartArray(file);
                foreach (var id in ids)
                {
                    w.WriteStringValue(id);
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Throws <see cref="JsonException"/> or <see cref="InvalidDataException"/> on anything unexpected.</summary>
    public static ArtCacheIndex Parse(byte[] json)
    {
        var r = new Utf8JsonReader(json);
        var index = new ArtCacheIndex();
        Expect(ref r, JsonTokenType.StartObject);
        // Fields may come in any order, and an absent one keeps its default: a missing version
        // stays 0, which TryRead refuses because it is not FormatVersion.
        while (Next(ref r) == JsonTokenType.PropertyName)
        {
            var property = r.GetString();
            switch (property)
            {
                case "version":
                    index.version = Int(ref r);
                    break;
                case "key":
                    index.key = Str(ref r);
                    break;
                case "pixelsPerUnit":
                    index.pixelsPerUnit = Int(ref r);
                    break;
                case "pages":
                    Expect(ref r, JsonTokenType.StartArray);
                    while (Next(ref r) == JsonTokenType.StartArray)
                    {
                        // C# evaluates these calls from left to right and each consumes one token,
                        // so their order has to match ToJson. The Expect below refuses a fifth
                        // value.
                        index.pages.Add((Str(ref r), Int(ref r), Int(ref r), Long(ref r)));
                        Expect(ref r, JsonTokenType.EndArray);
                    }
                    break;
                case "sprites":
                    Expect(ref r, JsonTokenType.StartArray);
                    while (Next(ref r) == JsonTokenType.StartArray)
                    {
                        var name = Str(ref r);
                        // Five integers, then six floats. Two values of the same kind swapped
                        // between writer and reader would still parse and only show as misplaced
                        // sprites.
                        var info = new SpriteInfo(
                            Int(ref r), Int(ref r), Int(ref r), Int(ref r), Int(ref r),
                            Float(ref r), Float(ref r), Float(ref r), Float(ref r), Float(ref r), Float(ref r));
                        Expect(ref r, JsonTokenType.EndArray);
                        index.sprites.Add((name, info));
                    }
                    break;
                case "parts":
                    Expect(ref r, JsonTokenType.StartObject);
                    while (Next(ref r) == JsonTokenType.PropertyName)
                    {
                        var file = r.GetString()!;
                        var ids = new List<string>();
                        Expect(ref r, JsonTokenType.StartArray);
                        while (Next(ref r) == JsonTokenType.String)
                        {
                            ids.Add(r.GetString()!);
                        }
                        // A file listed twice keeps its later list, whereas a sprite listed twice
                        // stays in sprites and is refused by TryRead.
                        index.parts[file] = ids;
                    }
                    break;
                default:
                    // A field added to ToJson needs a case above, or an index containing it is
                    // refused.
                    throw new InvalidDataException($"unknown field \"{property}\"");
            }
        }
        return index;
    }

    /// <summary>
    /// Read returns false once no token is left; malformed JSON makes Read itself throw
    /// JsonException.
    /// </summary>
    private static JsonTokenType Next(ref Utf8JsonReader r) =>
        r.Read() ? r.TokenType : throw new InvalidDataException("index is cut short");

    private static void Expect(ref Utf8JsonReader r, JsonTokenType type)
    {
        if (Next(ref r) != type)
        {
            throw new InvalidDataException($"expected {type}, found {r.TokenType}");
        }
    }

    /// <summary>
    /// GetInt32 throws FormatException on a fraction or a value beyond int, which TryRead also
    /// catches.
    /// </summary>
    private static int Int(ref Utf8JsonReader r)
    {
        Expect(ref r, JsonTokenType.Number);
        return r.GetInt32();
    }

    private static long Long(ref Utf8JsonReader r)
    {
        Expect(ref r, JsonTokenType.Number);
        return r.GetInt64();
    }

    private static float Float(ref Utf8JsonReader r)
    {
        Expect(ref r, JsonTokenType.Number);
        return r.GetSingle();
    }

    /// <summary>
    /// A JSON null is another token type, so Expect refuses it and the result is not null.
    /// </summary>
    private static string Str(ref Utf8JsonReader r)
    {
        Expect(ref r, JsonTokenType.String);
        return r.GetString()!;
    }
}
