using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The levels a player can reach: level 1 up to the first number without a board, and no
/// further than the configured level count.</summary>
public static class LevelList
{
    public static string SceneName(int n) => "level_" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>How many levels the list offers, unlocks and leads through with NEXT.</summary>
    public static int Count
    {
        get
        {
            var cap = SDK.ApiInfor.NumberLevel;
            var n = 0;
            while (n < cap && SceneManager.Exists(SceneName(n + 1)))
            {
                n++;
            }
            return n;
        }
    }

    public static bool Offers(int n) => n >= 1 && n <= Count;

    /// <summary>Opens the levels up to n, as far as the list goes; an unlock already further stays.</summary>
    public static void Unlock(int n)
    {
        var to = Math.Min(n, Count);
        if (to > GameData.LevelUnlock)
        {
            GameData.LevelUnlock = to;
        }
    }
}
