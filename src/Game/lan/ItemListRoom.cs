using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze.WLanTundra;

/// <summary>One row of the room list: room id, map, count, the host's skin; a tap joins.</summary>
public sealed class ItemListRoom : MonoBehaviour
{
    public Text? nameServer { get; set; }

    public Text? nameMap { get; set; }

    public Text? numberPlayer { get; set; }

    public Image? imgSkin { get; set; }

    public Button? button { get; set; }

    /// <summary>Fill the row; a skin index from the other peer outside the catalogue shows skin 0.</summary>
    public void AddClickButton(ServerResponseTundra info)
    {
        if (nameServer != null)
        {
            nameServer.text = info.nameRoom ?? "";
        }
        if (nameMap != null)
        {
            nameMap.text = info.nameMap ?? "";
        }
        if (numberPlayer != null)
        {
            numberPlayer.text = info.numberPlayer.ToString(CultureInfo.InvariantCulture) + "/" + LanSettings.MaxPlayers.ToString(CultureInfo.InvariantCulture);
        }
        if (imgSkin != null)
        {
            imgSkin.sprite = SkinPicture(info.indexSkin);
        }
        button?.onClick.AddListener(() =>
        {
            AudioManager.Instance.Shot("button");
            NetworkDiscoveryHUDTundra.Instance.Connect(info);
        });
    }

    public static string SkinPicture(int skin) => Scenes.ShopPages.SkinArt(skin is >= 0 and < LanSettings.SkinCount ? skin : 0);
}
