using System.Numerics;

namespace ScoopMaze;

/// <summary>The four facings every actor shares, with the values of each actor's direction enum:
/// 0 left, 1 right, 2 up, 3 down. One place for the step a facing takes and for turning along a vector.</summary>
public static class Facing
{
    public const int Left = 0;
    public const int Right = 1;
    public const int Up = 2;
    public const int Down = 3;

    /// <summary>One tile in the facing's direction (y up); anything not left, right or up steps down.</summary>
    public static Vector3 Step(int facing) => facing switch
    {
        Left => new Vector3(-1, 0, 0),
        Right => new Vector3(1, 0, 0),
        Up => new Vector3(0, 1, 0),
        _ => new Vector3(0, -1, 0),
    };

    public static Vector3 Step(PlayerBase.Direction d) => Step((int)d);

    public static Vector3 Step(EnemyBase.Direction d) => Step((int)d);

    public static Vector3 Step(DirectionIce d) => Step((int)d);

    /// <summary>The facing along a vector: a vertical part wins over a horizontal one; a zero vector keeps
    /// <paramref name="current"/>.</summary>
    public static int Along(Vector3 d, int current)
    {
        var facing = current;
        if (d.X > 0)
        {
            facing = Right;
        }
        else if (d.X < 0)
        {
            facing = Left;
        }
        if (d.Y > 0)
        {
            facing = Up;
        }
        else if (d.Y < 0)
        {
            facing = Down;
        }
        return facing;
    }

    /// <summary>The facing that turns its back on this one.</summary>
    public static int Opposite(int facing) => facing ^ 1;
}
