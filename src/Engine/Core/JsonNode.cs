/*
 * Holds one value of the tree that JsonTree builds and JsonObjectReader reads; kind decides which
 * of text, number, members and items carries data, and the others stay at their empty defaults.
 */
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

    /// <summary>
    /// Worded to finish an error's "found ..." phrase; the invariant culture keeps 0.5 from
    /// printing as 0,5.
    /// </summary>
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
