using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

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
            if (!followsElsewhere)
            {
                Vector3 target;
                var tries = 0;
                do
                {
                    target = new Vector3(Engine.Random.Range(minX, maxX) - 0.5f, Engine.Random.Range(minY, maxY) - 0.5f, 0);
                }
                while (Blocked(target) && ++tries < 10000);
                poin!.transform.position = target;
            }
            yield return Waiting;
            if (isInIce)
            {
                yield break;
            }
            SetAnimation("teleport_bienmat", true, 1f);
            yield return Vanishing;
            transform.position = poin!.transform.position;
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
