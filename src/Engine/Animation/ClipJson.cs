/*
 * Turns JSON text into a tree of nodes that remember where in the text they began. Parse encodes
 * the text as UTF-8 and notes the byte offset of each line start, Read then descends through the
 * tokens recursively, and Position converts a token's byte offset into a line and column.
 * Malformed JSON leaves Parse as a ContentException with the file name and a 1-based place.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ScoopMaze.Engine;

/// <summary>A JSON value with the line and column it starts at, so clip errors can point into the file.</summary>
internal sealed class ClipJsonNode
{
    public ClipJsonNode(JsonValueKind kind, int line, int column)
    {
        this.kind = kind;
        this.line = line;
        this.column = column;
    }

    public JsonValueKind kind { get; }
    public int line { get; }
    public int column { get; }
    /// <summary>
    /// Filled for strings only; other kinds keep "", so check kind before relying on it. The same
    /// goes for number, which stays 0.
    /// </summary>
    public string text { get; init; } = "";
    public double number { get; init; }
    /// <summary>
    /// A list rather than a dictionary, so repeated names and file order survive, and the key has
    /// its own node so an error can point at the name instead of the value.
    /// </summary>
    public List<(string name, ClipJsonNode key, ClipJsonNode value)> members { get; } = [];
    public List<ClipJsonNode> items { get; } = [];

    public string Describe() => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"\"{text}\"",
        JsonValueKind.Number => number.ToString(CultureInfo.InvariantCulture),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };
}

/// <summary>Reads a whole clip file into nodes. Comments and trailing commas are allowed: these are written by hand.</summary>
internal static class ClipJson
{
    public static ClipJsonNode Parse(string json, string file)
    {
        // The reader takes UTF-8 and reports offsets in bytes, so line starts are collected from
        // these bytes and not from the string.
        var bytes = Encoding.UTF8.GetBytes(json);
        var lineStarts = new List<int> { 0 };
        for (var i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\n')
            {
                lineStarts.Add(i + 1);
            }
        }
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        try
        {
            if (!reader.Read())
            {
                throw new ContentException(file, 1, 1, "a JSON object, found an empty file");
            }
            var root = Read(ref reader, bytes, lineStarts);
            // Reading once more past the root makes sure that nothing but whitespace and comments
            // follows it.
            if (reader.Read())
            {
                var (line, column) = Position(reader.TokenStartIndex, bytes, lineStarts);
                throw new ContentException(file, line, column, "the end of the file after the top-level object");
            }
            return root;
        }
        catch (JsonException e)
        {
            // The reader counts lines and columns from 0.
            var line = (int)(e.LineNumber ?? 0) + 1;
            var column = (int)(e.BytePositionInLine ?? 0) + 1;
            var reason = e.Message;
            // The reader's message ends with its own 0-based position, which would contradict the
            // line and column reported here, so it is cut off.
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            reason = (cut >= 0 ? reason[..cut] : reason).Trim().TrimEnd('.');
            throw new ContentException(file, line, column, $"valid JSON ({reason})");
        }
    }

    /// <summary>
    /// Expects the reader on the first token of a value and leaves it on the last one, which lets
    /// the loops below call Read again for the next sibling. The reader is passed by ref because it
    /// is a struct, and a copy would not advance the caller's.
    /// </summary>
    private static ClipJsonNode Read(ref Utf8JsonReader reader, byte[] bytes, List<int> lineStarts)
    {
        var (line, column) = Position(reader.TokenStartIndex, bytes, lineStarts);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var node = new ClipJsonNode(JsonValueKind.Object, line, column);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var (kl, kc) = Position(reader.TokenStartIndex, bytes, lineStarts);
                    var name = reader.GetString() ?? "";
                    var key = new ClipJsonNode(JsonValueKind.String, kl, kc) { text = name };
                    // Steps from the property name to its value, where the recursive call has to
                    // start.
                    reader.Read();
                    node.members.Add((name, key, Read(ref reader, bytes, lineStarts)));
                }
                return node;
            }
            case JsonTokenType.StartArray:
            {
                var node = new ClipJsonNode(JsonValueKind.Array, line, column);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    node.items.Add(Read(ref reader, bytes, lineStarts));
                }
                return node;
            }
            case JsonTokenType.String:
                return new ClipJsonNode(JsonValueKind.String, line, column) { text = reader.GetString() ?? "" };
            case JsonTokenType.Number:
                return new ClipJsonNode(JsonValueKind.Number, line, column) { number = reader.GetDouble() };
            case JsonTokenType.True:
                return new ClipJsonNode(JsonValueKind.True, line, column);
            case JsonTokenType.False:
                return new ClipJsonNode(JsonValueKind.False, line, column);
            default:
                return new ClipJsonNode(JsonValueKind.Null, line, column);
        }
    }

    /// <summary>1-based line and column (in characters) of a byte offset.</summary>
    private static (int line, int column) Position(long offset, byte[] bytes, List<int> lineStarts)
    {
        var index = lineStarts.BinarySearch((int)offset);
        var lineIndex = index >= 0 ? index : ~index - 1;
        var column = 1;
        for (var i = lineStarts[lineIndex]; i < offset; i++)
        {
            // UTF-8 continuation bytes have the form 10xxxxxx and are not counted, so a two-byte é
            // moves the column by one.
            if ((bytes[i] & 0xC0) != 0x80)
            {
                column++;
            }
        }
        return (lineIndex + 1, column);
    }
}
