using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The tutorial (level 0): a text panel leads the player through walking, shooting ice and the
/// two items, then sets the goal and points out the monster; the last fruit ends it with a word of praise.</summary>
public sealed class Tutorial : SingletonMonoBehaviour<Tutorial>
{
    public enum Step
    {
        Move,
        Ice,
        Speed,
        Shield,
        Goal,
        Done,
    }

    private static readonly WaitForSeconds Four = new(4f);

    /// <summary>The action button, hidden at first.</summary>
    public GameObject? buttonleft { get; set; }

    public GameObject? buttonSpeed { get; set; }

    public GameObject? buttonShield { get; set; }

    public GameObject? panelTutorial { get; set; }

    public GameObject? hand { get; set; }

    public Text? txtTutorial { get; set; }

    /// <summary>The arrow that points the monster out while the goal is first shown.</summary>
    public GameObject? monsterPointer { get; set; }

    public Step step { get; private set; } = Step.Move;

    private readonly Action<Component?, object?> onVictory;

    public Tutorial() => onVictory = (_, _) => Finish();

    protected override void OnEnable() => this.RegisterListener(EventID.Victory, onVictory);

    protected override void OnDisable()
    {
        if (EventDispatcher.HasInstance)
        {
            this.RemoveListener(EventID.Victory, onVictory);
        }
    }

    protected override void Start()
    {
        buttonleft?.SetActive(false);
        buttonSpeed?.SetActive(false);
        buttonShield?.SetActive(false);
        hand?.SetActive(false);
        monsterPointer?.SetActive(false);
        Enter(Step.Move);
        TextTutorial("MOVE TO THE POINT");
        GameData.IsTutorial = true;
    }

    private void Enter(Step next)
    {
        step = next;
        TraceLog.Emit("tutorial", next.ToString());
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
        if (step != Step.Move)
        {
            return;
        }
        Enter(Step.Ice);
        buttonleft?.SetActive(true);
        hand?.SetActive(true);
        TextTutorial("Tap To Create Or Destroy Ice");
    }

    /// <summary>The spot that shows the item buttons; the whole board is always in view on the desktop,
    /// so it appears once the player has shot ice and "comes into view" then.</summary>
    public GameObject? itemMark { get; set; }

    /// <summary>Any way of acting (the button, Space, the gamepad) ends the ice step.</summary>
    public void TutorialCreateIce()
    {
        if (step != Step.Ice)
        {
            return;
        }
        panelTutorial?.SetActive(false);
        TextTutorial("Find fruits");
        hand?.SetActive(false);
        if (itemMark != null)
        {
            itemMark.SetActive(true);
        }
        else
        {
            ShowItemSpeedButton();
        }
    }

    public void ShowItemSpeedButton()
    {
        if (step is not (Step.Move or Step.Ice))
        {
            return;
        }
        Enter(Step.Speed);
        buttonSpeed?.SetActive(true);
        TextTutorial("Using This Item Will Help You Run Faster");
        StartCoroutine(ItemsThenGoal());
    }

    private IEnumerator ItemsThenGoal()
    {
        yield return Four;
        Enter(Step.Shield);
        buttonShield?.SetActive(true);
        TextTutorial("Using This Item Will Protect You From Monsters");
        yield return Four;
        UseIteamTutotorial();
    }

    /// <summary>The goal, with the board's monster pointed out for a few seconds.</summary>
    public void UseIteamTutotorial()
    {
        if (step == Step.Done)
        {
            return;
        }
        Enter(Step.Goal);
        TextTutorial("Find and Eat all fruits in map. Be careful with the monsters");
        if (monsterPointer != null && FindObjectOfType<EnemyBase>() is { } monster)
        {
            monsterPointer.transform.SetParent(monster.transform, false);
            // Below and right of the monster, the finger pointing up at it.
            monsterPointer.transform.localPosition = new Vector3(0.5f, -0.55f, 0);
            monsterPointer.SetActive(true);
            Destroy(monsterPointer, 5f);
        }
    }

    /// <summary>The last fruit: a word of praise while the tutorial hands over to the menu.</summary>
    private void Finish()
    {
        if (step == Step.Done)
        {
            return;
        }
        StopAllCoroutines();
        Enter(Step.Done);
        hand?.SetActive(false);
        TextTutorial("TUTORIAL_COMPLETE");
    }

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

    /// <summary>The hand points at the action button wherever the layout or the player put it.</summary>
    protected override void LateUpdate()
    {
        if (hand is { activeSelf: true } && buttonleft?.GetComponent<RectTransform>() is { } button)
        {
            var at = button.canvasRect.center;
            var rt = hand.GetComponent<RectTransform>()!;
            var want = new Vector2(at.X, at.Y - button.canvasRect.height / 2 - 70);
            if (rt.anchoredPosition != want)
            {
                rt.anchoredPosition = want;
            }
        }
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
        // In the band the tutorial's camera keeps free between the HUD and the board.
        pr.anchoredPosition = new Vector2(0, PanelTop);
        pr.sizeDelta = new Vector2(1100, PanelHeight);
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
                // Not the start tile's look: a target the player can tell from where they stand.
                go.AddComponent<SpriteRenderer>().sprite = Engine.Sprite.Get("board/target");
                go.AddComponent<Pulse>();
                var box = go.AddComponent<BoxCollider2D>();
                box.isTrigger = true;
                box.size = new Vector2(0.6f, 0.6f);
                go.AddComponent<PointMoveTutorial>();
            }
            else
            {
                var sr = go.AddComponent<SpriteRenderer>();
                // Only a spot for the camera to see; nothing on the board to mistake for a pickup.
                sr.sprite = Engine.Sprite.Get("ui/star");
                sr.color = Color.white.WithAlpha(0f);
                go.transform.localScale = new Vector3(0.5f, 0.5f, 1);
                go.AddComponent<TutorialEnableIteamButton>();
                go.SetActive(false);
                t.itemMark = go;
            }
        }
        var pointer = new GameObject("MonsterPointer");
        var psr = pointer.AddComponent<SpriteRenderer>();
        psr.sprite = Engine.Sprite.Get("menu/hand");
        psr.sortingOrder = 40;
        pointer.transform.localScale = new Vector3(0.7f, 0.7f, 1);
        pointer.AddComponent<Pulse>();
        pointer.SetActive(false);
        t.monsterPointer = pointer;
        canvas.gameObject.SetActive(true);
    }

    /// <summary>Top edge and height of the panel, in canvas units from the top (the HUD ends near 110).</summary>
    public const float PanelTop = 122f;
    public const float PanelHeight = 150f;

    /// <summary>The share of the screen height above the board the tutorial keeps free for its panel.</summary>
    public const float TopRoom = (PanelTop + PanelHeight + 14f) / 1080f;
}
