using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>Marks an object as a moving body: trigger contacts are reported only when one side has one.
/// No forces: kinematic movement through the transform or <see cref="velocity"/>.</summary>
public sealed class Rigidbody2D : Component
{
    public RigidbodyType2D bodyType { get; set; } = RigidbodyType2D.Kinematic;

    public bool isKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Units per second, applied at each physics step (scaled time).</summary>
    public Vector2 velocity { get; set; }

    public float gravityScale { get; set; }

    public bool simulated { get; set; } = true;

    public Vector2 position
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
        set => transform.position = new Vector3(value, transform.position.Z);
    }

    public void MovePosition(Vector2 p) => position = p;

    internal override void OnRemoved() => gameObject.world.HierarchyChanged();
}
