/*
 * Turns the skin list's JSON text into Skin records and answers lookups by number. Load reads the
 * file and hands the text to Parse, which checks one entry at a time through a JsonObjectReader
 * and throws at the first fault. A skin's number is its position in the list, and saved profiles
 * store that number, so reordering entries changes which skin a player has selected. Until Load
 * succeeds the list is empty and lookups return null.
 */
using System.Text.Json;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The character skins, read at start from content/config/skins.json: what the board builds,
/// the trail colours, the voices, which profile flag owns each and its prices.</summary>
public static class SkinCatalogue
{
    public const string File = "skins.json";

    public static IReadOnlyList<Skin> skins { get; private set; } = Array.Empty<Skin>();

    /// <summary>
    /// Parse refuses an empty list, so a count above zero means a load has succeeded.
    /// </summary>
    public static bool loaded => skins.Count > 0;

    /// <summary>The skin with this number, or null when there is none.</summary>
    public static Skin? Get(int id) => id >= 0 && id < skins.Count ? skins[id] : null;

    /// <summary>The selected skin of the profile, or the first when the stored number is not a skin.</summary>
    public static Skin? selected => Get(GameData.SkinSelected) ?? Get(0);

    /// <summary>
    /// The property is assigned only after Parse returns, so a text that fails to parse leaves the
    /// previous catalogue in use.
    /// </summary>
    public static void Load(string path) => skins = Parse(System.IO.File.ReadAllText(path), path);

    /// <summary>Back to no catalogue (the reset of process-wide state).</summary>
    public static void Reset() => skins = Array.Empty<Skin>();

    /// <summary>The catalogue in a text; errors name the file, line and column.</summary>
    public static IReadOnlyList<Skin> Parse(string json, string file)
    {
        var root = new JsonObjectReader(JsonTree.Parse(json, file), file, "the skin catalogue");
        var list = root.Required("skins", "the list of skins");
        // Comes after the keys have been asked for, because asking is what makes a key known to
        // the reader.
        root.RejectUnknown();
        if (list.kind != JsonValueKind.Array || list.items.Count == 0)
        {
            throw root.Error(list, "'skins' to be a list of at least one skin, found " + list.Describe());
        }
        // This local list hides the property of the same name; a half-read catalogue is not
        // visible outside.
        var skins = new List<Skin>();
        var products = new HashSet<string>(StringComparer.Ordinal);
        var unlocks = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in list.items)
        {
            var r = new JsonObjectReader(item, file, "a skin");
            // The count before adding is the next position: the third entry gets id 2.
            var id = skins.Count;
            var name = Text(r, "name", "its name", required: true)!;
            var art = Text(r, "art", "its clip set in content/anim", required: true)!;
            var trail = r.Required("trail", "the trail's head and tail colours");
            // Both ends must be strings before Colour reads their text.
            if (trail.kind != JsonValueKind.Array || trail.items.Count != 2 || trail.items.Any(c => c.kind != JsonValueKind.String))
            {
                throw r.Error(trail, "'trail' to be two colours [\"#rrggbb\", \"#rrggbbaa\"], found " + trail.Describe());
            }
            var colours = trail.items.Select(c => Colour(r, c)).ToArray();
            var voice = Text(r, "voice", "the sound it says", required: true)!;
            var unlockMember = r.Member("unlock");
            var unlock = Text(r, "unlock", "the profile flag that owns it", required: false);
            if (id == 0 && unlock != null)
            {
                throw r.Error(unlockMember!.value, "no 'unlock' on the first skin: everybody owns it");
            }
            // GameData.IsSkinOwned treats a skin without a flag as owned, so a later skin lacking
            // one would be free to everybody.
            if (id > 0 && unlock == null)
            {
                throw r.Error(item, "an 'unlock' profile flag on every skin after the first");
            }
            // Two skins sharing a flag would be unlocked together, since ownership is read from
            // the flag alone.
            if (unlock != null && !unlocks.Add(unlock))
            {
                throw r.Error(unlockMember!.value, $"each unlock flag on one skin, '{unlock}' is repeated");
            }
            var price = r.Number("price", 0, 63, "the index into the configuration record's diamondSkins");
            // The number arrives with a possible fraction: 1.5 is refused here, so the cast to int
            // below loses nothing.
            if (price is { } p && p != Math.Floor(p))
            {
                throw r.Error(r.Member("price")!.value, "'price' to be a whole index, found " + p);
            }
            var productMember = r.Member("product");
            var product = Text(r, "product", "the real-money product id", required: false);
            if (product != null && !products.Add(product))
            {
                throw r.Error(productMember!.value, $"each product on one skin, '{product}' is repeated");
            }
            // Optional; when absent it counts as false.
            var spaced = r.Member("spacedBuildClips")?.value;
            if (spaced != null && spaced.kind is not (JsonValueKind.True or JsonValueKind.False))
            {
                throw r.Error(spaced, "'spacedBuildClips' to be true or false, found " + spaced.Describe());
            }
            r.RejectUnknown();
            skins.Add(new Skin
            {
                id = id,
                name = name,
                art = art,
                trail = new Gradient(colours),
                voice = voice,
                unlock = unlock,
                priceIndex = price is { } q ? (int)q : null,
                product = product,
                spacedBuildClips = spaced?.kind == JsonValueKind.True,
            });
        }
        return skins;
    }

    /// <summary>
    /// Returns null only when an optional key is absent. A key that is present must hold a string
    /// with more than white space, even if optional; the text is returned untrimmed.
    /// </summary>
    private static string? Text(JsonObjectReader r, string key, string what, bool required)
    {
        var value = required ? r.Required(key, what) : r.Member(key)?.value;
        if (value == null)
        {
            return null;
        }
        if (value.kind != JsonValueKind.String || value.text.Trim().Length == 0)
        {
            throw r.Error(value, $"'{key}' to be a non-empty text ({what}), found {value.Describe()}");
        }
        return value.text;
    }

    /// <summary>
    /// Turns the parser's FormatException into an error that carries the node's place in the file.
    /// </summary>
    private static Color Colour(JsonObjectReader r, JsonNode node)
    {
        try
        {
            return Color.FromHex(node.text);
        }
        catch (FormatException)
        {
            throw r.Error(node, $"a colour #rrggbb or #rrggbbaa, found {node.Describe()}");
        }
    }
}
