/*
 * Wraps one object node so that fields are asked for by name and checked for kind and range,
 * failing with a ContentException at the line and column concerned. The constructor first makes
 * sure the node is an object without repeated keys. Lookups then go through Member, which also
 * records the name in a shared set. RejectUnknown compares the object with that set, so it must
 * come after the last lookup.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ScoopMaze.Engine;

/// <summary>Reads the members of one object with range checks, and rejects members nobody asked for,
/// so a misspelt key is an error instead of a silently ignored value.</summary>
public sealed class JsonObjectReader
{
    /// <summary>
    /// Names asked for so far, whether or not the object has them.
    /// </summary>
    private readonly HashSet<string> known = new(StringComparer.Ordinal);

    public JsonObjectReader(JsonNode node, string file, string what)
    {
        this.file = file;
        this.node = node;
        if (node.kind != JsonValueKind.Object)
        {
            throw Error(node, $"{what} as an object {{ ... }}, found {node.Describe()}");
        }
        // The parser keeps both copies of a repeated key, and Member would return the first and
        // hide the second, so the object is refused here, pointing at the later copy.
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
        // Recorded before the search, so an optional key that is absent still shows up among the
        // allowed ones.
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

    /// <summary>
    /// A missing field has no position of its own, so the error points at the enclosing object.
    /// </summary>
    public JsonNode Required(string name, string what)
    {
        return Member(name)?.value ?? throw Error(node, $"a field '{name}' ({what}) in this object");
    }

    /// <summary>
    /// Null means the key is absent; a literal null in the JSON is a present member and fails
    /// CheckNumber.
    /// </summary>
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
        // Both bounds are inclusive; IsFinite catches what the comparisons let through, such as
        // infinity when max is infinite too.
        if (value.number < min || value.number > max || !double.IsFinite(value.number))
        {
            // A max of double.MaxValue counts as no upper limit: min 0 then reads ">= 0", while 0
            // and 1 read "from 0 to 1".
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
                // Sorted so the message does not depend on the order in which fields were read.
                var allowed = string.Join(", ", known.Order(StringComparer.Ordinal));
                throw new ContentException(file, member.line, member.column, $"one of the keys {allowed}, found unknown key '{member.name}'");
            }
        }
    }

    private static string Format(double value) => value.ToString(CultureInfo.InvariantCulture);
}
