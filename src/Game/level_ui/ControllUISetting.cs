using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>
/// Owns the on-screen controls: the three layouts (2, the default, joystick left; 1 arrow pad left;
/// 0 joystick right with the buttons on the left, for left-handed play), the action button, the shield and speed buttons with their stock counts, and
/// the gates on all three.
/// </summary>
public sealed class ControllUISetting : SingletonMonoBehaviour<ControllUISetting>
{
    private readonly Action<Component?, object?> onSkill;
    private readonly Action<Component?, object?> onDie;
    private readonly Action<Component?, object?> onRevive;

    public ControllUISetting()
    {
        onSkill = (_, _) => RefreshCounts();
        onDie = (_, _) => canUseIteam = false;
        onRevive = (_, _) => canUseIteam = true;
    }

    /// <summary>Layout i shows exactly when i equals <see cref="GameData.ButtonControlValue"/>.</summary>
    public List<GameObject> movingControl { get; } = new();

    /// <summary>Images whose opacity follows the setting.</summary>
    public List<Image> imgControl { get; } = new();

    /// <summary>Controls scaled by the size setting.</summary>
    public List<GameObject> buttonSize { get; } = new();

    public Text? shieldTxt { get; set; }

    public Text? speedTxt { get; set; }

    /// <summary>Buttons whose positions are saved under their names.</summary>
    public List<GameObject> buttonController { get; } = new();

    public List<GameObject> iconDrag { get; } = new();

    /// <summary>Gates the action button.</summary>
    public bool canClick { get; set; } = true;

    public bool canUseIteam { get; set; } = true;

    public bool isDrag { get; set; }

    /// <summary>The level is the tutorial (some fruits then advance no achievement).</summary>
    public bool isTutorial { get; set; }

    protected override void OnEnable()
    {
        this.RegisterListener(EventID.CollectedSkill, onSkill);
        this.RegisterListener(EventID.Die, onDie);
        this.RegisterListener(EventID.Revive, onRevive);
        isDrag = false;
    }

    protected override void OnDisable()
    {
        if (EventDispatcher.HasInstance)
        {
            this.RemoveListener(EventID.CollectedSkill, onSkill);
            this.RemoveListener(EventID.Die, onDie);
            this.RemoveListener(EventID.Revive, onRevive);
        }
        isDrag = true;
    }

    protected override void Start()
    {
        canClick = true;
        canUseIteam = true;
        SetControl();
        SetOpaccity(GameData.Opacity);
        SetSizeButton(GameData.Size);
        RefreshCounts();
        ActiveIconDrag(false);
        if (isTutorial)
        {
            return;
        }
        if (GameData.IsFistDrag)
        {
            GetTranformButton();
        }
        else
        {
            SetDefaultTranformButton();
            SetTranformButton();
            GameData.IsFistDrag = true;
        }
    }

    public void AClick()
    {
        if (isDrag || !canClick)
        {
            return;
        }
        if (isTutorial && Tutorial.HasInstance)
        {
            Tutorial.Instance.TutorialCreateIce();
        }
        this.PostEvent(EventID.CAIceClick);
    }

    public void SheildCLick()
    {
        if (isDrag || GameData.Shield <= 0 || LevelManager.Instance.playerHaveShield || !canUseIteam)
        {
            return;
        }
        GameData.Shield -= 1;
        this.PostEvent(EventID.ShieldClick);
        RefreshCounts();
        LevelManager.Instance.Achievement(25, 1);
    }

    public void SpeedClick()
    {
        if (isDrag || GameData.Speed <= 0 || LevelManager.Instance.playerhaveSpeed || !canUseIteam)
        {
            return;
        }
        LevelManager.Instance.Achievement(26, 1);
        GameData.Speed -= 1;
        this.PostEvent(EventID.SpeedClick);
        RefreshCounts();
    }

    public void SheildCLickTutorial()
    {
        if (!LevelManager.Instance.playerHaveShield)
        {
            this.PostEvent(EventID.ShieldClick);
            RefreshCounts();
        }
    }

    public void SpeedClickTutorial()
    {
        if (!LevelManager.Instance.playerhaveSpeed)
        {
            this.PostEvent(EventID.SpeedClick);
            RefreshCounts();
        }
    }

    public void SetControl()
    {
        for (var i = 0; i < movingControl.Count; i++)
        {
            movingControl[i].SetActive(i == GameData.ButtonControlValue);
        }
        var chosen = GameData.ButtonControlValue;
        activeJoystick = chosen >= 0 && chosen < movingControl.Count ? movingControl[chosen].GetComponentInChildren<FixedJoystick>() : null;
    }

