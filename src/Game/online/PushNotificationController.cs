using System.Globalization;
using ScoopMaze.Engine;
using ScoopMaze.Menu;

namespace ScoopMaze;

/// <summary>The game's reminders. A desktop has no push service the game can reach, so a reminder is kept
/// in the profile store and shown as an in-game notice at the first menu start after it falls due: for
/// now one, "the daily reward is ready", due when the claimed reward's wait ends.</summary>
public sealed class PushNotificationController : MonoBehaviour
{
    public const string DueKey = "PushNoticeDue";
    public const string TextKey = "PushNoticeText";
    public const string DailyText = "Your daily reward is ready!";

    protected override void Start()
    {
        Deliver();
        Schedule();
    }

    protected override void OnDestroy() => Schedule();

    /// <summary>Shows the kept reminder when it is due, once.</summary>
    public static bool Deliver()
    {
        var text = PlayerPrefs.GetString(TextKey, "");
        if (text.Length == 0 || !DateTime.TryParse(PlayerPrefs.GetString(DueKey, ""), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var due)
            || due.ToUniversalTime() > Clock.UtcNow)
        {
            return false;
        }
        PlayerPrefs.DeleteKey(TextKey);
        PlayerPrefs.DeleteKey(DueKey);
        ToastMgr.Show(text);
        return true;
    }

    /// <summary>Keeps the next reminder: the daily reward's, while it waits; none while it can be claimed.</summary>
    public static void Schedule()
    {
        if (DailyTime.CanClaim() || !DailyTime.TryParse(GameData.TimeDaily, out var last))
        {
            PlayerPrefs.DeleteKey(TextKey);
            PlayerPrefs.DeleteKey(DueKey);
            return;
        }
        var due = last.ToUniversalTime().AddSeconds(SDK.ApiInfor.timeDailyReward);
        PlayerPrefs.SetString(DueKey, due.ToString("o", CultureInfo.InvariantCulture));
        PlayerPrefs.SetString(TextKey, DailyText);
    }
}
