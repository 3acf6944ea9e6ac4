using System.Collections;
using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The lucky wheel: a spin costs stars, the prize is drawn first, and the highlight chases round
/// the ring, slows and stops on it.</summary>
public sealed class WheelManager : SingletonMonoBehaviour<WheelManager>
{
    /// <summary>The drawn entry between the stars being taken and its grant; a start with one grants it.</summary>
    public const string PendingKey = "WheelPendingPrize";

    public WheelItem[] listWheelItemScrips { get; set; } = Array.Empty<WheelItem>();

    public Button? btnSpin { get; set; }

    public Button? close { get; set; }

    public Text? textSpin { get; set; }

    /// <summary>Entry k - 1 shows skin k.</summary>
    public GameObject[] skinBests { get; set; } = Array.Empty<GameObject>();

    public GameObject? itemBest { get; set; }

    public GameObject? Best { get; set; }

    public Text? TextBest { get; set; }

    public Image? ImgItemBest { get; set; }

    public int indexWheelRandom { get; private set; }

    public bool checkPlusTime { get; private set; }

    public bool spinning { get; private set; }

    /// <summary>Where the last chase stopped, and at which step.</summary>
    public (int entry, int step, int slowFrom) lastStop { get; private set; }

    private static IReadOnlyList<valueWheel> table => GameConfig.valueWheelSpins;

    protected override void OnEnable()
    {
        LoadRing();
        ShowSpinButton();
    }

    public void LoadRing()
    {
        for (var i = 0; i < listWheelItemScrips.Length && i < table.Count; i++)
        {
            listWheelItemScrips[i].UpdateItem(table[i].type, table[i].amount);
            listWheelItemScrips[i].DontSelect();
        }
        var start = UserLocalData.WheelIndexStart;
        if (start >= 0 && start < listWheelItemScrips.Length)
        {
            listWheelItemScrips[start].OnSelect();
        }
    }

    public void ShowSpinButton()
    {
        var ok = !spinning && UserLocalData.NumberStarToSpin >= SDK.ApiInfor.startSpine;
        Afford.Apply(btnSpin, textSpin, ok);
        if (close != null)
        {
            close.interactable = !spinning;
        }
    }

    /// <summary>The weighted draw for a number 0..99: entries in ring order take their share; the share
    /// nobody takes (the table adds up to 90) goes to entry 0.</summary>
    public static int Draw(int r)
    {
        var b = 0f;
        for (var i = 0; i < table.Count; i++)
        {
            var p = table[i].probability;
            if (p == 0)
            {
                continue;
            }
            if (b <= r && r < b + p)
            {
                return i;
            }
            b += p;
        }
        return 0;
    }

    /// <summary>The spin button. It checks the stars and a running spin itself: a stale button must not
    /// spend stars that are not there.</summary>
    public void FreeSpin()
    {
        AudioManager.Instance.Shot("button");
        if (spinning || UserLocalData.NumberStarToSpin < SDK.ApiInfor.startSpine)
        {
            return;
        }
        var d = Draw(Engine.Random.Range(0, 100));
        UserLocalData.NumberStarToSpin -= SDK.ApiInfor.startSpine;
        PlayerPrefs.SetInt(PendingKey, d);
        this.PostEvent(EventID.UpdateLineStar);
        Spin(d);
        Analytics.LogEvent("Spin", "1");
    }

    /// <summary>Starts the chase towards a drawn entry.</summary>
    public void Spin(int d)
    {
        AchievementsControl.Add(28, 1);
        spinning = true;
        ShowSpinButton();
        checkPlusTime = false;
        var n = listWheelItemScrips.Length;
        var m = d + 2;
        if (m > n - 1)
        {
            m -= n;
        }
        indexWheelRandom = m;
        StartCoroutine(Chase());
    }

