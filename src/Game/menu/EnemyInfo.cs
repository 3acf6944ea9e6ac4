using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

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
