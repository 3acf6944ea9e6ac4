using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>
/// Base of every fruit: counts itself into its wave when it starts, plays its clips by name, is eaten
/// through one common step, and moves over the grid by plain walking or walking with jumps. The
/// virtual operations in slot order: Start, SetAnimation, Animation_Complete, CollectFruit,
/// CollectFruitMaze, FruitAutoMove, FruitFly, FindDirection, FindDirectionFly, AchievementFruit.
/// </summary>
public abstract class FruitBase : MonoBehaviour
{
    public enum Action
    {
        move = 0,
        idle = 1,
        fly = 2,
    }

    public const int BodyOrder = 4;
    public const int FlyingOrder = 14;

    public bool isInIce { get; set; }

    public bool collisionPlayer { get; set; }

    /// <summary>The tile centre the fruit is heading for (moving kinds).</summary>
    public GameObject? poin { get; set; }

    public float speed { get; set; } = 2f;

    public int whatStopsMovement { get; set; } = Layers.Mask(Layers.Wall, Layers.Ice);

    /// <summary>1 up, 2 left, 3 down, 4 right; 5-8 a two-tile jump the same ways; anything else stands.</summary>
    public int directionValue { get; set; }

    public SkeletonAnimation? skelectionAnimation { get; set; }

    public string curenAnimation { get; private set; } = "";

    public int initialSkin { get; set; }

    /// <summary>Its place in its wave as the level file lists it (kept when others of the wave are gone).</summary>
    public int placeInWave { get; set; }

    /// <summary>Set where another machine moves the fruits (a co-op joiner): its move point and direction
    /// come from there, it picks none itself.</summary>
    public bool followsElsewhere { get; set; }

    public Action action { get; set; } = Action.move;

    public BoxCollider2D? box => GetComponent<BoxCollider2D>();

    protected static FruitManager waves => FruitManager.Instance;

    /// <summary>How high a jump lifts the body: from its resting offset (-0.348 in the original layout) to 0.15.</summary>
    public const float Lift = 0.15f + 0.348f;

    private float restY;

    protected override void Awake()
    {
        if (skelectionAnimation != null)
        {
            restY = skelectionAnimation.transform.localPosition.Y;
            skelectionAnimation.state.Complete += Animation_Complete;
        }
    }

    protected override void Start()
    {
        waves.fruitInMap++;
        SetAnimation("idle", true, 1f);
    }

    public virtual void SetAnimation(string name, bool loop, float time)
    {
        if (name == curenAnimation)
        {
            return;
        }
        curenAnimation = name;
        if (skelectionAnimation != null)
        {
            skelectionAnimation.SetAnimation(0, name, loop);
            skelectionAnimation.timeScale = time;
        }
    }

    public virtual void Animation_Complete(TrackEntry entry)
    {
    }

    /// <summary>The common eating step; kinds call it and then add their score.</summary>
    public virtual void CollectFruit()
    {
        waves.Eaten(this);
        SetAnimation("die", false, 1f);
        if (box != null)
        {
            box.enabled = false;
        }
        waves.fruitInMap--;
        Destroy(gameObject, 0.5f);
        if (waves.fruitInMap <= 0)
        {
            waves.CheckFruit();
        }
    }

    /// <summary>Eaten in the maze mini-game: no counting, no wave check.</summary>
    public virtual void CollectFruitMaze()
    {
        SetAnimation("die", false, 1f);
        if (box != null)
        {
            box.enabled = false;
        }
        Destroy(gameObject, 0.5f);
    }

    public static Vector3 Unit(int code) => code switch
    {
        1 or 5 => new Vector3(0, 1, 0),
        2 or 6 => new Vector3(-1, 0, 0),
        3 or 7 => new Vector3(0, -1, 0),
        4 or 8 => new Vector3(1, 0, 0),
        _ => Vector3.Zero,
    };

    protected bool Blocked(Vector3 p) => Board.Outside(p) || Physics2D.OverlapCircle(new Vector2(p.X, p.Y), 0.2f, whatStopsMovement) != null;

    /// <summary>Steps towards the move point; true when standing on it.</summary>
    private bool Approach()
    {
        var target = poin!.transform.position;
        var d = target - transform.position;
        var len = d.Length();
        var step = speed * Time.deltaTime;
        transform.position = len <= step ? target : transform.position + d / len * step;
        return transform.position == target;
    }

