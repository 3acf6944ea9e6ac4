using System.Globalization;

namespace ScoopMaze;

/// <summary>A product as the sandbox store lists it: its id, its name on the purchase dialog, its kind
/// and its price in US cents (other currencies by a fixed rate).</summary>
public sealed record StoreListing(string id, string title, bool consumable, int cents)
{
    /// <summary>The sandbox store's listings: the twelve products the game sells.</summary>
    public static readonly IReadOnlyList<StoreListing> Catalog = new StoreListing[]
    {
        new("buy_diamond", "Super bundle: 100 diamonds, 10 shields, 10 speeds", true, 499),
        new("buy_diamond1", "100 diamonds", true, 99),
        new("buy_diamond2", "210 diamonds", true, 199),
        new("buy_diamond3", "450 diamonds", true, 399),
        new("buy_Coin1", "500 coins", true, 99),
        new("buy_Coin2", "1000 coins", true, 179),
        new("buy_removeads_inshop", "Remove ads, with two skins", false, 299),
        new("buy_removeads", "Remove ads", false, 199),
        new("buy_skin1", "Skin: Matcha", false, 199),
        new("buy_skin2", "Skin: Cherry", false, 199),
        new("buy_skin3", "Skin: Chocolate", false, 199),
        new("buy_skin4", "Skin: Cone", false, 249),
    };

    public static StoreListing? Find(string id)
    {
        foreach (var l in Catalog)
        {
            if (string.Equals(l.id, id, StringComparison.Ordinal))
            {
                return l;
            }
        }
        return null;
    }

    /// <summary>The price as a player of that language reads it: "$4.99", "4,99 €", "125.000 ₫".</summary>
    public string Price(string language)
    {
        switch (language)
        {
            case "Vietnamese":
                // Whole thousands of dong.
                return Group(((long)cents * 250 + 500) / 1000 * 1000, '.') + " ₫";
            case "French" or "Spanish" or "German" or "Portuguese":
                return Group(cents / 100, '.') + "," + (cents % 100).ToString("00", CultureInfo.InvariantCulture) + " €";
            default:
                return "$" + Group(cents / 100, ',') + "." + (cents % 100).ToString("00", CultureInfo.InvariantCulture);
        }
    }

    private static string Group(long n, char separator)
    {
        var digits = n.ToString(CultureInfo.InvariantCulture);
        var sb = new System.Text.StringBuilder();
        for (var i = 0; i < digits.Length; i++)
        {
            if (i > 0 && (digits.Length - i) % 3 == 0)
            {
                sb.Append(separator);
            }
            sb.Append(digits[i]);
        }
        return sb.ToString();
    }
}
