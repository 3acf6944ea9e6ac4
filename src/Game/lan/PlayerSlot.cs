using ScoopMaze.Engine;

namespace ScoopMaze.WLanTundra;

/// <summary>One lobby slot: the picture of the skin its room player wears, or the empty picture.</summary>
public sealed class PlayerSlot : MonoBehaviour
{
    public GameObject? hasPlayer { get; set; }

    public GameObject? noPlayer { get; set; }

    public Image? picture { get; set; }

    public Text? label { get; set; }

    /// <summary>The skin's animated figure (over the picture, where the skin's clips are there).</summary>
    public SkeletonAnimation? figure { get; set; }

    /// <summary>Steps this peer's own slot to its next skin; hidden on the other's.</summary>
    public Button? nextSkin { get; set; }

    /// <summary>The clip now playing on the figure.</summary>
    public string curenAnimation { get; private set; } = "";

    /// <summary>A tap may play the smile sound once per skin shown.</summary>
    public bool canSmile { get; set; }

    /// <summary>The skin shown, -1 while empty.</summary>
    public int shownSkin { get; private set; } = -1;

    public bool taken => shownSkin >= 0;

    protected override void Start()
    {
        SetEmpty();
        if (figure != null)
        {
            figure.state.Complete += _ =>
            {
                if (curenAnimation == NetworkRoomPlayerTundra.WinClip)
                {
                    SetAnimation(NetworkRoomPlayerTundra.IdleClip);
                }
            };
        }
    }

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
        canSmile = true;
        curenAnimation = "";
        if (figure != null)
        {
            var art = Scenes.ShopPages.SkinArt(indexSkin);
            var found = ClipLibrary.Find(art) != null;
            figure.gameObject.SetActive(found);
            picture?.gameObject.SetActive(!found);
            if (found)
            {
                figure.skeletonName = art;
                SetAnimation(NetworkRoomPlayerTundra.IdleClip);
            }
        }
    }

    /// <summary>Plays a clip on the figure ("win" once, then back to idle).</summary>
    public void SetAnimation(string name)
    {
        curenAnimation = name;
        if (figure == null || !figure.gameObject.activeSelf)
        {
            return;
        }
        var loop = name != NetworkRoomPlayerTundra.WinClip;
        figure.SetAnimation(0, name, loop);
    }
}
