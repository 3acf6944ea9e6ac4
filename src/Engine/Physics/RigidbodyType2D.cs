/*
 * Body kinds for Rigidbody2D, whose isKinematic is false for Static too.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

public enum RigidbodyType2D
{
    /// <summary>
    /// Zero, the enum's default, though Rigidbody2D starts Kinematic.
    /// </summary>
    Dynamic,
    Kinematic,
    Static,
}
