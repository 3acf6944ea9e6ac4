/*
 * Starts a delayed melt for an ice block entering the trigger, passing along the life it had then.
 */
using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>A fire tile: a block that starts touching it melts 1.5 s later.</summary>
public sealed class FireIteam : MonoBehaviour
{
    private static readonly WaitForSeconds MeltAfter = new(1.5f);

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Ice") && isActiveAndEnabled)
        {
            var ice = other.GetComponent<Ice>();
            if (ice != null)
            {
                StartCoroutine(Melt(ice, ice.life));
            }
        }
    }

    private static IEnumerator Melt(Ice ice, int life)
    {
        yield return MeltAfter;
        // A block reused from the pool during the wait has a higher life, say 3 against 2, so the
        // stale melt skips it.
        if (ice.life == life && ice.isActiveAndEnabled)
        {
            ice.DestroyIceFire();
        }
    }
}
