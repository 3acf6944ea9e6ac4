using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The tile the tutorial asks the player to walk to.</summary>
public sealed class PointMoveTutorial : MonoBehaviour
{
    private bool reached;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (reached)
        {
            return;
        }
        reached = true;
        Tutorial.Instance.MoveToPointComplete();
        Destroy(gameObject, 0.2f);
    }
}
