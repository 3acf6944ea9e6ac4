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
    }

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
        var stick = FixedJoystick.Build(joystickLeft, "Joystick", new Vector2(190, 880), 240);
        var arrows = UIBuilder.Node(canvas, "LayoutArrows");
        arrows.Stretch();
        ArrowButton.BuildPad(arrows, new Vector2(200, 860), 110);
        var joystickRight = UIBuilder.Node(canvas, "LayoutLeftHanded");
        joystickRight.Stretch();
        var mirrored = FixedJoystick.Build(joystickRight, "JoystickRight", new Vector2(1730, 880), 240);
        c.movingControl.AddRange(new[] { joystickRight.gameObject, arrows.gameObject, joystickLeft.gameObject });

        // The action and item buttons sit on the other side from the stick.
        var buttons = UIBuilder.Node(canvas, "Buttons");
        buttons.Stretch();
        var action = Round(buttons, "ActionButton", "ui/action", new Vector2(1730, 880), 170, c.AClick);
        var shield = Round(buttons, "ShieldButton", "ui/shield_button", new Vector2(1560, 970), 120, () =>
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
        var speed = Round(buttons, "SpeedButton", "ui/speed_button", new Vector2(1560, 800), 120, () =>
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
        c.buttonSize.AddRange(new[] { action.gameObject, shield.gameObject, speed.gameObject, stick.gameObject, mirrored.gameObject });
        foreach (var b in new[] { action, shield, speed })
        {
            c.imgControl.Add(b.GetComponent<Image>()!);
        }
        c.imgControl.Add(stick.GetComponent<Image>()!);
        c.imgControl.Add(mirrored.GetComponent<Image>()!);
        // On the left-handed layout the buttons move to the left side.
        c.layoutButtons = buttons;
        // Only the chosen layout is active from the start, so the character finds its joystick.
        c.SetControl();
        canvas.gameObject.SetActive(true);
        return c;
    }

    private RectTransform? layoutButtons;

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
        var badge = UIBuilder.Image(b, "CountBadge", ScreenArt.ToastSprite, Color.white);
        badge.border = 20;
        var r = badge.rectTransform;
        r.anchorMin = new Vector2(1f, 1f);
        r.anchorMax = new Vector2(1f, 1f);
        r.anchoredPosition = new Vector2(-12, -12);
        r.sizeDelta = new Vector2(56, 40);
        badge.raycastTarget = false;
        var t = UIBuilder.Text(badge, "Count", "0", 26, Color.white, TextAlign.MiddleCenter, new TextStyle(bold: true));
        t.rectTransform.Stretch();
        return t;
    }
}
