using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The tutorial (level 0): a text panel leads the player through walking, shooting ice and the
/// two items, then lets them eat the fruits.</summary>
public sealed class Tutorial : SingletonMonoBehaviour<Tutorial>
{
    private static readonly WaitForSeconds Four = new(4f);

    /// <summary>The action button, hidden at first.</summary>
    public GameObject? buttonleft { get; set; }

    public GameObject? buttonSpeed { get; set; }

    public GameObject? buttonShield { get; set; }

    public GameObject? panelTutorial { get; set; }

    public GameObject? hand { get; set; }

    public Text? txtTutorial { get; set; }

    protected override void Start()
    {
        buttonleft?.SetActive(false);
        buttonSpeed?.SetActive(false);
        buttonShield?.SetActive(false);
        hand?.SetActive(false);
        TextTutorial("MOVE TO THE POINT");
        GameData.IsTutorial = true;
    }

    public void TextTutorial(string mess)
    {
        panelTutorial?.SetActive(true);
        if (txtTutorial?.GetComponent<Localize>() is { } term)
        {
            term.term = mess;
        }
    }

    public void MoveToPointComplete()
    {
        buttonleft?.SetActive(true);
        hand?.SetActive(true);
        TextTutorial("Tap To Create Or Destroy Ice");
    }

    /// <summary>The spot that shows the item buttons; the whole board is always in view on the desktop,
    /// so it appears once the player has shot ice and "comes into view" then.</summary>
    public GameObject? itemMark { get; set; }

    public void TutorialCreateIce()
    {
        panelTutorial?.SetActive(false);
        TextTutorial("Find fruits");
        hand?.SetActive(false);
        itemMark?.SetActive(true);
    }

    public void ShowItemSpeedButton()
    {
        buttonSpeed?.SetActive(true);
        TextTutorial("Using This Item Will Help You Run Faster");
        StartCoroutine(ShieldLater());
    }

    private IEnumerator ShieldLater()
    {
        yield return Four;
        buttonShield?.SetActive(true);
        TextTutorial("Using This Item Will Protect You From Monsters");
    }

    public void UseIteamTutotorial() => TextTutorial("Find and Eat all fruits in map. Be careful with the monsters");

    public void HideTutorial()
    {
        panelTutorial?.SetActive(false);
        if (txtTutorial != null)
        {
            txtTutorial.GetComponent<Localize>()!.term = "";
            txtTutorial.text = "";
        }
    }

    public void Skip() => FadeMgr.Instance.FadeBefore(() => SceneManager.LoadScene("Menu"));

    public void SettingButton()
    {
    }

