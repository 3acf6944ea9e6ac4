using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>Opens the level panel on the highest unlocked level.</summary>
public sealed class PlayLevelNow : MonoBehaviour
{
    public Text? levelNameText { get; set; }

    public SelectPanel? selectPanel { get; set; }

    public void LevelClick()
    {
        AudioManager.Instance.Shot("button");
        SDK.HideBanner();
        // An unlock beyond the boards there are (an older profile, a shorter level count) opens the last one.
        var level = Math.Min(GameData.LevelUnlock, LevelList.Count);
        if (level < 1)
        {
            return;
        }
        selectPanel!.gameObject.SetActive(true);
        selectPanel.LevelClick(level);
    }
}
