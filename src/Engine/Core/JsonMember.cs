using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ScoopMaze.Engine;

/// <summary>An object member; its key is a string node, so errors can point at the key itself.</summary>
public sealed record JsonMember(string name, JsonNode key, JsonNode value)
{
    public int line => key.line;

    public int column => key.column;
}
