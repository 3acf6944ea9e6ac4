using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>
/// The character's state, facing, animation and items, shared with the networked character. The
/// virtual operations, in slot order: AnimPlayer, SetAnimation, UseShield, UseSpeed, BreakingShield,
/// Victory, Death, Revive.
/// </summary>
public abstract class PlayerBase : MonoBehaviour
{
    public enum Direction
    {
        dir_Left = 0,
        dir_Right = 1,
        dir_Up = 2,
        dir_Down = 3,
    }

    public enum Action
    {
        move = 0,
        create_Ice = 1,
        destroy_Ice = 2,
        idle = 3,
        win = 4,
        die = 5,
    }

    private static readonly WaitForSeconds WaitAfterBuild = new(0.5f);
    private static readonly WaitForSeconds WaitAfterBreak = new(0.7f);

    private readonly Action<Component?, object?> onVictory;
    private readonly Action<Component?, object?> onIce;
    private readonly Action<Component?, object?> onRevive;
    private readonly Action<Component?, object?> onShield;
    private readonly Action<Component?, object?> onSpeed;
    private readonly Action<Component?, object?> onShieldEnd;
    private readonly Action<Component?, object?> onSpeedEnd;

    protected PlayerBase()
    {
        onVictory = (_, _) => Victory();
        // The on-screen buttons drive the local character only.
        onIce = (_, _) =>
        {
            if (input.followsScreenButtons)
            {
                CAIce();
            }
        };
        onRevive = (_, _) => Revive();
        onShield = (_, _) =>
        {
            if (input.followsScreenButtons)
            {
                UseShield();
            }
        };
        onSpeed = (_, _) =>
        {
            if (input.followsScreenButtons)
            {
                UseSpeed();
            }
        };
        onShieldEnd = (_, _) => BreakingShield();
        onSpeedEnd = (_, _) => TimeUpSpeed();
    }

    /// <summary>Walking speed in tiles per second; 1.5 times while the speed item runs.</summary>
    public float moveSpeed { get; set; } = 5f;

    public bool canMove { get; set; } = true;

    /// <summary>The tile the character walks to; every step moves it one unit.</summary>
    public Transform? movePoint { get; set; }

    public int whatStopsMovement { get; set; } = Layers.DefaultMasks["whatStopsMovement"];

    public SkeletonAnimation? skelectionAnimation { get; set; }

    public SkeletonAnimation?[] skins { get; set; } = new SkeletonAnimation?[5];

    public Direction direction { get; set; } = Direction.dir_Down;

    public Action action { get; set; } = Action.idle;

    public string curenAnimation { get; private set; } = "";

    public FixedJoystick? joystick { get; set; }

    private ICharacterInput? inputSource;

    /// <summary>Where this character's moves and actions come from; the local controls unless given another.</summary>
    public ICharacterInput input
    {
        get => inputSource ??= new LocalInput(this);
        set => inputSource = value;
    }

    public bool haveShield { get; protected set; }

    public Vector3 startPort { get; protected set; }

    public float timeAnimMoving { get; set; } = 1.2f;

    public float speedDefault { get; protected set; }

    public GameObject? shield { get; set; }

    public TrailRenderer? overspeedTrail { get; set; }

    /// <summary>The body's box collider (tag "Player"); off while dead or after winning.</summary>
    public BoxCollider2D? body { get; set; }

    protected static LevelManager level => LevelManager.Instance;

    protected override void OnEnable()
    {
        Players.current.Add(this);
        this.RegisterListener(EventID.Victory, onVictory);
        this.RegisterListener(EventID.CAIceClick, onIce);
        this.RegisterListener(EventID.Revive, onRevive);
        this.RegisterListener(EventID.ShieldClick, onShield);
        this.RegisterListener(EventID.SpeedClick, onSpeed);
        this.RegisterListener(EventID.ShieldEnd, onShieldEnd);
        this.RegisterListener(EventID.SpeedEnd, onSpeedEnd);
    }

    protected override void OnDisable()
    {
        Players.current.Remove(this);
        if (!EventDispatcher.HasInstance)
        {
            return;
        }
        this.RemoveListener(EventID.Victory, onVictory);
        this.RemoveListener(EventID.CAIceClick, onIce);
        this.RemoveListener(EventID.Revive, onRevive);
        this.RemoveListener(EventID.ShieldClick, onShield);
        this.RemoveListener(EventID.SpeedClick, onSpeed);
        this.RemoveListener(EventID.ShieldEnd, onShieldEnd);
        this.RemoveListener(EventID.SpeedEnd, onSpeedEnd);
    }

    /// <summary>The skin whose build clips are named with a space ("tao bang_...").</summary>
    protected virtual bool spacedBuildNames => SkinCatalogue.Get(GameData.SkinSelected)?.spacedBuildClips == true;

    // Clip names by facing (left, right, up, down), built once: this runs every tick.
    private static readonly string[] Walk = { "di_trai", "di_phai", "di_len", "di_xuong" };
    private static readonly string[] Idle = { "idle_trai", "idle_phai", "idle_len", "idle_xuong" };
    private static readonly string[] Build = { "taobang_trai", "taobang_phai", "taobang_len", "taobang_xuong" };
    private static readonly string[] BuildSpaced = { "tao bang_trai", "tao bang_phai", "tao bang_len", "tao bang_xuong" };
    private static readonly string[] Break = { "phabang_trai", "phabang_phai", "phabang_len", "phabang_xuong" };

