using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The area breaker: when it comes to rest it pounds, and 1.2 s later every block at its check
/// points breaks at once. Its follower is kept aimed at the character.</summary>
public sealed class Enemy6 : EnemyBase
{
    private static readonly WaitForSeconds Wait12 = new(1.2f);

    public GameObject? checkIce { get; set; }

    public AIPath? ai { get; private set; }

    protected override void Start()
    {
        poin = new GameObject("poin");
        poin.transform.position = transform.position;
        ai = GetComponent<AIPath>();
        pathFollower ??= ai;
        ActionMove();
        startPort = transform.position;
    }

    public override void AnimDestroyIce() => SetAnimation(direction switch
    {
        Direction.dir_Left => "phabang_trai_5",
        Direction.dir_Right => "phabang_phai_5",
        Direction.dir_Up => "phabang_len_5",
        _ => "phabang_xuong_5",
    }, false, 1f);

    protected override void Update()
    {
        AnimEnemy();
        SetDirectiomAstar();
        if (ai == null)
        {
            return;
        }
        // The follower follows the character (the template's job in the original layout).
        ai.destination = Pursuit.PlayerNear(transform.position);
        if (!Same(ai.velocity, Vector3.Zero))
        {
            SetDirectiomAstar();
        }
        else if (action == Action.move)
        {
            StartCoroutine(AreaBreak());
        }
    }

    private IEnumerator AreaBreak()
    {
        action = Action.destroy_Ice;
        if (ai != null)
        {
            ai.maxSpeed = 0f;
        }
        yield return Wait12;
        checkIce?.SetActive(true);
    }

    public override void OnTriggerEnter2D(Collider2D other) => ClearIceInReviveWindow(other);

    public override void PlayerRevive() => ReviveFollowing(ai);

    protected override void OnDestroy()
    {
        if (poin != null)
        {
            Destroy(poin);
        }
    }
}
