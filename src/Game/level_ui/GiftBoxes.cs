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
        var pictures = BestRewardUI.Instance.imgGift;
        effectColect?.SetActive(true);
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

/// <summary>A glow that grows in over a second each time it shows.</summary>
public sealed class BestRewardOpen : MonoBehaviour
{
    public Transform? efect { get; set; }

    protected override void OnEnable()
    {
        var e = efect ?? transform;
        e.localScale = Vector3.Zero;
        Tween.Scale(e, 1f, 1f).SetUpdate(true);
    }
}

/// <summary>The page "False"; it has no behaviour.</summary>
public sealed class FailsePanel : MonoBehaviour
{
}

/// <summary>Builds the gift-box page's content on its card.</summary>
public static class GiftBoxPage
{
    public static void Build(Image dim, Image card)
    {
        var ui = dim.gameObject.AddComponent<BestRewardUI>();
        var keys = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            keys[i] = UIBuilder.Image(card, "key" + i, "ui/key_slot", Color.white);
            Layout.Place(keys[i].rectTransform, (i - 1) * 80, -180, 70, 70);
        }
        ui.key = keys;
        for (var i = 0; i < 3; i++)
        {
            var box = UIBuilder.Node(card, "Gift" + i);
            Layout.Place(box, (i - 1) * 260, 0, 200, 200);
            var hit = box.gameObject.AddComponent<Image>();
            hit.color = Color.clear;
            var closed = UIBuilder.Image(box, "closed", "ui/gift_closed", Color.white);
            closed.rectTransform.Stretch();
            closed.raycastTarget = false;
            var open = UIBuilder.Image(box, "open", "ui/gift_open", Color.white);
            open.rectTransform.Stretch();
            open.raycastTarget = false;
            var glow = UIBuilder.Image(open, "glow", "ui/glow", Color.white);
            Layout.Place(glow.rectTransform, 0, -30, 220, 220);
            glow.raycastTarget = false;
            glow.gameObject.AddComponent<BestRewardOpen>();
            var prize = UIBuilder.Image(open, "prize", null, Color.white);
            Layout.Place(prize.rectTransform, 0, -40, 90, 90);
            prize.raycastTarget = false;
            var text = UIBuilder.Text(open, "amount", "", 40, ScreenArt.Ink, TextAlign.MiddleCenter, new TextStyle(Color.white, 3f, default, default, true));
            Layout.Place(text.rectTransform, 0, 80, 200, 50);
            var gift = box.gameObject.AddComponent<OpenGift>();
            var press = box.gameObject.AddComponent<Button>();
            press.colors = press.colors with { disabled = Color.white };
            press.onClick.AddListener(gift.GiftClick);
            gift.gifObj = new[] { closed.gameObject, open.gameObject };
            gift.effectColect = glow.gameObject;
            gift.image = prize;
            gift.txt = text;
        }
        var getKey = UIBuilder.Button(card, "GetKeys", "GET_3_KEYS", Color.FromHex("#a0c4ff"), ScreenArt.Ink);
        Layout.Place(getKey.GetComponent<RectTransform>()!, -190, 200, 340, 90);
        getKey.GetComponentInChildren<Text>(true)!.gameObject.AddComponent<Localize>().term = "GET_3_KEYS";
        getKey.onClick.AddListener(() => ui.GetKey(getKey));
        var no = UIBuilder.Button(card, "NoThanks", "NO_THANKS", Color.FromHex("#e8f1ff"), ScreenArt.Ink);
        Layout.Place(no.GetComponent<RectTransform>()!, 190, 200, 340, 90);
        no.GetComponentInChildren<Text>(true)!.gameObject.AddComponent<Localize>().term = "NO_THANKS";
        no.onClick.AddListener(ui.NoThankClick);
        ui.getKeyBtn = getKey;
        ui.noThankBtn = no;
    }
}