    /// <summary>The joystick of the layout on screen (none for the arrow pad); follows a change of layout.</summary>
    public FixedJoystick? activeJoystick { get; private set; }

    public void SetOpaccity(float value)
    {
        foreach (var img in imgControl)
        {
            img.color = img.color.WithAlpha(value);
        }
    }

    /// <summary>Scale 0.6 at 0, 0.85 at 0.5, 1.1 at 1.</summary>
    public void SetSizeButton(float value)
    {
        var s = 0.6f + 0.5f * value;
        foreach (var b in buttonSize)
        {
            b.transform.localScale = new Vector3(s, s, 1);
        }
    }

    public void RefreshCounts()
    {
        if (shieldTxt != null)
        {
            shieldTxt.text = GameData.Shield.ToString(CultureInfo.InvariantCulture);
        }
        if (speedTxt != null)
        {
            speedTxt.text = GameData.Speed.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetTranformButton()
    {
        foreach (var b in buttonController)
        {
            var p = b.transform.localPosition;
            GameData.SetTranformButtonController(p.X, p.Y, p.Z, b.name);
        }
    }

    public void GetTranformButton()
    {
        foreach (var b in buttonController)
        {
            b.transform.localPosition = GameData.GetTranformButtonController(b.name);
        }
    }

    public void SetDefaultTranformButton()
    {
        foreach (var b in buttonController)
        {
            var p = b.transform.localPosition;
            GameData.SetDefaultTranformButtonController(p.X, p.Y, p.Z, b.name);
        }
    }

    public void GetDefaultTranformButton()
    {
        foreach (var b in buttonController)
        {
            b.transform.localPosition = GameData.GetDefaultTranformButtonController(b.name);
        }
    }

    public void ActiveIconDrag(bool isEnable)
    {
        foreach (var d in iconDrag)
        {
            d.SetActive(isEnable);
        }
    }

    /// <summary>The controls of a level scene: the three layouts, the action and the two item buttons.</summary>
    public static ControllUISetting Build(bool tutorial)
    {
        var canvas = UIBuilder.Canvas("Controls", 20);
        canvas.gameObject.SetActive(false);
        var c = canvas.gameObject.AddComponent<ControllUISetting>();
        c.isTutorial = tutorial;

        var joystickLeft = UIBuilder.Node(canvas, "LayoutJoystick");
        joystickLeft.Stretch();
        var stick = FixedJoystick.Build(joystickLeft, "Joystick", new Vector2(StickX, 880), StickSize);
        var arrows = UIBuilder.Node(canvas, "LayoutArrows");
        arrows.Stretch();
        var (pad, arrowImages) = ArrowButton.BuildPad(arrows, new Vector2(PadX, 860), PadStep);
        var joystickRight = UIBuilder.Node(canvas, "LayoutLeftHanded");
        joystickRight.Stretch();
        var mirrored = FixedJoystick.Build(joystickRight, "JoystickRight", new Vector2(CanvasWidth - StickX, 880), StickSize);
        c.movingControl.AddRange(new[] { joystickRight.gameObject, arrows.gameObject, joystickLeft.gameObject });

        // The action and item buttons sit on the other side from the stick, on a canvas of their own
        // that rises above the control-settings page while they are being arranged.
        var buttonCanvas = UIBuilder.Canvas("ControlButtons", ButtonsOrder);
        c.buttonCanvas = buttonCanvas;
        var buttons = UIBuilder.Node(buttonCanvas, "Buttons");
        buttons.Stretch();
        // One column at the edge: the action button at the bottom, the two items above it.
        var action = Round(buttons, "ActionButton", "ui/action", new Vector2(CanvasWidth - ActionX, 890), ActionSize, c.AClick);
        var shield = Round(buttons, "ShieldButton", "ui/shield_button", new Vector2(CanvasWidth - ItemX, 560), ItemSize, () =>
        {
            if (c.isTutorial)
            {
                c.SheildCLickTutorial();
            }
            else
            {
                c.SheildCLick();
            }
        });
        var speed = Round(buttons, "SpeedButton", "ui/speed_button", new Vector2(CanvasWidth - ItemX, 710), ItemSize, () =>
        {
            if (c.isTutorial)
            {
                c.SpeedClickTutorial();
            }
            else
            {
                c.SpeedClick();
            }
        });
        var keys = buttonCanvas.gameObject.AddComponent<ItemKeys>();
        keys.shield = shield;
        keys.speed = speed;
        c.shieldTxt = Count(shield);
        c.speedTxt = Count(speed);
        foreach (var b in new[] { action, shield, speed })
        {
            b.gameObject.AddComponent<UIDragButton>();
            var handle = UIBuilder.Image(b, "DragHandle", "ui/joystick_knob", Color.white);
            handle.raycastTarget = false;
            var hr = handle.rectTransform;
            hr.anchorMin = Vector2.Zero;
            hr.anchorMax = Vector2.Zero;
            hr.anchoredPosition = new Vector2(8, 8);
            hr.sizeDelta = new Vector2(44, 44);
            c.iconDrag.Add(handle.gameObject);
        }
        c.buttonController.AddRange(new[] { action.gameObject, shield.gameObject, speed.gameObject });
        c.buttonSize.AddRange(new[] { action.gameObject, shield.gameObject, speed.gameObject, stick.gameObject, mirrored.gameObject, pad.gameObject });
        foreach (var b in new[] { action, shield, speed })
        {
            c.imgControl.Add(b.GetComponent<Image>()!);
        }
        c.imgControl.Add(stick.GetComponent<Image>()!);
        c.imgControl.Add(mirrored.GetComponent<Image>()!);
        c.imgControl.AddRange(arrowImages);
        // On the left-handed layout the buttons move to the left side.
        c.layoutButtons = buttons;
        // Only the chosen layout is active from the start, so the character finds its joystick.
        c.SetControl();
        canvas.gameObject.SetActive(true);
        return c;
    }

    private RectTransform? layoutButtons;

    // Where the controls sit, in canvas units (1920 wide) from the nearer side edge, by their centres.
    private const float CanvasWidth = 1920f;
    private const float StickX = 190f;
    private const float StickSize = 240f;
    private const float PadX = 190f;
    private const float PadStep = 100f;
    private const float ActionX = 175f;
    private const float ActionSize = 170f;
    private const float ItemX = 150f;
    private const float ItemSize = 120f;

    /// <summary>The largest size setting scales the controls by this much.</summary>
    private const float MaxScale = 1.1f;

    /// <summary>The share of the width at each side that the controls of any layout can reach at their
    /// largest, with a small gap; the level keeps its board out of it.</summary>
    public static float SideRoom
    {
        get
        {
            var reach = MathF.Max(
                MathF.Max(StickX + StickSize / 2 * MaxScale, PadX + 1.5f * PadStep * MaxScale),
                MathF.Max(ActionX + ActionSize / 2 * MaxScale, ItemX + ItemSize / 2 * MaxScale));
            return (reach + 16f) / CanvasWidth;
        }
    }

    private const int ButtonsOrder = 21;

    /// <summary>Above the pages canvas (30) while the buttons are arranged.</summary>
    private const int ArrangingOrder = 31;

    public Canvas? buttonCanvas { get; set; }

    public void RaiseButtons(bool raised)
    {
        if (buttonCanvas != null)
        {
            buttonCanvas.sortingOrder = raised ? ArrangingOrder : ButtonsOrder;
        }
    }

    protected override void LateUpdate()
    {
        if (layoutButtons != null)
        {
            // A flip about the canvas centre mirrors the cluster, dragged positions included; the
            // frames stay upright, so the art is not drawn backwards.
            var sx = GameData.ButtonControlValue == 0 ? -1f : 1f;
            var s = layoutButtons.transform.localScale;
            if (s.X != sx)
            {
                layoutButtons.transform.localScale = new Vector3(sx, s.Y, s.Z);
            }
        }
    }

    private static Button Round(Component parent, string name, string sprite, Vector2 center, float size, System.Action click)
    {
        var img = UIBuilder.Image(parent, name, sprite, Color.white);
        var r = img.rectTransform;
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.Zero;
        r.anchoredPosition = center;
        r.sizeDelta = new Vector2(size, size);
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(click);
        return b;
    }

    private static Text Count(Button b)
    {
        var badge = UIBuilder.Image(b, "CountBadge", "ui/count_badge", Color.white);
        var r = badge.rectTransform;
        // On the button's top-right shoulder, inside its frame whatever the size setting.
        r.anchorMin = new Vector2(1f, 0f);
        r.anchorMax = new Vector2(1f, 0f);
        r.anchoredPosition = new Vector2(-26, 20);
        r.sizeDelta = new Vector2(52, 40);
        badge.raycastTarget = false;
        var t = UIBuilder.Text(badge, "Count", "0", 26, Color.white, TextAlign.MiddleCenter, new TextStyle(bold: true));
        t.rectTransform.Stretch();
        return t;
    }
}
