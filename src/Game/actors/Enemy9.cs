/*
 * Alternates Enemy1's walk with a timed burrow. Burrow is the clock: it picks the exit, and by
 * setting action to inGroud makes Update return, so neither the walk nor its clip disturbs the dig
 * until action is move again. One round takes 5 + 1 + 1.3 + 2.1 = 9.4 s.
 */
using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The burrower: walks 5 s, digs in, travels underground (untouchable) and comes up at a tile
/// that was open when it chose it.</summary>
public sealed class Enemy9 : Enemy1
{
    private static readonly WaitForSeconds Walk5 = new(5f);
    private static readonly WaitForSeconds Dig1 = new(1f);
    private static readonly WaitForSeconds Under13 = new(1.3f);
    private static readonly WaitForSeconds Up21 = new(2.1f);

    public int minX { get; set; }

    public int maxX { get; set; }

    public int minY { get; set; }

    public int maxY { get; set; }

    public GameObject? newPost { get; private set; }

    protected override void Start()
    {
        poin = CreatePoin();
        // Must exist before Burrow starts, because a coroutine runs to its first yield inside
        // StartCoroutine and uses newPost there.
        newPost = new GameObject("newPost");
        StartCoroutine(Burrow());
        directionValue = FindDirection();
        direction = Direction.dir_Down;
        action = Action.move;
        startPort = transform.position;
    }

    protected override void Update()
    {
        if (action != Action.move)
        {
            return;
        }
        SetDirection();
        MoveRandom();
        AnimEnemy();
    }

    private IEnumerator Burrow()
    {
        var box = GetComponent<BoxCollider2D>();
        while (true)
        {
            Vector3 target;
            var tries = 0;
            do
            {
                // With minX 1 and maxX 4 the draw is 1, 2 or 3, giving x 0.5, 1.5 or 2.5. After
                // 10000 blocked draws the loop ends with the last one.
                target = new Vector3(Engine.Random.Range(minX, maxX) - 0.5f, Engine.Random.Range(minY, maxY) - 0.5f, 0);
            }
            while (Blocked(target) && ++tries < 10000);
            newPost!.transform.position = target;
            yield return Walk5;
            action = Action.inGroud;
            SetAnimation("don_tho", false, 1f);
            yield return Dig1;
            if (box != null)
            {
                box.enabled = false;
            }
            yield return Under13;
            transform.position = newPost.transform.position;
            // The move point must come along, or MoveRandom would walk the body back towards the
            // tile it dug in at.
            poin!.transform.position = transform.position;
            SetAnimation("chui_len", false, 1f);
            if (box != null)
            {
                box.enabled = true;
            }
            yield return Up21;
            action = Action.move;
        }
    }
}
