/*
 * Changes player data and the running level from typed commands, and reports on scenes and online
 * services. The ConsoleCommand attribute marks the private methods that serve as commands, and
 * each returns the text of its answer. Commands that change GameData write the value first and
 * then call Refresh, so listeners to UpdateData read the new one. The invincible flag is kept here
 * only as process-wide state.
 */
using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Designer commands for the debug console. They exist only in --dev runs: only then does the
/// console open (backquote) and may a script run them (<c>2.0 console coins 500</c>).</summary>
public static class DevCommands
{
    /// <summary>Monsters pass through the characters (set by the "invincible" command).</summary>
    public static bool invincible { get; private set; }

    /// <summary>Back to no cheats (the reset of process-wide state).</summary>
    public static void Reset() => invincible = false;

    [ConsoleCommand("coins", "give coins (a minus takes them): coins 500")]
    private static string Coins(int amount)
    {
        // The floor is zero: with 300 coins, an amount of -500 leaves 0, and the answer shows that
        // stored result.
        GameData.Coin = Math.Max(0, GameData.Coin + amount);
        Refresh();
        return "coins " + GameData.Coin.ToString(CultureInfo.InvariantCulture);
    }

    [ConsoleCommand("score", "add to the total score as a better level score would (posted when logged on): score 500")]
    private static string Score(int amount)
    {
        GameData.TotalScore = Math.Max(0, GameData.TotalScore + amount);
        if (SocialCloudManager.IsLoggedOnCloud)
        {
            // The new total is posted, not the amount added; when logged off only the local total
            // changes.
            GameServices.statistics.UpdateStatistic(Constants.LeaderboardName, GameData.TotalScore);
        }
        Refresh();
        return "score " + GameData.TotalScore.ToString(CultureInfo.InvariantCulture);
    }

    [ConsoleCommand("backend", "where the online services are: given, shared, embedded, or why none")]
    private static string Backend() => Online.backendAddress switch
    {
        { IsCompletedSuccessfully: true } t => "backend " + t.Result.how + " " + (t.Result.uri?.ToString() ?? t.Result.error),
        null => "backend none (this run has no online services)",
        _ => "backend being looked for",
    };

    [ConsoleCommand("diamonds", "give diamonds (a minus takes them): diamonds 200")]
    private static string Diamonds(int amount)
    {
        GameData.Diamond = Math.Max(0, GameData.Diamond + amount);
        Refresh();
        return "diamonds " + GameData.Diamond.ToString(CultureInfo.InvariantCulture);
    }

    [ConsoleCommand("unlock", "unlock the levels up to N, or all of them: unlock 12")]
    private static string Unlock(int upTo = 0)
    {
        var max = SDK.ApiInfor.NumberLevel;
        if (upTo < 0)
        {
            throw new ArgumentException("the level must be 1 or more");
        }
        // Zero, the default, opens all levels. With 40 levels, 12 gives 12 and 99 gives 40. The
        // value is assigned outright, so a smaller number than before locks levels again.
        GameData.LevelUnlock = upTo == 0 ? max : Math.Min(upTo, max);
        Refresh();
        return "levels unlocked up to " + GameData.LevelUnlock.ToString(CultureInfo.InvariantCulture);
    }

    [ConsoleCommand("invincible", "monsters pass through the character (on, off, or toggle)")]
    private static string Invincible(string state = "toggle")
    {
        // Matching is case-sensitive, so "ON" throws, and a throw leaves the flag as it was.
        invincible = state switch
        {
            "on" or "1" or "true" => true,
            "off" or "0" or "false" => false,
            "toggle" => !invincible,
            _ => throw new ArgumentException("state must be on, off or toggle"),
        };
        return invincible ? "invincible" : "vulnerable";
    }

    [ConsoleCommand("win", "win the level being played")]
    private static string Win()
    {
        if (!LevelManager.HasInstance)
        {
            return "no level is being played";
        }
        var level = LevelManager.Instance;
        // Either sign of a win ends the command here, so Victory is not run a second time on a won
        // level.
        if (level.isVictory || level.star1 == 1)
        {
            return "the level is already won";
        }
        level.Victory();
        return "won " + level.sceneName;
    }

    /// <summary>
    /// Scenes with a negative build index sort last, and equal indexes fall back to ordinal name
    /// order: indexes 2, -1, 0 come out as 0, 2, -1.
    /// </summary>
    [ConsoleCommand("scenes", "list the scenes that 'scene NAME' opens")]
    private static string Scenes() =>
        string.Join(" ", SceneManager.scenes.OrderBy(s => s.buildIndex < 0 ? int.MaxValue : s.buildIndex).ThenBy(s => s.name, StringComparer.Ordinal).Select(s => s.name));

    private static void Refresh()
    {
        // Without a dispatcher there is nobody to notify, and the data has already been written.
        if (EventDispatcher.HasInstance)
        {
            EventDispatcher.Instance.PostEvent(EventID.UpdateData);
        }
    }
}
