/*
 * Offers a key until the pickup mark for its scene is set, which the player's first touch does.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>A key on the board: taken once per level, ever.</summary>
public sealed class ColectKey : MonoBehaviour
{
    protected override void Start()
    {
        if (GameData.GetPickupTaken("key", LevelManager.Instance.sceneName))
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
        // Stops at 3: a key touched with 3 held leaves the count at 3 but is still used up.
        GameData.Key = Math.Min(GameData.Key + 1, 3);
        this.PostEvent(EventID.CollectKey);
        gameObject.SetActive(false);
        GameData.SetPickupTaken("key", LevelManager.Instance.sceneName);
    }
}
