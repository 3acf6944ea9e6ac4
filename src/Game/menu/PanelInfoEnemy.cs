using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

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
