using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Pops in on every enable: from 0.9 to full size in 0.3 s with an overshoot at both ends.</summary>
public sealed class UIEfect : MonoBehaviour
{
    protected override void OnEnable()
    {
        Tween.Kill(gameObject);
        transform.localScale = new Vector3(0.9f, 0.9f, 0.9f);
        Tween.Scale(transform, 1f, 0.3f).SetEase(Ease.InOutBack).SetUpdate(true);
    }
}
