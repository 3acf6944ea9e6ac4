/*
 * Fills the victory page from LevelManager each time it is enabled, then passes the star flags to
 * ShowStars after a short wait. The level's score, coins and stars must be final by then, because
 * OnEnable reads them only once. GetFullStar and DoubleReward serve the two offer buttons; the
 * first changes the level, the stored record and the star row inside the reward callback.
 */
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The victory page: the level's name, score, coins and stars; the full-star and double-coin
/// offers for a video; the continue button centred when all three stars are won.</summary>
public sealed class VictoryPanel : MonoBehaviour
{
    /// <summary>
    /// Measured in real time, so a time scale of 0 does not hold the stars back.
    /// </summary>
    private static readonly WaitForSecondsRealtime Half = new(0.5f);

    public ShowStars? showStars { get; set; }

    public Text? nameLevel { get; set; }

    public Text? score { get; set; }

    public Text? numberCoin { get; set; }

    public Button? fullStart { get; set; }

    public Button? continueBtn { get; set; }

    public Button? doubleReward { get; set; }

    protected override void OnEnable()
    {
        showStars ??= GetComponentInChildren<ShowStars>(true);
        var level = LevelManager.Instance;
        var n = level.sceneName;
        var i = n.IndexOf('_', StringComparison.Ordinal);
        if (nameLevel != null)
        {
            // Keeps what follows the first underscore: "Level_12" gives "12", and a name without
            // one is shown whole.
            nameLevel.text = LocalizationManager.GetTranslation("LEVEL") + " " + (i >= 0 ? n[(i + 1)..] : n);
        }
        if (score != null)
        {
            score.text = level.scorelevel.ToString(CultureInfo.InvariantCulture);
        }
        if (numberCoin != null)
        {
            numberCoin.text = level.cointColect.ToString(CultureInfo.InvariantCulture);
        }
        if (level.star1 == 1 && level.star2 == 1 && level.star3 == 1)
        {
            fullStart?.gameObject.SetActive(false);
            if (continueBtn != null)
            {
                var rt = continueBtn.GetComponent<RectTransform>()!;
                // With the full-star offer hidden, the continue button moves to x 0 and keeps its
                // height on the page.
                rt.anchoredPosition = new Vector2(0, rt.anchoredPosition.Y);
            }
        }
        else if (fullStart != null)
        {
            fullStart.interactable = true;
        }
        // The flags become text before the wait, so the row shows the stars as they stood when the
        // page was enabled.
        StartCoroutine(ShowLater(Flags(level)));
    }

    /// <summary>
    /// Flags of 1, 0 and 1 give "101". ShowStars reads one character per star, so each flag has to
    /// be a single digit.
    /// </summary>
    private static string Flags(LevelManager l) => string.Concat(l.star1.ToString(CultureInfo.InvariantCulture), l.star2.ToString(CultureInfo.InvariantCulture), l.star3.ToString(CultureInfo.InvariantCulture));

    private System.Collections.IEnumerator ShowLater(string stars)
    {
        yield return Half;
        showStars?.Stars(stars);
    }

    /// <summary>The full-star button: all three stars for a video.</summary>
    public void GetFullStar() => SDK.ShowReward(ok =>
    {
        // A video that does not report success changes nothing and leaves the button usable.
        if (!ok)
        {
            return;
        }
        var level = LevelManager.Instance;
        level.SetAllStars();
        GameData.SetStarLevel(level.sceneName, "111");
        UserLocalData.CheckNumberStar = 3;
        showStars?.GetFullStar();
        if (fullStart != null)
        {
            fullStart.interactable = false;
        }
        Analytics.LogEvent("Get_Full_Star", level.sceneName);
    });

    /// <summary>Twice the level's coins for a video.</summary>
    public void DoubleReward() => LevelButtons.DoubleReward(doubleReward);
}
