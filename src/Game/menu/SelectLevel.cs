using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>One level button: its number, the lock and the medal for the stars won.</summary>
public sealed class SelectLevel : MonoBehaviour
{
    public int levelIndex { get; set; }

    public GameObject? lockObj { get; set; }

    public Text? levelTxt { get; set; }

    public Image? medal { get; set; }

    public GameObject? levelSelectPanel { get; set; }

    public string gold { get; set; } = "menu/medal_gold";

    public string silver { get; set; } = "menu/medal_silver";

    public string bronze { get; set; } = "menu/medal_bronze";

    private readonly Action<Component?, object?> onData;

    public SelectLevel() => onData = (_, _) => Refresh();

    protected override void OnEnable()
    {
        this.RegisterListener(EventID.UpdateData, onData);
        Refresh();
    }

    protected override void OnDisable()
    {
        if (EventDispatcher.HasInstance)
        {
            this.RemoveListener(EventID.UpdateData, onData);
        }
    }

    /// <summary>The number, the lock and the medal (in the palette chosen on the settings page).</summary>
    private void Refresh()
    {
        if (levelTxt != null)
        {
            levelTxt.text = levelIndex.ToString(CultureInfo.InvariantCulture);
        }
        var locked = GameData.LevelUnlock < levelIndex;
        lockObj?.SetActive(locked);
        // The padlock is not just a picture: a locked level cannot be pressed.
        if (GetComponent<Button>() is { } button)
        {
            button.interactable = !locked;
        }
        if (medal == null)
        {
            return;
        }
        var stars = GameData.GetStarLevel("level_" + levelIndex.ToString(CultureInfo.InvariantCulture));
        var sum = stars.Count(c => c == '1');
        // Only a well-formed record of three digits counts.
        if (stars.Length != 3 || stars.Any(c => c is not ('0' or '1')))
        {
            sum = 0;
        }
        medal.sprite = sum switch { 1 => ColourMarks.Medal(bronze), 2 => ColourMarks.Medal(silver), 3 => ColourMarks.Medal(gold), _ => null };
        medal.gameObject.SetActive(medal.sprite != null);
    }

    public void ButtonClick()
    {
        if (GameData.LevelUnlock < levelIndex || !LevelList.Offers(levelIndex))
        {
            return;
        }
        AudioManager.Instance.Shot("button");
        levelSelectPanel?.SetActive(true);
        levelSelectPanel?.GetComponent<SelectPanel>()?.LevelClick(levelIndex);
    }
}
