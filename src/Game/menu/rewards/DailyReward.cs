/*
 * Hands out a daily reward from a seven-step cycle whose current step is derived from
 * GameData.Day. Enabling the page fills in the amounts, and Redraw then shows today's marker and
 * either the claim button or the wait notice. Both claim paths, plain and doubled by a video,
 * check DailyTime.CanClaim, credit the reward through Grant and finish in Close, which stamps the
 * time and moves the day on. The step must be read before Close runs, since it changes with
 * GameData.Day.
 */
using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The daily reward: seven rewards in a cycle, one claim per cooldown, doubled by a video.</summary>
public sealed class DailyReward : MonoBehaviour
{
    public enum Kind
    {
        Coin,
        Shield,
        Speed,
    }

    /// <summary>The cycle: what each day gives.</summary>
    public static readonly Kind[] Kinds = { Kind.Coin, Kind.Shield, Kind.Speed, Kind.Coin, Kind.Shield, Kind.Speed, Kind.Coin };

    /// <summary>
    /// The last arm serves position 6 and any value outside 0 to 5, so a wrong index gives the
    /// seventh amount instead of throwing.
    /// </summary>
    public static int Amount(int position) => position switch
    {
        0 => SDK.ApiInfor.day1,
        1 => SDK.ApiInfor.day2,
        2 => SDK.ApiInfor.day3,
        3 => SDK.ApiInfor.day4,
        4 => SDK.ApiInfor.day5,
        5 => SDK.ApiInfor.day6,
        _ => SDK.ApiInfor.day7,
    };

    /// <summary>One panel per day; on each, <see cref="markers"/> marks today and <see cref="effects"/> the claim.</summary>
    public GameObject[] markers { get; set; } = Array.Empty<GameObject>();

    public GameObject[] effects { get; set; } = Array.Empty<GameObject>();

    public Text[] textDay { get; set; } = Array.Empty<Text>();

    public Text[] textEfect { get; set; } = Array.Empty<Text>();

    public GameObject? btnClaim { get; set; }

    /// <summary>Shown instead of the claim buttons while the cooldown runs.</summary>
    public GameObject? comeBack { get; set; }

    /// <summary>
    /// GameData.Day keeps counting up, and this folds it into 0 to 6: day 9 gives 2, a Speed
    /// reward. C# remainders keep the sign, so 7 is added to bring a negative day into range: -1
    /// gives 6.
    /// </summary>
    public static int position => ((GameData.Day % 7) + 7) % 7;

    public static string DayName(int p) => "Day" + (p + 1).ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        for (var i = 0; i < textDay.Length && i < 7; i++)
        {
            textDay[i].text = Amount(i).ToString(CultureInfo.InvariantCulture);
        }
        Redraw();
        // Redraw leaves the effects alone, so a claim's effect survives the redraw in Close and is
        // hidden here at the next opening.
        foreach (var e in effects)
        {
            e.SetActive(false);
        }
    }

    public void Redraw()
    {
        Debug.Log("Show day");
        foreach (var m in markers)
        {
            m.SetActive(false);
        }
        Debug.Log("day" + GameData.Day.ToString(CultureInfo.InvariantCulture));
        var p = position;
        if (p < markers.Length)
        {
            markers[p].SetActive(true);
        }
        var open = DailyTime.CanClaim();
        btnClaim?.SetActive(open);
        comeBack?.SetActive(!open);
        if (UIMenuController.HasInstance)
        {
            UIMenuController.Instance.ShowRedDotDailyReward();
        }
    }

    public void ClamReward()
    {
        if (!DailyTime.CanClaim())
        {
            return;
        }
        AudioManager.Instance.Shot("button");
        var p = position;
        Debug.Log(DayName(p));
        Grant(p, 1);
        Analytics.LogEvent("DailyReward_" + DayName(p), "1");
        Close();
    }

    public void ClamRewardX2()
    {
        AudioManager.Instance.Shot("button");
        SDK.ShowReward(ok =>
        {
            // The claim is checked when the video ends, because the cooldown state may have
            // changed while it played.
            if (ok && DailyTime.CanClaim())
            {
                AudioManager.Instance.Shot("button");
                var p = position;
                Grant(p, 2);
                Analytics.LogEvent("DailyReward_" + DayName(p) + "_X2", "1");
                Close();
            }
            Analytics.LogEvent("DailyReward_ClamReward_X2", "1");
        });
    }

    /// <summary>
    /// Credits the balance first; the label and effect are optional, so panel arrays shorter than
    /// seven still pay out.
    /// </summary>
    private void Grant(int p, int times)
    {
        var amount = Amount(p) * times;
        switch (Kinds[p])
        {
            case Kind.Coin:
                GameData.Coin += amount;
                break;
            case Kind.Shield:
                GameData.Shield += amount;
                break;
            default:
                GameData.Speed += amount;
                break;
        }
        if (p < textEfect.Length)
        {
            textEfect[p].text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        }
        if (p < effects.Length)
        {
            effects[p].SetActive(true);
        }
        // Posted after the balance has changed, so listeners read the new value.
        this.PostEvent(EventID.UpdateData);
    }

    /// <summary>
    /// Both values are written before Redraw, which reads them to move the marker and switch the
    /// buttons.
    /// </summary>
    private void Close()
    {
        GameData.TimeDaily = DailyTime.Format(Clock.Now);
        GameData.Day += 1;
        Redraw();
    }
}
