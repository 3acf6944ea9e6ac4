using ScoopMaze.Engine;

namespace ScoopMaze.Maze;

/// <summary>The maze banana: one in three stays on its dead end; eating it only counts it on the screen.
/// It belongs to no fruit wave.</summary>
public sealed class BananaMaze : FruitBase
{
    private bool eaten;

    protected override void Start()
    {
        if (Engine.Random.Range(0, 3) != 2)
        {
            gameObject.SetActive(false);
            return;
        }
        SetAnimation("idle", true, 1f);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (eaten || !other.CompareTag("Player"))
        {
            return;
        }
        eaten = true;
        GamePlayUIController.Instance.AddFruit();
        AudioManager.Instance.Shot("eatFruit");
        CollectFruitMaze();
    }
}
