using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The HUD's fruit strip: an icon per wave, with a marker over the wave being eaten.</summary>
public sealed class UIFruit : MonoBehaviour
{
    private readonly Action<Component?, object?> onNext;

    public UIFruit() => onNext = (_, _) => Mark();

    public List<RectTransform> listFruitUI { get; } = new();

    public RectTransform? checkFruit { get; set; }

    protected override void Start() => Mark();

    protected override void OnEnable() => this.RegisterListener(EventID.NextFruit, onNext);

    protected override void OnDisable()
    {
        if (EventDispatcher.HasInstance)
        {
            this.RemoveListener(EventID.NextFruit, onNext);
        }
    }

    /// <summary>The marker moves above the icon of the current wave (3.3 units up in the original layout,
    /// here just above the icon).</summary>
    private void Mark()
    {
        var wave = FruitManager.HasInstance ? FruitManager.Instance.valueFruit : 0;
        if (checkFruit == null || wave < 0 || wave >= listFruitUI.Count)
        {
            return;
        }
        checkFruit.transform.SetParent(listFruitUI[wave].transform, false);
        checkFruit.anchorMin = new Vector2(0.5f, 0f);
        checkFruit.anchorMax = new Vector2(0.5f, 0f);
        checkFruit.pivot = new Vector2(0.5f, 1f);
        checkFruit.anchoredPosition = new Vector2(0, -4);
        checkFruit.transform.localPosition = Vector3.Zero;
    }

    /// <summary>The strip for a level's waves, under the time plate: each wave shows its first fruit.</summary>
    public static void Build(Canvas hud, LevelData data)
    {
        if (data.waves.Count == 0)
        {
            return;
        }
        var strip = UIBuilder.Node(hud, "FruitStrip");
        strip.gameObject.SetActive(false);
        strip.anchorMin = new Vector2(0.5f, 0f);
        strip.anchorMax = new Vector2(0.5f, 0f);
        strip.pivot = new Vector2(0.5f, 0f);
        const float Step = 70f;
        strip.anchoredPosition = new Vector2(0, 118);
        strip.sizeDelta = new Vector2(Step * data.waves.Count, 60);
        var ui = strip.gameObject.AddComponent<UIFruit>();
        for (var i = 0; i < data.waves.Count; i++)
        {
            var kind = data.waves[i].Count > 0 ? data.waves[i][0].kind : "fruit";
            var icon = UIBuilder.Image(strip, "wave" + (i + 1), "fruits/" + (kind == "fruit" ? "apple" : kind), Color.white);
            var r = icon.rectTransform;
            r.anchorMin = Vector2.Zero;
            r.anchorMax = Vector2.Zero;
            r.pivot = Vector2.Zero;
            r.anchoredPosition = new Vector2(i * Step, 0);
            r.sizeDelta = new Vector2(60, 60);
            ui.listFruitUI.Add(r);
            if (DisplaySettings.colourBlind && ColourMarks.FruitMark(kind == "fruit" ? "apple" : kind) is { } shape)
            {
                // In the icon's lower right corner, over the fruit, so the strip keeps its length.
                var mark = UIBuilder.Image(icon, "Mark", shape, Color.white);
                mark.raycastTarget = false;
                var mr = mark.rectTransform;
                mr.anchorMin = new Vector2(1, 1);
                mr.anchorMax = new Vector2(1, 1);
                mr.pivot = new Vector2(0.5f, 0.5f);
                mr.anchoredPosition = new Vector2(-4, -6);
                mr.sizeDelta = new Vector2(30, 30);
            }
        }
        var marker = UIBuilder.Image(strip, "checkFruit", "ui/star", Color.white);
        marker.raycastTarget = false;
        marker.rectTransform.sizeDelta = new Vector2(30, 30);
        ui.checkFruit = marker.rectTransform;
        strip.gameObject.SetActive(true);
    }
}
