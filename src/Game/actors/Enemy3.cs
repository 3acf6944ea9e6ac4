/*
 * Plugs a single-block break into IceBreaker: Found starts BreakOne, which stops the follower,
 * waits, and breaks the blocker it was handed rather than searching for one again.
 */
using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Breaks the single block in its way, 0.8 s after it stops.</summary>
public sealed class Enemy3 : IceBreaker
{
    protected override string pointName => "poin";

    protected override bool breakWhenFound => true;

    public override void AnimDestroyIce() => SetAnimation(BreakName(), false, 1f);

    private string BreakName() => direction switch
    {
        Direction.dir_Left => "phabang_trai_2",
        Direction.dir_Right => "phabang_phai_2",
        Direction.dir_Up => "phabang_len_2",
        _ => "phabang_xuong_2",
    };

    protected override void Found(Collider2D blocker) => StartCoroutine(BreakOne(blocker));

    private IEnumerator BreakOne(Collider2D blocker)
    {
        action = Action.destroy_Ice;
        if (ai != null)
        {
            ai.maxSpeed = 0f;
        }
        yield return Wait08;
        AudioManager.Instance.Shot("destroyIce");
        blocker.GetComponent<Ice>()?.DestroyCreateIce();
        yield return Wait2;
        // A second way back to move beside EnemyBase's EndOfBreak; it acts only while the follower
        // is at rest and does not touch maxSpeed.
        if (ai != null && Same(ai.velocity, Vector3.Zero))
        {
            action = Action.move;
        }
    }
}
