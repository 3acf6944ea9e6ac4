using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>A direction changer: a line leaving this tile takes its direction, read from its rotation
/// when it starts (0 right, 180 left, 90 up, anything else down).</summary>
public sealed class IteamChangerDirection : MonoBehaviour
{
    public DirectionIce directionItem { get; private set; } = DirectionIce.dir_Down;

    protected override void Start() => directionItem = FromRotation(transform.eulerAngles.Z);

    public static DirectionIce FromRotation(float degrees) => degrees switch
    {
        0f => DirectionIce.dir_Right,
        180f => DirectionIce.dir_Left,
        90f => DirectionIce.dir_Up,
        _ => DirectionIce.dir_Down,
    };
}
