/*
 * Switches a fire between burning, put out and about to burn as ice enters and leaves its trigger.
 * Entering ice clears canFire and the tag; leaving ice sets canFire and starts Relight. Relight
 * waits twice and checks canFire after each wait, so ice that has come back ends it before the
 * flame and tag return.
 */
using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>A fire on one tile: burns (tagged "Enemy") until ice covers it; freed, it warns after 4 s and
/// burns again after 8 s, touching whatever stands in it.</summary>
public sealed class Fire1 : EnemyBase
{
    private static readonly WaitForSeconds Four = new(4f);
    private Coroutine? relight;

    public bool canFire { get; private set; }

    protected override void Start()
    {
        canFire = true;
        SetAnimation("lua_chay", true, 1f);
        startPort = transform.position;
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (skelectionAnimation != null)
        {
            skelectionAnimation.sortingOrder = BodyOrder - 12;
        }
        if (other.CompareTag("Ice"))
        {
            canFire = false;
            SetAnimation("lua_tat", true, 1f);
            tag = "Untagged";
        }
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (skelectionAnimation != null)
        {
            skelectionAnimation.sortingOrder = BodyOrder;
        }
        if (other.CompareTag("Ice"))
        {
            canFire = true;
            // Drops a countdown still waiting from an earlier uncovering. If ice left at 0 s, came
            // back at 2 s and left at 3 s, the old one would find canFire true at 4 s and warn
            // after 1 s.
            StopCoroutine(relight);
            relight = StartCoroutine(Relight());
        }
    }

    private IEnumerator Relight()
    {
        yield return Four;
        if (!canFire)
        {
            yield break;
        }
        SetAnimation("lua_sapchay", true, 1f);
        yield return Four;
        if (!canFire)
        {
            yield break;
        }
        SetAnimation("lua_chay", true, 1f);
        tag = "Enemy";
        var box = GetComponent<BoxCollider2D>();
        if (box != null)
        {
            // Off and on again makes the overlap count as new, so a body already standing here
            // meets the tag "Enemy".
            box.enabled = false;
            box.enabled = true;
        }
    }

    public override void PlayerRevive()
    {
    }
}
