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
