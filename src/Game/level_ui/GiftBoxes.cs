/*
 * Runs the key row and the two buttons of the gift page, with GameData.Key as the shared count.
 * Start tints the slots and hides both buttons. An opened box lowers the count, then calls
 * CollectKey and ShowButton; once no keys are left the key offer appears, followed by the way out
 * to the victory page.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The gift-box page after a victory with more than two keys: each key opens one box; a video
/// gives three more keys; "no thanks" goes on to the victory page.</summary>
public sealed class BestRewardUI : SingletonMonoBehaviour<BestRewardUI>
{
    private static readonly WaitForSecondsRealtime Two = new(2f);

    public Image[] key { get; set; } = Array.Empty<Image>();

    public Button? getKeyBtn { get; set; }

    public Button? noThankBtn { get; set; }

    /// <summary>Prize pictures: coins, shield, speed.</summary>
    public string[] imgGift { get; set; } = { "ui/coin", "ui/shield_icon", "ui/speed_icon" };

    protected override void Start()
    {
        CollectKey();
        getKeyBtn?.gameObject.SetActive(false);
        noThankBtn?.gameObject.SetActive(false);
    }

    public void CollectKey()
    {
        var held = GameData.Key;
        for (var i = 0; i < key.Length; i++)
        {
            // With 2 keys held, slots 0 and 1 are opaque and slot 2 is half transparent; keys
            // beyond the row's length are not shown.
            key[i].color = key[i].color.WithAlpha(i < held ? 1f : 0.5f);
        }
    }

    public void ShowButton()
    {
        if (GameData.Key <= 0)
        {
            getKeyBtn?.gameObject.SetActive(true);
            StartCoroutine(NoThanksLater());
        }
    }

    private IEnumerator NoThanksLater()
    {
        // Counts real time, so the wait still ends if Time.timeScale is 0.
        yield return Two;
        noThankBtn?.gameObject.SetActive(true);
    }

    public void GetKey(Button? button)
    {
        AudioManager.Instance.Shot("button");
        SDK.ShowReward(ok =>
        {
            if (!ok)
            {
                return;
            }
            ToastMgr.Show("You got 3 keys");
            GameData.Key += 3;
            CollectKey();
            Analytics.LogEvent("GetKey", SceneManager.GetActiveScene().name);
            if (button != null)
            {
                // Nothing in this class turns the button back on, so the offer is spent once it
                // has paid out.
                button.interactable = false;
            }
            LevelManager.Instance.Achievement(27, 1);
        });
    }

    public void NoThankClick()
    {
        AudioManager.Instance.Shot("button");
        UIManager.Instance.ShowPage("Victory");
    }
}
