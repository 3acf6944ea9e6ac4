/*
 * Refreshes the revive button and its price text from the current coin balance whenever the page
 * is enabled; a balance that changes while the page stays open is not picked up until the next
 * enable.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The revive page: the coin button is clickable only when the player can pay.</summary>
public sealed class RevivePanel : MonoBehaviour
{
    public Text? coibReveive { get; set; }

    public Button? btnRevive { get; set; }

    public TextStyle fontMaterialA { get; set; } = new(Color.FromHex("#3b2146"), 3f, default, default, true);

    public TextStyle fontMaterialB { get; set; } = new(Color.FromHex("#6b6f80"), 3f, default, default, true);

    protected override void OnEnable()
    {
        var price = SDK.ApiInfor.coinRevive;
        // The test is inclusive: at a price of 50, a balance of 50 enables the button and 49 greys
        // it.
        var afford = GameData.Coin >= price;
        if (btnRevive != null)
        {
            btnRevive.interactable = afford;
            if (btnRevive.GetComponentInChildren<Text>() is { } label)
            {
                label.style = afford ? fontMaterialA : fontMaterialB;
            }
        }
        if (coibReveive != null)
        {
            coibReveive.text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
