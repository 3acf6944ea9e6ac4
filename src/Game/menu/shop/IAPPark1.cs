/*
 * Writes the bundle's three amounts from SDK.ApiInfor each time it is enabled, with the same
 * wording that BuyCompleteShow uses for id 1, so the two should be changed together.
 */
using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The bundle's content labels in the shop.</summary>
public sealed class IAPPark1 : MonoBehaviour
{
    public Text? coinTXT { get; set; }

    public Text? shieldTXT { get; set; }

    public Text? speedTXT { get; set; }

    protected override void OnEnable()
    {
        var infor = SDK.ApiInfor;
        Write(coinTXT, infor.diamondIap.ToString(CultureInfo.InvariantCulture) + " Coins");
        Write(shieldTXT, infor.shielIap.ToString(CultureInfo.InvariantCulture) + " Shields");
        Write(speedTXT, infor.speedIap.ToString(CultureInfo.InvariantCulture) + " Speeds");
    }

    /// <summary>
    /// A missing label is skipped, and a label without Localize still gets its plain text.
    /// </summary>
    private static void Write(Text? label, string term)
    {
        if (label == null)
        {
            return;
        }
        label.text = term;
        if (label.GetComponent<Localize>() is { } l)
        {
            l.term = term;
        }
    }
}
