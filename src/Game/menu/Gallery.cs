using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>A gallery entry's look: the monster once met, else the unknown card. Entry 13 keeps the look
/// the menu gives it.</summary>
public sealed class ShowGalleryItem : MonoBehaviour
{
    public int id { get; set; }

    public GameObject? itemActive { get; set; }

    public GameObject? itemNone { get; set; }

    /// <summary>The first entry's monster, which the menu draws as met from the start.</summary>
    public const int FirstId = 13;

    public static bool Seen(int id) => PlayerPrefs.GetInt("Monster" + id.ToString(CultureInfo.InvariantCulture), 0) == 1;

    protected override void Start()
    {
        if (id != FirstId && Seen(id))
        {
            itemActive?.SetActive(true);
            itemNone?.SetActive(false);
        }
    }
}

/// <summary>A gallery entry that opens the information panel on its monster.</summary>
public sealed class EnemyInfo : MonoBehaviour
{
    public new string name { get; set; } = "";

    public string description { get; set; } = "";

    public string? image { get; set; }

    /// <summary>1 to 11; entry n shows gallery id n + 12.</summary>
    public int id { get; set; }

    public PanelInfoEnemy? panelInfo { get; set; }

    public void EnemyItemClick()
    {
        AudioManager.Instance.Shot("button");
        if (panelInfo == null)
        {
            return;
        }
        panelInfo.id = id;
        panelInfo.gameObject.SetActive(true);
        if (panelInfo.nameText != null)
        {
            // The name follows the language too, like the description.
            panelInfo.nameText.text = name;
            var nameTerm = panelInfo.nameText.GetComponent<Localize>() ?? panelInfo.nameText.gameObject.AddComponent<Localize>();
            nameTerm.term = "MONSTER_NAME_" + id.ToString(CultureInfo.InvariantCulture);
        }
        if (panelInfo.descriptionText != null)
        {
            panelInfo.descriptionText.text = description;
            var term = panelInfo.descriptionText.GetComponent<Localize>() ?? panelInfo.descriptionText.gameObject.AddComponent<Localize>();
            term.term = "DESCRIPTTION MONSTER " + id.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The monster information panel: the picture and seen mark of a met monster, or the locked look.</summary>
public sealed class PanelInfoEnemy : MonoBehaviour
{
    /// <summary>Set by the entry (1 to 11); zero-based once the panel has opened.</summary>
    public int id { get; set; }

    public GameObject? iconUnlock { get; set; }

    public GameObject? iconLock { get; set; }

    public GameObject[] listEnemy { get; set; } = Array.Empty<GameObject>();

    public GameObject[] listEnemyLock { get; set; } = Array.Empty<GameObject>();

    public Text? nameText { get; set; }

    public Text? descriptionText { get; set; }

    protected override void OnEnable()
    {
        id -= 1;
        // The first entry is drawn as met on its card; its panel must not call it locked.
        var seen = id + 13 == ShowGalleryItem.FirstId || ShowGalleryItem.Seen(id + 13);
        iconUnlock?.SetActive(seen);
        iconLock?.SetActive(!seen);
        for (var i = 0; i < listEnemy.Length; i++)
        {
            listEnemy[i].SetActive(seen && i == id);
        }
        for (var i = 0; i < listEnemyLock.Length; i++)
        {
            listEnemyLock[i].SetActive(!seen && i == id);
        }
    }

    public void ExitClick()
    {
        AudioManager.Instance.Shot("button");
        gameObject.SetActive(false);
    }
}