    /// <summary>The chase: one entry a step, 0.1 s a step until the third lap reaches the mark, then each
    /// step 0.1 s longer; the step that reaches a second stops there, eight steps past the mark: the draw.</summary>
    private IEnumerator Chase()
    {
        var size = listWheelItemScrips.Length;
        var step = UserLocalData.WheelIndexStart;
        var t = 0.1f;
        var slowFrom = -1;
        var sinceMark = 0;
        while (step < 50 && t <= 1.0f)
        {
            var e = step % size;
            if (step >= size && step / size > 1 && e == indexWheelRandom && !checkPlusTime)
            {
                checkPlusTime = true;
                slowFrom = step;
            }
            if (checkPlusTime)
            {
                t += 0.1f;
                sinceMark++;
            }
            listWheelItemScrips[e].OnSelect();
            AudioManager.Instance.Shot("wheel");
            listWheelItemScrips[(e - 1 + size) % size].HadSelect();
            // Nine slowing steps (0.2 s to 1 s): counted, so that rounding in the sum cannot move the stop.
            if (sinceMark == 9)
            {
                UserLocalData.WheelIndexStart = e;
                lastStop = (e, step, slowFrom);
                TraceLog.Emit("event", "WheelStop " + e.ToString(CultureInfo.InvariantCulture));
                if (table[e].effect)
                {
                    StartCoroutine(PrizePanel(e));
                }
                else
                {
                    Grant(e);
                }
                yield break;
            }
            yield return new WaitForSeconds(t);
            step++;
        }
    }

    /// <summary>The skin the wheel's skin prize would unlock now (1 to 4), or 0 when all are owned.</summary>
    public static int NextSkin()
    {
        for (var k = 1; k <= 4; k++)
        {
            if (!GameData.IsSkinOwned(k))
            {
                return k;
            }
        }
        return 0;
    }

    private IEnumerator PrizePanel(int e)
    {
        foreach (var s in skinBests)
        {
            s.SetActive(false);
        }
        var prize = table[e];
        var skin = prize.type == ItemType.Skin ? NextSkin() : 0;
        if (skin > 0 && skin - 1 < skinBests.Length)
        {
            itemBest?.SetActive(false);
            skinBests[skin - 1].SetActive(true);
        }
        else
        {
            itemBest?.SetActive(true);
            if (TextBest != null)
            {
                TextBest.text = "+" + prize.amount.ToString(CultureInfo.InvariantCulture);
            }
            if (ImgItemBest != null)
            {
                ImgItemBest.sprite = prize.type == ItemType.Skin ? WheelItem.Picture(ItemType.Coin) : WheelItem.Picture(prize.type);
            }
        }
        yield return new WaitForSeconds(0.5f);
        Best?.SetActive(true);
        AudioManager.Instance.Shot("win");
        yield return new WaitForSeconds(2f);
        Best?.SetActive(false);
        Grant(e);
    }

    private void Grant(int e)
    {
        ReceiveReward(e, this);
        spinning = false;
        ShowSpinButton();
    }

    /// <summary>Grants a ring entry and clears the stored draw.</summary>
    public static void ReceiveReward(int e, Component? sender)
    {
        PlayerPrefs.DeleteKey(PendingKey);
        var prize = table[e];
        var amount = prize.amount;
        var type = prize.type;
        if (type == ItemType.Skin && NextSkin() is var k and > 0)
        {
            GameData.SetSkinOwned(k, true);
            Post(EventID.BuySkinComplete);
            return;
        }
        var (word, words) = type switch
        {
            ItemType.Shield => ("Shield", "Shields"),
            ItemType.Energy => ("Speed", "Speeds"),
            ItemType.Diamond => ("Diamond", "Diamonds"),
            _ => ("Coin", "Coins"),
        };
        switch (type)
        {
            case ItemType.Shield:
                GameData.Shield += amount;
                break;
            case ItemType.Energy:
                GameData.Speed += amount;
                break;
            case ItemType.Diamond:
                GameData.Diamond += amount;
                break;
            default:
                GameData.Coin += amount;
                break;
        }
        ToastMgr.Show("You got " + amount.ToString(CultureInfo.InvariantCulture) + " " + (amount == 1 ? word : words));
        Post(EventID.UpdateData);
    }

    private static void Post(EventID id)
    {
        if (EventDispatcher.HasInstance)
        {
            EventDispatcher.Instance.PostEvent(id);
        }
    }

    /// <summary>A spin whose stars were taken but whose prize was never given (the game closed mid-spin)
    /// is granted now, once.</summary>
    public static void GrantPending()
    {
        if (!PlayerPrefs.HasKey(PendingKey))
        {
            return;
        }
        var e = PlayerPrefs.GetInt(PendingKey, 0);
        if (e < 0 || e >= table.Count)
        {
            PlayerPrefs.DeleteKey(PendingKey);
            return;
        }
        Debug.Log("wheel: granting the prize of a spin that did not finish");
        ReceiveReward(e, null);
    }

    public void CheckShowSkin()
    {
        var k = NextSkin();
        for (var i = 0; i < skinBests.Length; i++)
        {
            skinBests[i].SetActive(i == k - 1);
        }
    }
}
