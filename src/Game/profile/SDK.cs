using System.Text.Json;
using System.Text.Json.Serialization;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Holds the configuration record in use. Readers take <see cref="ApiInfor"/> at the moment of use.</summary>
public sealed partial class SDK : SingletonMonoBehaviour<SDK>
{
    public static ApiInfor ApiInfor { get; private set; } = new();

    /// <summary>Put a record from its text form in use; an invalid text changes nothing and logs why.</summary>
    public static bool TryUse(string json, string source)
    {
        var record = ApiInfor.FromJson(json, out var error);
        if (record == null)
        {
            Debug.LogWarning($"configuration: {source} is not a valid record ({error}); keeping the one in use");
            return false;
        }
        Use(record);
        return true;
    }

    /// <summary>The record in use from now on; its debug switch turns the debug log on or off.</summary>
    private static void Use(ApiInfor record)
    {
        ApiInfor = record;
        Debug.enabled = record.IsEnableDebug;
    }

    /// <summary>The built-in record of the start-up scene; a broken file stops the start with its place.</summary>
    public static void LoadBuiltIn(string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "file", "the built-in configuration record (" + e.Message + ")");
        }
        // The tree first: its errors have places, and it refuses repeated and misspelt keys, which the
        // serializer would take or drop without a word.
        var root = new JsonObjectReader(JsonTree.Parse(text, file), file, "the configuration record");
        foreach (var name in ApiInfor.FieldNames)
        {
            root.Member(name);
        }
        root.RejectUnknown();
        var record = ApiInfor.FromJson(text, out var error, out var line, out var column);
        if (record != null)
        {
            Use(record);
            return;
        }
        if (line > 0)
        {
            // The serializer puts the place at the end of the bad value and repeats it in its words:
            // point at the value's start from the tree instead, and keep only the words.
            var place = root.node;
            try
            {
                JsonSerializer.Deserialize(text, ApiInfor.Info);
            }
            catch (JsonException e) when (e.Path is { } path && path.StartsWith("$.", StringComparison.Ordinal))
            {
                var name = path[2..].Split('[')[0];
                place = root.Member(name)?.value ?? place;
                if (path.EndsWith(']') && int.TryParse(path[(path.LastIndexOf('[') + 1)..^1], out var i) && i < place.items.Count)
                {
                    place = place.items[i];
                }
            }
            var said = error ?? "";
            var why = said[(said.IndexOf(": ", StringComparison.Ordinal) + 2)..];
            var cut = why.IndexOf(" Path:", StringComparison.Ordinal);
            throw new ContentException(file, place == root.node ? line : place.line, place == root.node ? column : place.column,
                "a configuration record: " + (cut > 0 ? why[..cut] : why));
        }
        // Out of range or null: point at the value.
        var (field, index, expected) = JsonSerializer.Deserialize(text, ApiInfor.Info)?.RangeFault() ?? (nameof(ApiInfor), -1, "a configuration record: " + error);
        var at = root.Member(field)?.value ?? root.node;
        at = index >= 0 && index < at.items.Count ? at.items[index] : at;
        throw new ContentException(file, at.line, at.column, expected);
    }

    /// <summary>Back to the field defaults (tests and erase-all).</summary>
    public static void Reset()
    {
        ApiInfor = new ApiInfor();
        Debug.enabled = true;
    }
}
