/*
 * Handles one box from press to prize. GiftClick checks that the box is unopened and a key is
 * held, spends the key, swaps the looks and hands a random draw to Prize, which adds to GameData
 * and passes caption and picture to Show. Last, BestRewardUI redraws the key row and, if the keys
 * ran out, offers more.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>One gift box: a key opens it once and draws its prize (60% 100 coins, 20% a shield, 19% a speed).</summary>
public sealed class OpenGift : MonoBehaviour
{
    /// <summary>Closed and open looks.</summary>
    public GameObject[] gifObj { get; set; } = Array.Empty<GameObject>();

    public GameObject? effectColect { get; set; }

    public Image? image { get; set; }

    public Text? txt { get; set; }

    public bool isClose { get; private set; }

    protected override void Start()
    {
        if (gifObj.Length == 2)
        {
            gifObj[0].SetActive(true);
            gifObj[1].SetActive(false);
        }
    }

    public void GiftClick()
    {
        AudioManager.Instance.Shot("button");
        if (isClose || GameData.Key <= 0)
        {
            return;
        }
        // Set before the prize is granted and not cleared in this class, so a second press spends
        // no key.
        isClose = true;
        GameData.Key -= 1;
        if (gifObj.Length == 2)
        {
            gifObj[0].SetActive(false);
            gifObj[1].SetActive(true);
        }
        Prize(Engine.Random.Range(0, 100));
        BestRewardUI.Instance.CollectKey();
        BestRewardUI.Instance.ShowButton();
    }

    /// <summary>Grants the prize for a draw r in 0..99.</summary>
    public void Prize(int r)
    {
        // Read by position below, so imgGift must hold coins, shield and speed in that order.
        var pictures = BestRewardUI.Instance.imgGift;
        effectColect?.SetActive(true);
        // Both bounds are inclusive: 60 still pays coins, 61 to 80 a shield, 81 and up a speed.
        if (r <= 60)
        {
            GameData.Coin += 100;
            Show("+100", pictures[0]);
        }
        else if (r <= 80)
        {
            GameData.Shield += 1;
            Show("+1", pictures[1]);
        }
        else
        {
            GameData.Speed += 1;
            Show("+1", pictures[2]);
        }
    }

    private void Show(string text, string picture)
    {
        if (txt != null)
        {
            txt.text = text;
        }
        if (image != null)
        {
            image.sprite = picture;
            image.gameObject.SetActive(true);
        }
    }
}
