/*
 * Turns JSON text into a tree of nodes that each carry a line and column. Parse encodes the text
 * as UTF-8, notes where each line starts, and lets ReadValue descend recursively over a single
 * forward-only reader. Position converts the reader's byte offsets into places a person can find
 * in an editor. Syntax errors from the reader are caught in Parse and rethrown as a
 * ContentException, with Reason trimming the message.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ScoopMaze.Engine;

/// <summary>Reads a whole document into <see cref="JsonNode"/>s. Comments and trailing commas are allowed:
/// these files are written by hand.</summary>
public static class JsonTree
{
    public static JsonNode Parse(string json, string file)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        // Byte offsets at which lines begin, in ascending order as the binary search in Position
        // requires. For "{\n1" the newline is byte 1, giving 0 and 2.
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
            MaxDepth = 64,
        });
        try
        {
            if (!reader.Read())
            {
                throw new ContentException(file, 1, 1, "a JSON object, found an empty file");
            }
            var root = ReadValue(ref reader, bytes, lineStarts);
            if (reader.Read())
            {
                var (line, column) = Position(reader.TokenStartIndex, bytes, lineStarts);
                throw new ContentException(file, line, column, "the end of the file after the top-level value");
            }
            return root;
        }
        catch (JsonException e)
        {
            // The reader counts lines and bytes from zero, so both get one added; a missing value
            // becomes 1.
            var line = (int)(e.LineNumber ?? 0) + 1;
            var column = (int)(e.BytePositionInLine ?? 0) + 1;
            throw new ContentException(file, line, column, "valid JSON (" + Reason(e.Message) + ")");
        }
    }

    /// <summary>
    /// Expects the reader to stand on the value's first token already and leaves it on the last
    /// one, so the caller's next Read moves on to what follows. The reader is a struct: without
    /// ref, a nested call would advance only a copy and the parent would read the same tokens
    /// again. MaxDepth limits the recursion.
    /// </summary>
    private static JsonNode ReadValue(ref Utf8JsonReader reader, byte[] bytes, List<int> lineStarts)
    {
        var (line, column) = Position(reader.TokenStartIndex, bytes, lineStarts);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                {
                    var node = new JsonNode(JsonValueKind.Object, line, column);
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                    {
                        var (nameLine, nameColumn) = Position(reader.TokenStartIndex, bytes, lineStarts);
                        var name = reader.GetString() ?? "";
                        var key = new JsonNode(JsonValueKind.String, nameLine, nameColumn) { text = name };
                        // Steps from the key to its value, since ReadValue does not read the first
                        // token itself.
                        reader.Read();
                        node.members.Add(new JsonMember(name, key, ReadValue(ref reader, bytes, lineStarts)));
                    }
                    return node;
                }
            case JsonTokenType.StartArray:
                {
                    var node = new JsonNode(JsonValueKind.Array, line, column);
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    {
                        node.items.Add(ReadValue(ref reader, bytes, lineStarts));
                    }
                    return node;
                }
            case JsonTokenType.String:
                return new JsonNode(JsonValueKind.String, line, column) { text = reader.GetString() ?? "" };
            case JsonTokenType.Number:
                return new JsonNode(JsonValueKind.Number, line, column) { number = reader.GetDouble() };
            case JsonTokenType.True:
                return new JsonNode(JsonValueKind.True, line, column);
            case JsonTokenType.False:
                return new JsonNode(JsonValueKind.False, line, column);
            default:
                return new JsonNode(JsonValueKind.Null, line, column);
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
            // UTF-8 continuation bytes have the form 10xxxxxx; skipping them counts a multi-byte
            // character once.
            if ((bytes[i] & 0xC0) != 0x80)
            {
                column++;
            }
        }
        return (lineIndex + 1, column);
    }

    /// <summary>
    /// The reader appends its own " LineNumber: ..." to the message; it is cut off because the
    /// ContentException already carries the position, and the final full stop goes because the text
    /// lands inside brackets.
    /// </summary>
    private static string Reason(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var reason = (cut >= 0 ? message[..cut] : message).Trim();
        return reason.TrimEnd('.');
    }
}
