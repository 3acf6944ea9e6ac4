using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The "timeDaily" stamp: written and read in one fixed round-trip form, whatever the culture.</summary>
public static class DailyTime
{
    public static string Format(DateTime local) => local.ToString("o", CultureInfo.InvariantCulture);

    public static bool TryParse(string text, out DateTime value) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value);

    /// <summary>Whether the daily reward can be claimed: on day 0, after the configured wait, or when the
    /// stored stamp does not parse (a stamp from an older form must not lock the reward away).</summary>
    public static bool CanClaim()
    {
        if (GameData.Day == 0)
        {
            return true;
        }
        if (!TryParse(GameData.TimeDaily, out var last))
        {
            Debug.Log("time span: unreadable timeDaily '" + GameData.TimeDaily + "'");
            return true;
        }
        var span = Clock.Now - last.ToLocalTime();
        Debug.Log("time span:" + span.ToString("c", CultureInfo.InvariantCulture));
        return span.TotalSeconds >= SDK.ApiInfor.timeDailyReward;
    }
}