    /// <summary>Plays the clip of the current action and facing.</summary>
    public virtual void AnimPlayer()
    {
        var side = (int)direction;
        switch (action)
        {
            case Action.move:
                SetAnimation(Walk[side], true, timeAnimMoving);
                break;
            case Action.idle:
                SetAnimation(Idle[side], true, 1.2f);
                break;
            case Action.create_Ice:
                SetAnimation((spacedBuildNames ? BuildSpaced : Build)[side], false, 1.3f);
                break;
            case Action.destroy_Ice:
                SetAnimation(Break[side], false, 1.5f);
                break;
            case Action.win:
                SetAnimation("win", true, 1f);
                break;
            case Action.die:
                SetAnimation("die", false, 1f);
                break;
        }
    }

    /// <summary>Told each clip change (name, loop, speed): a networked character sends its own.</summary>
    public event Action<string, bool, float>? AnimationChanged;

    /// <summary>False on a copy of another machine's character: its clips come from its owner.</summary>
    public bool animatesItself { get; set; } = true;

    /// <summary>A clip name this character's code plays (any facing, any skin).</summary>
    public static bool IsCharacterClip(string name) =>
        name is "win" or "die" || Walk.Contains(name) || Idle.Contains(name) || Build.Contains(name) || BuildSpaced.Contains(name) || Break.Contains(name);

    /// <summary>Plays a clip unless it is the one already playing (then not even the speed changes).</summary>
    public virtual void SetAnimation(string name, bool loop, float time)
    {
        if (name == curenAnimation)
        {
            return;
        }
        curenAnimation = name;
        AnimationChanged?.Invoke(name, loop, time);
        if (skelectionAnimation != null && skelectionAnimation.SetAnimation(0, name, loop) != null)
        {
            skelectionAnimation.timeScale = time;
            return;
        }
        // No clip to wait for: an action must still give control back.
        if (!loop)
        {
            AnimationEnded();
        }
    }

    /// <summary>End of a clip (of each pass for a looping one): an ice action gives control back.</summary>
    protected void AnimationEnded()
    {
        if (action is not (Action.create_Ice or Action.destroy_Ice))
        {
            return;
        }
        StartCoroutine(UnlockActionButton(action == Action.create_Ice ? WaitAfterBuild : WaitAfterBreak));
        action = Action.idle;
        canMove = true;
    }

    private IEnumerator UnlockActionButton(WaitForSeconds wait)
    {
        yield return wait;
        SetButtonsClickable(true);
    }

    /// <summary>This character follows the local on-screen controls: only such a one touches the HUD and
    /// gates the buttons (a character on another input leaves the local player's alone).</summary>
    protected bool isLocal => input.followsScreenButtons;

    protected void SetButtonsClickable(bool value)
    {
        if (isLocal)
        {
            ControllUISetting.Instance.canClick = value;
        }
    }

    /// <summary>The ice action: break the line in front, build one, or nothing at a wall.</summary>
    public abstract void CAIce();

    public virtual void UseShield()
    {
        if (action is Action.win or Action.die)
        {
            return;
        }
        haveShield = true;
        level.playerHaveShield = true;
        if (isLocal && UIController.HasInstance)
        {
            UIController.Instance.timeShield?.SetActive(true);
        }
        shield?.SetActive(true);
    }

    public virtual void UseSpeed()
    {
        if (action is Action.win or Action.die)
        {
            return;
        }
        timeAnimMoving = 1.6f;
        moveSpeed *= 1.5f;
        RestartWalk();
        canMove = true;
        SetButtonsClickable(true);
        if (isLocal && UIController.HasInstance)
        {
            UIController.Instance.timeSpeed?.SetActive(true);
        }
        level.playerhaveSpeed = true;
    }

    public virtual void BreakingShield()
    {
        if (action is Action.win or Action.die)
        {
            return;
        }
        haveShield = false;
        level.playerHaveShield = false;
        shield?.SetActive(false);
        if (isLocal && UIController.HasInstance)
        {
            UIController.Instance.timeShield?.SetActive(false);
        }
    }

    public void TimeUpSpeed()
    {
        if (action is Action.win or Action.die)
        {
            return;
        }
        timeAnimMoving = 1.2f;
        moveSpeed = speedDefault;
        RestartWalk();
        canMove = true;
        level.playerhaveSpeed = false;
        SetButtonsClickable(true);
    }

    /// <summary>Idle then move, so the walk clip starts again at its new speed.</summary>
    private void RestartWalk()
    {
        action = Action.idle;
        AnimPlayer();
        action = Action.move;
        AnimPlayer();
    }

    public virtual void Victory()
    {
        // Dead is dead: a win posted in the same tick does not bring the character back.
        if (action == Action.die)
        {
            return;
        }
        canMove = false;
        action = Action.win;
        AudioManager.Instance.Shot("Smile");
        if (body != null)
        {
            body.enabled = false;
        }
        level.isVictory = true;
    }

    public virtual void Death()
    {
        canMove = false;
        action = Action.die;
        level.False();
        AudioManager.Instance.Shot("die");
        this.PostEvent(EventID.Die);
    }

    public abstract void Revive();
}
