using ScoopMaze.Engine;

namespace ScoopMaze.WLanTundra;

/// <summary>One lobby slot: the picture of the skin its room player wears, or the empty picture.</summary>
public sealed class PlayerSlot : MonoBehaviour
{
    public GameObject? hasPlayer { get; set; }

    public GameObject? noPlayer { get; set; }

    public Image? picture { get; set; }

    public Text? label { get; set; }

    /// <summary>The skin shown, -1 while empty.</summary>
    public int shownSkin { get; private set; } = -1;

    public bool taken => shownSkin >= 0;

    protected override void Start() => SetEmpty();

    public void SetEmpty()
    {
        shownSkin = -1;
        noPlayer?.SetActive(true);
        hasPlayer?.SetActive(false);
    }

    /// <summary>Show a player's skin (one sent by the host: 0 to 4).</summary>
    public void SetPlayerInRoom(int indexSkin)
    {
        if (shownSkin == indexSkin)
        {
            return;
        }
        shownSkin = indexSkin;
        noPlayer?.SetActive(false);
        hasPlayer?.SetActive(true);
        if (picture != null)
        {
            picture.sprite = ItemListRoom.SkinPicture(indexSkin);
        }
    }
}
