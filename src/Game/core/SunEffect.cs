using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Spins a graphic about its own axis (sun rays, spinners).</summary>
public sealed class SunEffect : MonoBehaviour
{
    public Transform? ItemGraphics { get; set; }

    /// <summary>Degrees per second.</summary>
    public float RotateSpeed { get; set; } = 30f;

    protected override void Update() => ItemGraphics?.Rotate(RotateSpeed * Time.deltaTime);
}
