using ScoopMaze.Engine;

namespace ScoopMaze.Maze;

/// <summary>The start and exit tiles: they clear any wall left on their own square, and the exit wins the
/// game when the character reaches it.</summary>
public sealed class Point : MonoBehaviour
{
    public bool isEndTile { get; set; }

    public override void OnTriggerEnter2D(Collider2D other) => Touch(other);

    public override void OnTriggerStay2D(Collider2D other) => Touch(other);

    private void Touch(Collider2D other)
    {
        if (other.CompareTag("wall"))
        {
            Destroy(other.gameObject);
        }
        else if (isEndTile && other.CompareTag("Player"))
        {
            GamePlayUIController.Instance.VictoryGame();
        }
    }
}
