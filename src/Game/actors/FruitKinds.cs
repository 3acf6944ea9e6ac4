using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The plain fruit: it only plays "die" when touched; it is never collected.</summary>
public sealed class Fruit : FruitBase
{
    protected override void Start()
    {
        SetAnimation("idle", true, 1f);
        base.Start();
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player"))
        {
            SetAnimation("die", false, 1f);
        }
    }
}

public sealed class Banana : FruitBase
{
    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }
        Eat();
        CollectFruit();
        if (!IsTutorial)
        {
            AchievementFruit(3, 1);
        }
    }

    public override void CollectFruit()
    {
        base.CollectFruit();
        Score(SDK.ApiInfor.bananaScore);
    }
}

public sealed class Grapes : FruitBase
{
    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }
        Eat();
        CollectFruit();
        Score(SDK.ApiInfor.grapesScore);
        if (!IsTutorial)
        {
            AchievementFruit(5, 1);
        }
    }
}

/// <summary>Hami melon, orange and watermelon: the achievement first, then the eating step and the score.</summary>
public abstract class AchievementFirstFruit : FruitBase
{
    protected abstract int achievement { get; }

    protected abstract int score { get; }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }
        Eat();
        AchievementFruit(achievement, 1);
        CollectFruit();
    }

    public override void CollectFruit()
    {
        base.CollectFruit();
        Score(score);
    }
}

public sealed class Hamimelon : AchievementFirstFruit
{
    protected override int achievement => 6;

    protected override int score => SDK.ApiInfor.hamiMelonScore;
}

public sealed class Orange : AchievementFirstFruit
{
    protected override int achievement => 8;

    protected override int score => SDK.ApiInfor.orangeScore;
}

public sealed class Watermelon : AchievementFirstFruit
{
    protected override int achievement => 12;

    protected override int score => SDK.ApiInfor.waterMelonScore;
}

/// <summary>Teleports inside its rectangle: 4 s waiting, 0.7 s vanishing, 0.733 s appearing at a tile that
/// was open when chosen. Held by ice at the end of a wait, it stays put for the rest of its life.</summary>
public sealed class Cherry : FruitBase
{
    private static readonly WaitForSeconds Waiting = new(4f);
    private static readonly WaitForSeconds Vanishing = new(0.7f);
    private static readonly WaitForSeconds Appearing = new(0.733f);

    /// <summary>Teleport targets: x in [minX, maxX) and y in [minY, maxY), world units, minus a half.</summary>
    public int minX { get; set; }

    public int maxX { get; set; }

    public int minY { get; set; }

    public int maxY { get; set; }

    protected override void Start()
    {
        poin = new GameObject("poin");
        poin.transform.position = transform.position;
        SetAnimation("idle", true, 1f);
        base.Start();
        StartCoroutine(Teleport());
    }

    private IEnumerator Teleport()
    {
        while (true)
        {
            Vector3 target;
            var tries = 0;
            do
            {
                target = new Vector3(Engine.Random.Range(minX, maxX) - 0.5f, Engine.Random.Range(minY, maxY) - 0.5f, 0);
            }
            while (Blocked(target) && ++tries < 10000);
            poin!.transform.position = target;
            yield return Waiting;
            if (isInIce)
            {
                yield break;
            }
            SetAnimation("teleport_bienmat", true, 1f);
            yield return Vanishing;
            transform.position = poin.transform.position;
            SetAnimation("teleport_xuathien", false, 1f);
            yield return Appearing;
            SetAnimation("idle", true, 1f);
        }
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player"))
        {
            Eat();
            AchievementFruit(4, 1);
            CollectFruit();
        }
        else if (other.CompareTag("Ice"))
        {
            isInIce = true;
        }
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("Ice"))
        {
            isInIce = false;
        }
    }

    public override void CollectFruit()
    {
        base.CollectFruit();
        Score(SDK.ApiInfor.cherryScore);
    }

    protected override void OnDestroy()
    {
        if (poin != null)
        {
            Destroy(poin);
        }
    }
}

/// <summary>Kiwi, pear and strawberry: walk the grid, freeze in ice (snapped into the block), stop when touched.</summary>
public abstract class WalkingFruit : FruitBase
{
    protected override void Start()
    {
        waves.fruitInMap++;
        poin = new GameObject("poin");
        poin.transform.position = transform.position;
        directionValue = FindDirection();
        SetAnimation("di_chuyen", true, 1f);
    }

    protected override void Update()
    {
        if (isInIce)
        {
            SetAnimation("idle", true, 1f);
            return;
        }
        if (!collisionPlayer)
        {
            Walk();
            // In the air the flight clip plays; the walk clip would cut it off every tick.
            if (action != Action.fly)
            {
                SetAnimation("di_chuyen", true, 1f);
            }
        }
    }

    protected virtual void Walk() => FruitAutoMove();

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player"))
        {
            Eat();
            Eaten();
        }
        else if (other.CompareTag("Ice"))
        {
            isInIce = true;
            transform.position = other.transform.position;
        }
    }

    /// <summary>The kind's order of achievement, stop and score.</summary>
    protected abstract void Eaten();

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("Ice"))
        {
            isInIce = false;
        }
    }

    protected override void OnDestroy()
    {
        if (poin != null)
        {
            Destroy(poin);
        }
    }
}

public sealed class Kiwi : WalkingFruit
{
    protected override void Eaten()
    {
        AchievementFruit(7, 1);
        collisionPlayer = true;
        CollectFruit();
        Score(SDK.ApiInfor.kiwiScore);
    }
}

public sealed class Pear : WalkingFruit
{
    protected override void Eaten()
    {
        AchievementFruit(9, 1);
        collisionPlayer = true;
        CollectFruit();
        Score(SDK.ApiInfor.pearScore);
    }
}

public sealed class Stawberry : WalkingFruit
{
    protected override void Eaten()
    {
        collisionPlayer = true;
        CollectFruit();
        Score(SDK.ApiInfor.strawberryScore);
        AchievementFruit(11, 1);
    }
}

/// <summary>Walks and jumps over a blocked tile; in the air it can be neither eaten nor frozen.</summary>
public sealed class PineApple : WalkingFruit
{
    protected override void Walk() => FruitFly();

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (action == Action.move)
        {
            base.OnTriggerEnter2D(other);
        }
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("Ice") && action == Action.move)
        {
            isInIce = false;
            SetAnimation("di_chuyen", true, 1f);
        }
    }

    protected override void Eaten()
    {
        collisionPlayer = true;
        CollectFruit();
        Score(SDK.ApiInfor.kiwiScore);
        AchievementFruit(10, 1);
    }
}
