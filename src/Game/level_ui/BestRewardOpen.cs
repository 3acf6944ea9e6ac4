using System.Collections;
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>A glow that grows in over a second each time it shows.</summary>
public sealed class BestRewardOpen : MonoBehaviour
{
    public Transform? efect { get; set; }

    protected override void OnEnable()
    {
        var e = efect ?? transform;
        e.localScale = Vector3.Zero;
        Tween.Scale(e, 1f, 1f).SetUpdate(true);
    }
}
