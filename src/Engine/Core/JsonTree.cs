using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ScoopMaze.Engine;

/// <summary>A parsed JSON value that remembers where it stood in its file, so content errors can point at it.</summary>
public sealed class JsonNode
{
    public JsonNode(JsonValueKind kind, int line, int column)
    {
        this.kind = kind;
        this.line = line;
        this.column = column;
    }

    public JsonValueKind kind { get; }
    public int line { get; }
    public int column { get; }
    public string text { get; init; } = "";
    public double number { get; init; }
    public List<JsonMember> members { get; } = [];
    public List<JsonNode> items { get; } = [];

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

/// <summary>An object member; its key is a string node, so errors can point at the key itself.</summary>
public sealed record JsonMember(string name, JsonNode key, JsonNode value)
{
    public int line => key.line;

    public int column => key.column;
}

/// <summary>Reads a whole document into <see cref="JsonNode"/>s. Comments and trailing commas are allowed:
/// these files are written by hand.</summary>
public static class JsonTree
{
    public static JsonNode Parse(string json, string file)
    {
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
            var line = (int)(e.LineNumber ?? 0) + 1;
            var column = (int)(e.BytePositionInLine ?? 0) + 1;
            throw new ContentException(file, line, column, "valid JSON (" + Reason(e.Message) + ")");
        }
    }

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
            if ((bytes[i] & 0xC0) != 0x80)
            {
                column++;
            }
        }
        return (lineIndex + 1, column);
    }

    private static string Reason(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var reason = (cut >= 0 ? message[..cut] : message).Trim();
        return reason.TrimEnd('.');
    }
}

/// <summary>Reads the members of one object with range checks, and rejects members nobody asked for,
/// so a misspelt key is an error instead of a silently ignored value.</summary>
public sealed class JsonObjectReader
{
    private readonly HashSet<string> known = new(StringComparer.Ordinal);

    public JsonObjectReader(JsonNode node, string file, string what)
    {
        this.file = file;
        this.node = node;
        if (node.kind != JsonValueKind.Object)
        {
            throw Error(node, $"{what} as an object {{ ... }}, found {node.Describe()}");
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in node.members)
        {
            if (!seen.Add(member.name))
            {
                throw new ContentException(file, member.line, member.column, $"each key once, '{member.name}' is repeated");
            }
        }
    }

    public string file { get; }
    public JsonNode node { get; }

    public ContentException Error(JsonNode at, string expected) => new(file, at.line, at.column, expected);

    public JsonMember? Member(string name)
    {
        known.Add(name);
        foreach (var member in node.members)
        {
            if (member.name == name)
            {
                return member;
            }
        }
        return null;
    }

    public JsonNode Required(string name, string what)
    {
        return Member(name)?.value ?? throw Error(node, $"a field '{name}' ({what}) in this object");
    }

    public double? Number(string name, double min, double max, string what)
    {
        var member = Member(name);
        if (member is null)
        {
            return null;
        }
        return CheckNumber(member.value, name, min, max, what);
    }

    public double RequiredNumber(string name, double min, double max, string what)
    {
        known.Add(name);
        return CheckNumber(Required(name, what), name, min, max, what);
    }

    public double CheckNumber(JsonNode value, string name, double min, double max, string what)
    {
        if (value.kind != JsonValueKind.Number)
        {
            throw Error(value, $"'{name}' to be a number ({what}), found {value.Describe()}");
        }
        if (value.number < min || value.number > max || !double.IsFinite(value.number))
        {
            var range = max >= double.MaxValue ? $">= {Format(min)}" : $"from {Format(min)} to {Format(max)}";
            throw Error(value, $"'{name}' {range} ({what}), found {value.Describe()}");
        }
        return value.number;
    }

    public string? String(string name, string what)
    {
        var member = Member(name);
        if (member is null)
        {
            return null;
        }
        if (member.value.kind != JsonValueKind.String)
        {
            throw Error(member.value, $"'{name}' to be a string ({what}), found {member.value.Describe()}");
        }
        return member.value.text;
    }

    /// <summary>Fails on the first member that no reader asked for. Call after reading everything.</summary>
    public void RejectUnknown()
    {
        foreach (var member in node.members)
        {
            if (!known.Contains(member.name))
            {
                var allowed = string.Join(", ", known.Order(StringComparer.Ordinal));
                throw new ContentException(file, member.line, member.column, $"one of the keys {allowed}, found unknown key '{member.name}'");
            }
        }
    }

    private static string Format(double value) => value.ToString(CultureInfo.InvariantCulture);
}
