using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>
/// A player's character: reads the stick, the arrow buttons, the keys and the action from its input
/// source (<see cref="PlayerBase.input"/>), steps tile by tile towards its move point, faces where it walks or points, and handles its
/// contacts with monsters and stray ice.
/// </summary>
public sealed class CharacterMovement : PlayerBase
{
    private static readonly WaitForSeconds BreakDelay = new(0.4f);
    private static readonly WaitForSeconds BuildDelay = new(0.5f);

    /// <summary>Hold delay of the arrow buttons.</summary>
    public float time { get; set; } = 0.15f;

    public float timeStartMove { get; set; }

    /// <summary>Set on a networked character: a press goes to the host, which decides for both boards
    /// and answers through <see cref="RunIce"/>.</summary>
    public Action<Vector3, DirectionIce>? iceRequest { get; set; }

    /// <summary>False on the copy of another peer's character: monsters here do not kill it (its owner's
    /// board decides, through the host).</summary>
    public bool diesHere { get; set; } = true;

    /// <summary>Raised instead of dying when a networked character is touched unshielded on its owner's board.</summary>
    public System.Action? deathRequest { get; set; }

    protected override void Awake()
    {
        time = SDK.ApiInfor.timeButton;
        joystick = FindObjectOfType<FixedJoystick>();
        foreach (var s in skins)
        {
            if (s != null)
            {
                var anim = s;
                anim.state.Complete += _ =>
                {
                    if (ReferenceEquals(anim, skelectionAnimation))
                    {
                        AnimationEnded();
                    }
                };
            }
        }
        WearSkin(ownerSkin ?? GameData.SkinSelected);
        timeStartMove = time;
    }

    /// <summary>The skin of the peer that steers this character, when it is not this profile's.</summary>
    public int? ownerSkin { get; set; }

    /// <summary>Added to this character's "move" trace lines when two share a board on one machine.</summary>
    public string? traceName { get; set; }

    private int wornSkin;

    /// <summary>The build clips follow the skin this character wears, not the profile's choice.</summary>
    protected override bool spacedBuildNames => SkinCatalogue.Get(wornSkin)?.spacedBuildClips == true;

