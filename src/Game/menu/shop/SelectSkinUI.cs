/*
 * Lets the player look through the skins and put an owned one into use. The field id is the skin
 * being viewed, while GameData.SkinSelected is the one in use, and the two differ until the player
 * confirms. ShowInfo and Rebuild follow id, and MoveCheck follows the stored selection. No event
 * is listened to here, so the page refreshes when it is enabled and on its own presses.
 */
using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The skin page: a picture and a description per skin, the check on the selected one, and one
/// button that selects an owned skin or leads to the shop for a locked one.</summary>
public sealed class SelectSkinUI : SingletonMonoBehaviour<SelectSkinUI>
{
    public GameObject[] listAvatarChar { get; set; } = Array.Empty<GameObject>();

    public GameObject[] checkSelected { get; set; } = Array.Empty<GameObject>();

    public Text? textInfor { get; set; }

    public Text? skinName { get; set; }

    public Button? buttonSelect { get; set; }

    public Text? buttonLabel { get; set; }

    public int id { get; private set; }

    public static string InfoTerm(int skin) => "SKIN_INFO_" + skin.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        id = GameData.SkinSelected;
        ShowInfo();
        MoveCheck();
        Rebuild();
    }

    public void SelectSkinInforClick(int skin)
    {
        AudioManager.Instance.Shot("button");
        if (skin < 0 || skin >= HomeShowSkin.Count)
        {
            return;
        }
        // Only the view changes, so the check mark stays where it is; Rebuild must follow because
        // the button's label and action depend on id.
        id = skin;
        ShowInfo();
        Rebuild();
    }

    public void SelectSkinClick()
    {
        AudioManager.Instance.Shot("button");
        if (!GameData.IsSkinOwned(id))
        {
            return;
        }
        GameData.SkinSelected = id;
        MoveCheck();
        if (HomeShowSkin.HasInstance)
        {
            // Brings the shop carousel to the same skin, which also plays that skin's voice.
            HomeShowSkin.Instance.ShowSkin(id);
        }
        // Comes after the selection is stored, so the label turns from SELECT to SELECTED.
        Rebuild();
    }

    private void ShowInfo()
    {
        for (var i = 0; i < listAvatarChar.Length; i++)
        {
            listAvatarChar[i].SetActive(i == id);
        }
        if (textInfor?.GetComponent<Localize>() is { } l)
        {
            l.term = InfoTerm(id);
        }
        if (skinName?.GetComponent<Localize>() is { } n)
        {
            n.term = "SKIN_NAME_" + id.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void MoveCheck()
    {
        var selected = GameData.SkinSelected;
        for (var i = 0; i < checkSelected.Length; i++)
        {
            checkSelected[i].SetActive(i == selected);
        }
    }

    /// <summary>The one button: SELECT for an owned skin, SELECTED when it is the one in use, Buy Skin
    /// (to the shop) for a locked one.</summary>
    private void Rebuild()
    {
        if (buttonSelect == null)
        {
            return;
        }
        // Rebuild runs on each view change; without this, handlers would pile up and one press
        // would run them all.
        buttonSelect.onClick.RemoveAllListeners();
        buttonSelect.interactable = true;
        string term;
        if (GameData.IsSkinOwned(id))
        {
            term = GameData.SkinSelected == id ? "SELECTED" : "SELECT";
            buttonSelect.onClick.AddListener(SelectSkinClick);
        }
        else
        {
            term = "Buy Skin";
            buttonSelect.onClick.AddListener(() =>
            {
                AudioManager.Instance.Shot("button");
                UIManager.Instance.ShowDefaultPage();
                TabMainMenu.Instance.TabSelected(1);
                if (HomeShowSkin.HasInstance)
                {
                    // Comes after the tab switch because HomeShowSkin goes back to the selected
                    // skin whenever it is enabled, which would undo an earlier choice.
                    HomeShowSkin.Instance.ShowSkin(id);
                }
            });
        }
        if (buttonLabel?.GetComponent<Localize>() is { } l)
        {
            l.term = term;
        }
    }

    /// <summary>
    /// Reads the term back from the button, or an empty string when the label or its Localize is
    /// missing.
    /// </summary>
    public string buttonTerm => buttonLabel?.GetComponent<Localize>()?.term ?? "";
}
