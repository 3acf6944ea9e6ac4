/*
 * Turns the player's touch into one more shield or speed, then marks that kind taken for the
 * scene.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>A shield or speed item on the board: one more in the stock, taken once per level, ever.</summary>
public sealed class CollectSkill : MonoBehaviour
{
    public bool isShield { get; set; }

    /// <summary>
    /// Keyed by kind, not by item: two shields in one scene share a mark, so taking one hides both
    /// at the next Start.
    /// </summary>
    private string flag => isShield ? "shield" : "speed";

    protected override void Start()
    {
        if (GameData.GetPickupTaken(flag, LevelManager.Instance.sceneName))
        {
            gameObject.SetActive(false);
        }
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player") || !isActiveAndEnabled)
        {
            return;
        }
        AudioManager.Instance.Shot("CollectKey");
        if (isShield)
        {
            GameData.Shield += 1;
        }
        else
        {
            GameData.Speed += 1;
        }
        GameData.SetPickupTaken(flag, LevelManager.Instance.sceneName);
        // Posted after the stock grows, since ControllUISetting rereads the counts on this event.
        this.PostEvent(EventID.CollectedSkill);
        gameObject.SetActive(false);
    }
}
