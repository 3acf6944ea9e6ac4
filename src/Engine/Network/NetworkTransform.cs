using System.Numerics;

namespace ScoopMaze.Engine.Network;

/// <summary>Carries an object's position from its owner to the others on the sequenced channel, only when
/// it changed. The server accepts a position only through <see cref="validate"/> (the game's check of
/// speed and walls); a refused one is not relayed and the server's copy keeps where it was.</summary>
public sealed class NetworkTransform : NetworkBehaviour
{
    private Vector2 lastSent = new(float.NaN, float.NaN);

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
        var p = new Vector2(transform.position.X, transform.position.Y);
        if (p == lastSent)
        {
            return;
        }
        lastSent = p;
        m.SendTransform(identity, p.X, p.Y, null);
    }

    internal bool ServerAccept(float x, float y)
    {
        var to = new Vector2(x, y);
        var from = new Vector2(transform.position.X, transform.position.Y);
        if (!float.IsFinite(x) || !float.IsFinite(y) || (validate != null && !validate(from, to)))
        {
            refused++;
            return false;
        }
        transform.position = new Vector3(x, y, transform.position.Z);
        return true;
    }

    internal void ClientApply(float x, float y) => transform.position = new Vector3(x, y, transform.position.Z);
}
