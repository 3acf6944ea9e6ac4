using System.Numerics;

namespace ScoopMaze.Engine.Network;

/// <summary>Carries an object's position from its owner to the others on the sequenced channel, only when
/// it changed. The server accepts a position only through <see cref="validate"/> (the game's check of
/// speed and walls); a refused one is not relayed and the server's copy keeps where it was.</summary>
public sealed class NetworkTransform : NetworkBehaviour
{
    private Vector2 lastSent = new(float.NaN, float.NaN);

    /// <summary>What is carried: the object itself, or a child that it walks to (its move point).</summary>
    public Transform? target { get; set; }

    /// <summary>Send on the reliable-ordered channel (with the commands), so a claim that follows a move
    /// is checked against that move.</summary>
    public bool ordered { get; set; }

    /// <summary>Server or any peer: a position arrived and was applied.</summary>
    public event Action<Vector2>? Applied;

    private Transform carried => target ?? transform;

    /// <summary>Server: may the object move from where it is to this point?</summary>
    public Func<Vector2, Vector2, bool>? validate { get; set; }

    /// <summary>Positions refused by the server since the start.</summary>
    public int refused { get; private set; }

    protected override void LateUpdate()
    {
        var m = manager;
        if (m == null || !identity.isOwned || identity.netId == 0)
        {
            return;
        }
        var p = new Vector2(carried.position.X, carried.position.Y);
        if (p == lastSent)
        {
            return;
        }
        lastSent = p;
        m.SendTransform(identity, p.X, p.Y, null, ordered);
    }

    internal bool ServerAccept(float x, float y)
    {
        var to = new Vector2(x, y);
        var from = new Vector2(carried.position.X, carried.position.Y);
        if (!float.IsFinite(x) || !float.IsFinite(y) || (validate != null && !validate(from, to)))
        {
            refused++;
            return false;
        }
        carried.position = new Vector3(x, y, carried.position.Z);
        Applied?.Invoke(to);
        return true;
    }

    internal void ClientApply(float x, float y)
    {
        carried.position = new Vector3(x, y, carried.position.Z);
        Applied?.Invoke(new Vector2(x, y));
    }
}