    /// <summary>The panel, the hand and the skip button on their own canvas; the marks from the level file.</summary>
    public static void Build(LevelData data, ControllUISetting controls)
    {
        var canvas = UIBuilder.Canvas("Tutorial", 25);
        canvas.gameObject.SetActive(false);
        var t = canvas.gameObject.AddComponent<Tutorial>();
        var panel = UIBuilder.Panel(canvas, "panelTutorial", Color.white);
        var pr = panel.rectTransform;
        pr.anchorMin = new Vector2(0.5f, 0f);
        pr.anchorMax = new Vector2(0.5f, 0f);
        pr.pivot = new Vector2(0.5f, 0f);
        pr.anchoredPosition = new Vector2(0, 170);
        pr.sizeDelta = new Vector2(1100, 150);
        panel.raycastTarget = false;
        var text = UIBuilder.Text(panel, "txtTutorial", "", 38, ScreenArt.Ink, TextAlign.MiddleCenter, new TextStyle(bold: true));
        text.rectTransform.Stretch();
        text.gameObject.AddComponent<Localize>();
        var hand = UIBuilder.Image(canvas, "hand", "ui/arrow_down", Color.white);
        var hr = hand.rectTransform;
        hr.anchorMin = Vector2.Zero;
        hr.anchorMax = Vector2.Zero;
        hr.anchoredPosition = new Vector2(1730, 730);
        hr.sizeDelta = new Vector2(100, 100);
        hand.raycastTarget = false;
        Tween.LocalMove(hand.transform, new Vector3(0, 24, 0), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        var skip = UIBuilder.Button(canvas, "SkipTutorial", "SKIP", Color.FromHex("#e8f1ff"), ScreenArt.Ink);
        var sk = skip.GetComponent<RectTransform>()!;
        sk.anchorMin = new Vector2(1f, 0f);
        sk.anchorMax = new Vector2(1f, 0f);
        sk.pivot = new Vector2(1f, 0f);
        sk.anchoredPosition = new Vector2(-30, 110);
        sk.sizeDelta = new Vector2(200, 80);
        skip.GetComponentInChildren<Text>(true)!.gameObject.AddComponent<Localize>().term = "SKIP";
        skip.onClick.AddListener(t.Skip);
        t.panelTutorial = panel.gameObject;
        t.txtTutorial = text;
        t.hand = hand.gameObject;
        t.buttonleft = controls.buttonController[0];
        t.buttonShield = controls.buttonController[1];
        t.buttonSpeed = controls.buttonController[2];
        foreach (var mark in data.marks)
        {
            var at = data.Center(mark.tile);
            var go = new GameObject(mark.kind == "point" ? "PointMoveTutorial" : "TutorialEnableIteamButton") { layer = Layers.Pickup };
            go.transform.position = new Vector3(at.X, at.Y, 0);
            if (mark.kind == "point")
            {
                go.AddComponent<SpriteRenderer>().sprite = Engine.Sprite.Get("board/start");
                var box = go.AddComponent<BoxCollider2D>();
                box.isTrigger = true;
                box.size = new Vector2(0.6f, 0.6f);
                go.AddComponent<PointMoveTutorial>();
            }
            else
            {
                var sr = go.AddComponent<SpriteRenderer>();
                sr.sprite = Engine.Sprite.Get("ui/star");
                sr.color = Color.white.WithAlpha(0.6f);
                go.transform.localScale = new Vector3(0.5f, 0.5f, 1);
                go.AddComponent<TutorialEnableIteamButton>();
                go.SetActive(false);
                t.itemMark = go;
            }
        }
        canvas.gameObject.SetActive(true);
    }
}

/// <summary>The tile the tutorial asks the player to walk to.</summary>
public sealed class PointMoveTutorial : MonoBehaviour
{
    private bool reached;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (reached)
        {
            return;
        }
        reached = true;
        Tutorial.Instance.MoveToPointComplete();
        Destroy(gameObject, 0.2f);
    }
}

/// <summary>The first time this spot comes into view, the tutorial shows the item buttons.</summary>
public sealed class TutorialEnableIteamButton : MonoBehaviour
{
    public bool isStart { get; private set; } = true;

    public override void OnBecameVisible()
    {
        if (isStart)
        {
            isStart = false;
            Tutorial.Instance.ShowItemSpeedButton();
        }
    }
}

/// <summary>The tutorial's revive page revives at once, for nothing, half a second after it shows.</summary>
public sealed class ReviveTutorial : MonoBehaviour
{
    private static readonly WaitForSecondsRealtime Half = new(0.5f);

    protected override void OnEnable() => StartCoroutine(Later());

    private IEnumerator Later()
    {
        yield return Half;
        LevelManager.Instance.ReviveTutorial();
    }
}

/// <summary>The tutorial's victory page goes to the menu a second after it shows, without a fade.</summary>
public sealed class VictoryTutorial : MonoBehaviour
{
    private static readonly WaitForSecondsRealtime One = new(1f);

    protected override void OnEnable() => StartCoroutine(Later());

    private IEnumerator Later()
    {
        yield return One;
        SceneManager.LoadScene("Menu");
    }
}
