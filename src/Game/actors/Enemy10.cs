using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>A stationary hazard: nothing but its body and its idle clip.</summary>
public sealed class Enemy10 : EnemyBase
{
    protected override void Start()
    {
        startPort = transform.position;
        SetAnimation("idle", true, 1f);
    }

    public override void PlayerRevive()
    {
    }
}
