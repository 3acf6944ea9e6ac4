using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>A gentle throb, for the marks the tutorial points out.</summary>
public sealed class Pulse : MonoBehaviour
{
    private Vector3 baseScale;

    protected override void Start() => baseScale = transform.localScale;

    protected override void Update()
    {
        var k = 1f + 0.12f * MathF.Sin(Time.unscaledTime * 6f);
        transform.localScale = new Vector3(baseScale.X * k, baseScale.Y * k, baseScale.Z);
    }
}
