using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>A row of three stars, lit or unlit; the animated row drops them in one after another.</summary>
public sealed class ShowStars : MonoBehaviour
{
    public static readonly Color Unlit = new(0.55f, 0.6f, 0.72f, 0.55f);

    public Image? star1 { get; set; }

    public Image? star2 { get; set; }

    public Image? star3 { get; set; }

    public bool activeAnimation { get; set; } = true;

    private Image[] all => new[] { star1!, star2!, star3! };

    /// <summary>Shows a star record ("101"); animated, the middle star follows the third character.</summary>
    public void Stars(string starlevel)
    {
        if (!activeAnimation)
        {
            var stars = all;
            for (var i = 0; i < 3; i++)
            {
                Light(stars[i], starlevel[i] == '1');
                stars[i].gameObject.SetActive(true);
            }
            return;
        }
        foreach (var s in all)
        {
            s.gameObject.SetActive(false);
            s.transform.localScale = new Vector3(4, 4, 1);
        }
        Drop(star1!, starlevel[0] == '1', () => Drop(star2!, starlevel[2] == '1', () => Drop(star3!, starlevel[1] == '1', null)));
    }

    /// <summary>Every star still hidden drops in lit.</summary>
    public void GetFullStar()
    {
        foreach (var s in all)
        {
            if (!s.gameObject.activeSelf)
            {
                s.transform.localScale = new Vector3(4, 4, 1);
                Drop(s, true, null);
            }
        }
    }

    private static void Light(Image star, bool lit) => star.color = lit ? Color.white : Unlit;

    private void Drop(Image star, bool lit, System.Action? then)
    {
        if (lit)
        {
            Light(star, true);
            star.gameObject.SetActive(true);
            AudioManager.Instance.Shot("StarGet");
        }
        var t = Tween.Scale(star.transform, 1f, 0.5f).SetEase(Ease.OutBack).SetUpdate(true);
        if (then != null)
        {
            t.OnComplete(then);
        }
    }
}

/// <summary>The victory page: the level's name, score, coins and stars; the full-star and double-coin
/// offers for a video; the continue button centred when all three stars are won.</summary>
public sealed class VictoryPanel : MonoBehaviour
{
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
                rt.anchoredPosition = new Vector2(0, rt.anchoredPosition.Y);
            }
        }
        else if (fullStart != null)
        {
            fullStart.interactable = true;
        }
        StartCoroutine(ShowLater(Flags(level)));
    }

    private static string Flags(LevelManager l) => string.Concat(l.star1.ToString(CultureInfo.InvariantCulture), l.star2.ToString(CultureInfo.InvariantCulture), l.star3.ToString(CultureInfo.InvariantCulture));

    private System.Collections.IEnumerator ShowLater(string stars)
    {
        yield return Half;
        showStars?.Stars(stars);
    }

    /// <summary>The full-star button: all three stars for a video.</summary>
    public void GetFullStar() => SDK.ShowReward(ok =>
    {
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

/// <summary>Victory star objects: each shown exactly when the level earned it.</summary>
public sealed class StartVictory : MonoBehaviour
{
    public GameObject? star1 { get; set; }

    public GameObject? star2 { get; set; }

    public GameObject? star3 { get; set; }

    protected override void OnEnable()
    {
        var l = LevelManager.Instance;
        star1?.SetActive(l.star1 == 1);
        star2?.SetActive(l.star2 == 1);
        star3?.SetActive(l.star3 == 1);
    }
}

/// <summary>The HUD star row: each fade dims one more star.</summary>
public sealed class StarLevel : SingletonMonoBehaviour<StarLevel>
{
    public Image[] stars { get; set; } = Array.Empty<Image>();

    public int totalStar { get; private set; } = 2;

    public void FadeStar()
    {
        totalStar--;
        for (var i = 2; i >= 0 && i < stars.Length; i--)
        {
            var img = stars[i];
            if (totalStar < i)
            {
                Tween.To(() => img.color, c => img.color = c, img.color.WithAlpha(0.5f), 1f, img.gameObject).SetUpdate(true);
            }
            else
            {
                img.color = Color.white;
            }
        }
    }
}
