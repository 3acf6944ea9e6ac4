/*
 * Plugs a line break into IceBreaker: Found switches to destroy_Ice and starts BreakLine, which
 * halts the follower, waits, then has LevelManager break ice from poin along the facing.
 */
using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Breaks the whole line in front of it through the level's line break, 1.1 s after it stops.</summary>
public sealed class Enemy12 : IceBreaker
{
    protected override string pointName => "enemyPoint";

    protected override bool breakWhenFound => false;

    public override void AnimDestroyIce() => SetAnimation(direction switch
    {
        Direction.dir_Left => "phabang_trai_4",
        Direction.dir_Right => "phabang_phai_4",
        Direction.dir_Up => "phabang_len_4",
        _ => "phabang_xuong_4",
    }, false, 1f);

    protected override void Found(Collider2D blocker)
    {
        action = Action.destroy_Ice;
        StartCoroutine(BreakLine());
    }

    private IEnumerator BreakLine()
    {
        if (ai != null)
        {
            ai.maxSpeed = 0f;
        }
        yield return Wait1;
        var level = LevelManager.Instance;
        // The cast carries only the number across, so DirectionIce has to keep Direction's
        // numbering: 0 left, 1 right, 2 up, 3 down.
        level.direction = (DirectionIce)(int)direction;
        yield return Wait01;
        level.DestroyIce(poin!, (DirectionIce)(int)direction);
        yield return Wait1;
    }
}
