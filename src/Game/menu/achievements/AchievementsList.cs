/*
 * Shows the achievements still open and pays diamonds for unlocked ones. OnEnable calls Res, which
 * clears the page and lets InitList build, Fill and Place a row per open record; Click then pays
 * one row and slides it out. The fields rows, sizeGrid and achievementCancollect must be kept in
 * step, since Resize takes the height from sizeGrid and Click puts newIcon out when
 * achievementCancollect reaches zero. The lasting state is in the Achievement records, so
 * reopening the page rebuilds it from them.
 */
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The achievements page: one row per record not yet collected for good, unlocked rows on top,
/// each collected for its diamonds.</summary>
public sealed class AchievementsList : MonoBehaviour
{
    public const float RowHeight = 167.7f;
    public const float Spacing = 31.303f;
    public const string LOCK_STATE = "locked";
    public const string UNLOCK_STATE = "unlocked";

    public static readonly Color lockColor = Color.FromHex("#E83838");
    public static readonly Color unlockColor = Color.FromHex("#1CC046");

    private readonly Action<Component?, object?> onComplete;

    public AchievementsList() => onComplete = (_, _) => newIcon?.SetActive(true);

    /// <summary>The scrolled list's content.</summary>
    public RectTransform? achievementsGrid { get; set; }

    public ScrollRect? scroll { get; set; }

    /// <summary>Builds one row (the page's template); it fills the parts by name.</summary>
    public Func<RectTransform, Achievement, AchievementRow>? prefabAchievementElement { get; set; }

    public GameObject? newIcon { get; set; }

    public List<AchievementRow> rows { get; } = new();

    public int sizeGrid { get; private set; }

    public int achievementCancollect { get; private set; }

    /// <summary>
    /// There are rows - 1 gaps between rows plus 1.5 gaps at each end, hence rows + 2. Three rows
    /// give 503.1 + 156.515 = 659.615.
    /// </summary>
    public static float Height(int rows) => rows * RowHeight + (rows + 2) * Spacing;

    /// <summary>Unlocked records whose reward waits.</summary>
    public static int Waiting() => AchievementsControl.GetAchievements().Count(a => a.isUnlocked && !a.isCollect);

    protected override void OnEnable()
    {
        this.RegisterListener(EventID.AchievementComplete, onComplete);
        Res();
    }

    protected override void OnDisable() => this.RemoveListener(EventID.AchievementComplete, onComplete);

    public void Res()
    {
        foreach (var row in rows)
        {
            EngineObject.Destroy(row.gameObject);
        }
        rows.Clear();
        sizeGrid = 0;
        achievementCancollect = 0;
        Resize();
        InitList();
    }

    private void InitList()
    {
        if (achievementsGrid == null || prefabAchievementElement == null)
        {
            return;
        }
        // Copied to a list so the collected flags are read once for both groups below.
        var open = AchievementsControl.GetAchievements().Where(a => !a.isCollect).ToList();
        // Unlocked first, each group in record order.
        var ordered = open.Where(a => a.isUnlocked).Concat(open.Where(a => !a.isUnlocked));
        foreach (var a in ordered)
        {
            var row = prefabAchievementElement(achievementsGrid, a);
            row.achievementID = a.id;
            Fill(row, a);
            rows.Add(row);
            if (a.isUnlocked)
            {
                achievementCancollect++;
                newIcon?.SetActive(true);
            }
            sizeGrid++;
        }
        Place();
        Resize();
        if (scroll != null)
        {
            // Set after Resize, so the scroll position applies to the final height.
            scroll.verticalNormalizedPosition = 1f;
        }
    }

    private void Fill(AchievementRow row, Achievement a)
    {
        row.header!.GetComponent<Localize>()!.term = a.header;
        row.coin!.text = a.coin.ToString(CultureInfo.InvariantCulture);
        row.icon!.sprite = a.icon;
        row.icon.color = a.isUnlocked ? Color.white : new Color(0.55f, 0.6f, 0.72f, 0.8f);
        var full = a.fraction;
        row.slider!.fillAmount = full;
        // One step out of three shows as "33.33%".
        row.state!.text = (full * 100f).ToString("0.##", CultureInfo.InvariantCulture) + "%";
        row.state.color = a.isUnlocked ? unlockColor : lockColor;
        var button = row.collect!;
        button.onClick.RemoveAllListeners();
        button.interactable = a.isUnlocked && full >= 1f;
        button.onClick.AddListener(() => Click(row, a));
    }

    private void Place()
    {
        for (var i = 0; i < rows.Count; i++)
        {
            var rt = rows[i].GetComponent<RectTransform>()!;
            // Aims at the row's middle: the first is at 46.9545 + 83.85 = 130.8045 and each next
            // one 199.003 further.
            rt.anchoredPosition = new Vector2(0, Spacing * 1.5f + RowHeight / 2 + i * (RowHeight + Spacing));
        }
    }

    private void Resize()
    {
        if (achievementsGrid != null)
        {
            achievementsGrid.sizeDelta = new Vector2(achievementsGrid.sizeDelta.X, Height(sizeGrid));
        }
    }

    /// <summary>Pays a row's reward once: the button goes dead at the first press, so the slide that
    /// follows cannot pay it again.</summary>
    public void Click(AchievementRow row, Achievement a)
    {
        var button = row.collect!;
        // A repeatable record is reset after paying, so isCollect alone would not stop a second
        // press; the dead button and the cleared unlock do.
        if (!button.interactable || a.isCollect || !a.isUnlocked)
        {
            return;
        }
        button.interactable = false;
        GameData.Diamond += a.coin;
        AudioManager.Instance.Shot("button");
        a.isCollect = true;
        achievementCancollect--;
        if (achievementCancollect <= 0)
        {
            newIcon?.SetActive(false);
        }
        // Reset also wipes the collected flag just set, so a repeatable record counts from zero
        // again and returns as a locked row when Res next runs. One-shot records keep the flag and
        // stay off the page.
        if (!a.oneShot)
        {
            a.Reset();
        }
        // Posted once the flags are settled, because AchievementBadge recounts the waiting rewards
        // from them.
        this.PostEvent(EventID.UpdateData);
        var body = row.body!;
        var from = body.anchoredPosition;
        Tween.To(() => body.anchoredPosition, p => body.anchoredPosition = p, new Vector2(from.X - 2000f, from.Y), 0.3f, row.gameObject).SetUpdate(true).OnComplete(() =>
        {
            row.gameObject.SetActive(false);
            // The row keeps its place until the slide ends; only then do the rows below close up
            // and the content shrink.
            rows.Remove(row);
            sizeGrid--;
            Place();
            Resize();
        });
    }
}