    /// <summary>Show one skin (a networked character wears its owner's).</summary>
    public void WearSkin(int chosen)
    {
        for (var i = 0; i < skins.Length; i++)
        {
            skins[i]?.gameObject.SetActive(i == chosen);
        }
        skelectionAnimation = chosen >= 0 && chosen < skins.Length ? skins[chosen] : null;
        wornSkin = chosen;
        if (TraceLog.active)
        {
            TraceLog.Emit("skin", SkinCatalogue.Get(chosen)?.name ?? chosen.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    protected override void Start()
    {
        movePoint?.SetParent(null);
        startPort = transform.position;
        speedDefault = moveSpeed;
        direction = Direction.dir_Down;
        action = Action.idle;
    }

    protected override void Update()
    {
        // The layout may change mid-level: read the stick that is on screen now.
        if (ControllUISetting.HasInstance)
        {
            joystick = ControllUISetting.Instance.activeJoystick;
        }
        MovementStep();
        FacingStep();
    }

    /// <summary>While a page pauses the level, no control is read: nothing may wait to move on resume.</summary>
    private static bool paused => Time.timeScale == 0f || (LevelManager.HasInstance && LevelManager.Instance.isPause);

    private void MovementStep()
    {
        if (action == Action.die || movePoint == null)
        {
            return;
        }
        var target = movePoint.position;
        transform.position = MoveTowards(transform.position, target, moveSpeed * Time.deltaTime);
        if (overspeedTrail != null)
        {
            overspeedTrail.emitting = moveSpeed > 4f;
        }
        if (transform.position == movePoint.position && canMove && !paused)
        {
            JoystickStep();
            ArrowStep();
            var (h, v) = (input.keys.X, input.keys.Y);
            if (MathF.Abs(h) == 1f)
            {
                TryStep(new Vector3(h, 0, 0));
                action = Action.move;
            }
            else if (MathF.Abs(v) == 1f)
            {
                TryStep(new Vector3(0, v, 0));
                action = Action.move;
            }
            if (input.actionPressed)
            {
                // Space and the gamepad's A act like the action button, the tutorial's step included.
                if (input.followsScreenButtons && ControllUISetting.HasInstance && ControllUISetting.Instance.isTutorial && Tutorial.HasInstance)
                {
                    Tutorial.Instance.TutorialCreateIce();
                }
                CAIce();
            }
        }
        if (transform.position == movePoint.position && action is Action.move or Action.idle)
        {
            action = Action.idle;
        }
    }

    private void JoystickStep()
    {
        var (h, v) = (input.stick.X, input.stick.Y);
        if (MathF.Abs(h) > MathF.Abs(v) && MathF.Abs(h) >= 0.5f)
        {
            TryStep(new Vector3(MathF.Sign(h), 0, 0));
            action = Action.move;
        }
        else if (MathF.Abs(v) > MathF.Abs(h) && MathF.Abs(v) >= 0.5f)
        {
            TryStep(new Vector3(0, MathF.Sign(v), 0));
            action = Action.move;
        }
    }

    private void ArrowStep()
    {
        var (h, v) = (input.arrows.X, input.arrows.Y);
        if (MathF.Abs(h) == 1f)
        {
            timeStartMove -= Time.deltaTime;
            if (timeStartMove < 0f)
            {
                TryStep(new Vector3(h, 0, 0));
                action = Action.move;
            }
        }
        else if (MathF.Abs(v) == 1f)
        {
            timeStartMove -= Time.deltaTime;
            if (timeStartMove < 0f)
            {
                TryStep(new Vector3(0, v, 0));
                action = Action.move;
            }
        }
        if (h == 0f && v == 0f)
        {
            timeStartMove = time;
        }
    }

    /// <summary>Moves the move point one tile unless something of <see cref="PlayerBase.whatStopsMovement"/> is there.</summary>
    private void TryStep(Vector3 d)
    {
        var target = movePoint!.position + d;
        if (Physics2D.OverlapCircle(new Vector2(target.X, target.Y), 0.2f, whatStopsMovement) == null)
        {
            movePoint.position = target;
            if (TraceLog.active && LevelManager.HasInstance && level.level is { } board)
            {
                var at = board.TileAt(new Vector2(target.X, target.Y)).ToString();
                TraceLog.Emit("move", traceName == null ? at : at + " " + traceName);
            }
        }
    }

    private void FacingStep()
    {
        if (animatesItself)
        {
            AnimPlayer();
        }
        if (!canMove || movePoint == null || paused)
        {
            return;
        }
        var p = transform.position;
        var m = movePoint.position;
        if (m.X == p.X && m.Y == p.Y)
        {
            var (h, v) = (input.stick.X, input.stick.Y);
            if (MathF.Abs(h) > MathF.Abs(v))
            {
                direction = h < 0 ? Direction.dir_Left : Direction.dir_Right;
            }
            else if (MathF.Abs(h) < MathF.Abs(v))
            {
                direction = v < 0 ? Direction.dir_Down : Direction.dir_Up;
            }
            var (kh, kv) = (input.keys.X, input.keys.Y);
            var (vh, vv) = (input.arrows.X, input.arrows.Y);
            if (kh > 0 || vh > 0)
            {
                direction = Direction.dir_Right;
            }
            if (kh < 0 || vh < 0)
            {
                direction = Direction.dir_Left;
            }
            if (kv > 0 || vv > 0)
            {
                direction = Direction.dir_Up;
            }
            if (kv < 0 || vv < 0)
            {
                direction = Direction.dir_Down;
            }
        }
        else if (m.X > p.X)
        {
            direction = Direction.dir_Right;
        }
        else if (m.X < p.X)
        {
            direction = Direction.dir_Left;
        }
        else if (m.Y > p.Y)
        {
            direction = Direction.dir_Up;
        }
        else
        {
            direction = Direction.dir_Down;
        }
    }

    public override void CAIce()
    {
        // Paused, or before the level has opened (no cell marker yet), an action would only play its
        // animation and build nothing, or fire late. Scenes without a level run (the maze) have no ice.
        if (action is Action.create_Ice or Action.destroy_Ice or Action.win or Action.die || movePoint == null || paused || !LevelManager.HasInstance || level.iceCheckCollision == null)
        {
            return;
        }
        canMove = false;
        var marker = IceMarker();
        var front = movePoint.position + Facing.Step(direction);
        if (iceRequest != null)
        {
            level.direction = (DirectionIce)(int)direction;
            iceRequest(front, level.direction);
            return;
        }
        if (marker != null)
        {
            marker.transform.position = front;
        }
        level.direction = (DirectionIce)(int)direction;
        var hit = Physics2D.OverlapCircle(new Vector2(front.X, front.Y), 0.2f, level.whatStopsIce);
        if (hit != null && hit.CompareTag("Ice"))
        {
            action = Action.destroy_Ice;
            SetButtonsClickable(false);
            StartCoroutine(Break(marker, level.direction));
        }
        else if (hit != null)
        {
            canMove = true;
        }
        else
        {
            action = Action.create_Ice;
            SetButtonsClickable(false);
            StartCoroutine(Build(marker, level.direction));
        }
    }

    /// <summary>The host's decision for a networked ice action: 1 break, 2 build, 0 nothing (the character
    /// may walk again). It plays here as a local press would, from the given cell.</summary>
    public void RunIce(int outcome, Vector3 front, DirectionIce dir)
    {
        direction = (Direction)(int)dir;
        switch (outcome)
        {
            case 1:
                canMove = false;
                action = Action.destroy_Ice;
                SetButtonsClickable(false);
                StartCoroutine(BreakAt(front, dir));
                break;
            case 2:
                canMove = false;
                action = Action.create_Ice;
                SetButtonsClickable(false);
                StartCoroutine(BuildAt(front, dir));
                break;
            default:
                canMove = true;
                break;
        }
    }

    private static IEnumerator BreakAt(Vector3 at, DirectionIce dir)
    {
        yield return BreakDelay;
        if (LevelManager.HasInstance)
        {
            LevelManager.Instance.DestroyIceAt(at, dir);
        }
    }

    private static IEnumerator BuildAt(Vector3 at, DirectionIce dir)
    {
        yield return BuildDelay;
        if (LevelManager.HasInstance)
        {
            LevelManager.Instance.CreateIceAt(at, dir);
        }
    }

    private GameObject? ownMarker;

    /// <summary>The cell marker a line starts from. The local character uses the level run's; another
    /// one has its own, so two lines started in the same half second each start where they were aimed.</summary>
    private GameObject? IceMarker()
    {
        if (isLocal)
        {
            return level.iceCheckCollision;
        }
        if (ownMarker == null || ownMarker.destroyed)
        {
            ownMarker = new GameObject(name + " iceCheckCollision");
        }
        return ownMarker;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ownMarker != null)
        {
            Destroy(ownMarker);
        }
    }

    private static IEnumerator Break(GameObject? marker, DirectionIce dir)
    {
        yield return BreakDelay;
        if (marker != null)
        {
            LevelManager.Instance.DestroyIce(marker, dir);
        }
    }

    private static IEnumerator Build(GameObject? marker, DirectionIce dir)
    {
        yield return BuildDelay;
        if (marker != null)
        {
            LevelManager.Instance.CreateIce(marker, dir);
        }
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        // Won or dead, the level's outcome is settled: a touch in the same tick changes nothing.
        if (other.CompareTag("Enemy") && action is not (Action.win or Action.die) && !DevCommands.invincible && diesHere)
        {
            if (haveShield)
            {
                BreakingShield();
            }
            else if (deathRequest != null)
            {
                deathRequest();
            }
            else
            {
                if (body != null)
                {
                    body.enabled = false;
                }
                Death();
                if (GameData.Vibration)
                {
                    Handheld.Vibrate();
                }
            }
        }
        if (other.CompareTag("Ice"))
        {
            var bounds = other.bounds;
            ContentMgr.Instance.Despaw(other.gameObject);
            AstarPath.active?.UpdateGraphs(bounds);
        }
    }

    public override void Revive()
    {
        transform.position = startPort;
        if (movePoint != null)
        {
            movePoint.position = startPort;
        }
        if (body != null)
        {
            body.enabled = true;
        }
        action = Action.idle;
        direction = Direction.dir_Down;
        canMove = true;
        SetButtonsClickable(true);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        var len = d.Length();
        return len <= step || len == 0f ? to : from + d / len * step;
    }
}