    /// <summary>Runs straight until blocked, then turns to a random open side.</summary>
    public virtual void FruitAutoMove()
    {
        if (poin == null || !Approach() || followsElsewhere)
        {
            return;
        }
        if (directionValue is < 1 or > 4)
        {
            return;
        }
        var next = poin.transform.position + Unit(directionValue);
        if (Blocked(next))
        {
            directionValue = FindDirection();
            return;
        }
        poin.transform.position = next;
    }

    /// <summary>Walks, and jumps two tiles over a blocked neighbour when the tile beyond is open.</summary>
    public virtual void FruitFly()
    {
        if (poin == null || !Approach())
        {
            return;
        }
        AnimationFly();
        if (followsElsewhere)
        {
            return;
        }
        var at = poin.transform.position;
        if (directionValue is >= 1 and <= 4)
        {
            if (Blocked(at + Unit(directionValue)))
            {
                directionValue = FindDirectionFly();
                return;
            }
            action = Action.move;
            poin.transform.position = at + Unit(directionValue);
        }
        else if (directionValue is >= 5 and <= 8)
        {
            if (Blocked(at + 2 * Unit(directionValue)))
            {
                directionValue = FindDirectionFly();
                return;
            }
            action = Action.fly;
            poin.transform.position = at + 2 * Unit(directionValue);
        }
    }

    private readonly int[] choices = new int[4];

    /// <summary>A random open side in the order up, left, down, right; with none, the code is kept.</summary>
    public virtual int FindDirection()
    {
        var n = 0;
        var at = poin != null ? poin.transform.position : transform.position;
        for (var code = 1; code <= 4; code++)
        {
            if (!Blocked(at + Unit(code)))
            {
                choices[n++] = code;
            }
        }
        return n == 0 ? directionValue : choices[Engine.Random.Range(0, n)];
    }

    /// <summary>Like <see cref="FindDirection"/>, but a blocked side with an open tile beyond offers a jump.</summary>
    public virtual int FindDirectionFly()
    {
        var n = 0;
        var at = poin != null ? poin.transform.position : transform.position;
        for (var code = 1; code <= 4; code++)
        {
            var d = Unit(code);
            if (!Blocked(at + d))
            {
                choices[n++] = code;
            }
            else if (!Blocked(at + 2 * d))
            {
                choices[n++] = code + 4;
            }
        }
        return n == 0 ? directionValue : choices[Engine.Random.Range(0, n)];
    }

    public virtual void AchievementFruit(int id, int value) => Menu.AchievementsControl.Add(id, value);

    /// <summary>Take-off before a jump and landing before a walk: a 0.5 s glide of the body on its tile.</summary>
    public void AnimationFly()
    {
        var body = skelectionAnimation?.transform;
        if (directionValue is >= 5 and <= 8 && action == Action.move)
        {
            SetAnimation("bay", true, 1f);
            speed = 0f;
            Glide(body, restY + Lift, () =>
            {
                speed = 1.5f;
                if (skelectionAnimation != null)
                {
                    skelectionAnimation.sortingOrder = FlyingOrder;
                }
            });
            action = Action.fly;
            if (box != null)
            {
                box.enabled = false;
            }
        }
        else if (directionValue is >= 1 and <= 4 && action == Action.fly)
        {
            SetAnimation("di_chuyen", true, 1f);
            speed = 0f;
            Glide(body, restY, () =>
            {
                speed = 1.5f;
                if (skelectionAnimation != null)
                {
                    skelectionAnimation.sortingOrder = BodyOrder;
                }
            });
            action = Action.move;
            if (box != null)
            {
                box.enabled = true;
            }
        }
    }

    private void Glide(Transform? body, float y, System.Action done)
    {
        if (body == null)
        {
            Invoke(done, 0.5f);
            return;
        }
        var p = body.localPosition;
        Tween.LocalMove(body, new Vector3(p.X, y, p.Z), 0.5f).SetEase(Ease.Linear).OnComplete(done);
    }

    protected bool IsTutorial => ControllUISetting.HasInstance && ControllUISetting.Instance.isTutorial;

    protected static void Eat() => AudioManager.Instance.Shot("eatFruit");

    protected static void Score(int points) => LevelManager.Instance.addScore(points);
}
