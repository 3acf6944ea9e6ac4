/*
 * Turns each AchievementsControl.unlocked event into a card that slides into view, waits and
 * destroys itself. Awake builds the canvas and grid that Show puts cards in, and OnEnable and
 * OnDisable tie listening to the enabled state. An unlock raised while this is disabled gets
 * neither a card nor the AchievementComplete event that Show posts.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The small "achievement unlocked" card that slides down over any scene, one per unlock.</summary>
public sealed class AchievementPopup : SingletonMonoBehaviour<AchievementPopup>
{
    public const float Seconds = 2.6f;

    private readonly Action<Achievement> onUnlocked;
    private RectTransform? grid;

    public AchievementPopup() => onUnlocked = Show;

    /// <summary>The popups now in view.</summary>
    public int shown => grid?.transform.childCount ?? 0;

    protected override void Awake()
    {
        base.Awake();
        var canvas = UIBuilder.Canvas("AchievementPopups", 850);
        canvas.transform.SetParent(transform, false);
        grid = UIBuilder.Node(canvas, "achievementsGrid");
        grid.Stretch();
    }

    protected override void OnEnable() => AchievementsControl.unlocked += onUnlocked;

    protected override void OnDisable() => AchievementsControl.unlocked -= onUnlocked;

    private void Show(Achievement a)
    {
        var card = UIBuilder.Panel(grid!, "Popup", Color.white);
        var rt = card.rectTransform;
        rt.anchorMin = new Vector2(0.5f, 0f);
        rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(760, 150);
        // The card is 150 high, so at -170 it lies wholly outside the canvas edge it is anchored
        // to, with 20 units to spare.
        rt.anchoredPosition = new Vector2(0, -170);
        card.raycastTarget = false;
        Layout.Picture(card, "icon", a.icon, -290, 0, 110, 110);
        Layout.Label(card, "title", "ACHIEVEMENT_UNLOCKED", 30, 60, -34, 560, 44, new TextStyle(bold: true), color: Color.FromHex("#1b8a4b"));
        Layout.Label(card, "header", a.header, 38, 60, 14, 560, 54, new TextStyle(Color.FromHex("#3b2146"), 3f, default, default, true), color: Color.FromHex("#fff6e8"));
        var reward = Layout.Picture(card, "coin", "ui/diamond", 300, -10, 60, 60);
        var amount = UIBuilder.Text(reward, "value", "+" + a.coin.ToString(System.Globalization.CultureInfo.InvariantCulture), 30, Color.FromHex("#1d2b4f"), TextAlign.MiddleCenter, new TextStyle(bold: true));
        Layout.Place(amount.rectTransform, 0, 52, 100, 40);
        // AddProgressAchievement stores the unlock before raising the event, so listeners such as
        // AchievementBadge already count this record.
        this.PostEvent(EventID.AchievementComplete);
        var go = card.gameObject;
        Tween.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, new Vector2(0, 135), 0.35f, go).SetUpdate(true).SetEase(Ease.OutBack);
        // The way out waits 2.6 s from now, well after the 0.35 s entrance, so the two tweens do
        // not drive the position at once; the card lives 2.95 s.
        Tween.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, new Vector2(0, -170), 0.35f, go).SetUpdate(true).SetDelay(Seconds).OnComplete(() => EngineObject.Destroy(go));
    }
}
