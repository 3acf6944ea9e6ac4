using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze.Maze;

/// <summary>The maze's values in the profile: the chosen mode and the best (highest) remaining time of each mode.</summary>
public static class MazeData
{
    public const string ModeKey = "TypeMapMaze";

    public const int ModeCount = 3;

    /// <summary>The stored mode as written (the menu writes 0 to 2; anything may be there).</summary>
    public static int TypeMapMaze { get => PlayerPrefs.GetInt(ModeKey, 0); set => PlayerPrefs.SetInt(ModeKey, value); }

    /// <summary>The mode to play: a stored value outside 0 to 2 has no map, reward or time, so it plays mode 0.</summary>
    public static int Mode
    {
        get
        {
            var m = TypeMapMaze;
            if (m is >= 0 and < ModeCount)
            {
                return m;
            }
            Debug.LogWarning("maze: stored mode " + m.ToString(CultureInfo.InvariantCulture) + " has no map; playing mode 0");
            return 0;
        }
    }

    private static string BestKey(int mode) => "MazeBestTime" + mode.ToString(CultureInfo.InvariantCulture);

    /// <summary>The most seconds ever left at the exit in a mode, or a negative number before the first win.</summary>
    public static float BestTime(int mode) => PlayerPrefs.GetFloat(BestKey(mode), -1f);

    /// <summary>Keeps <paramref name="remaining"/> when it beats the stored best; true when it did.</summary>
    public static bool RecordTime(int mode, float remaining)
    {
        var best = BestTime(mode);
        // A first win always counts, even with nothing left on the clock.
        if (best >= 0f && remaining <= best)
        {
            return false;
        }
        PlayerPrefs.SetFloat(BestKey(mode), remaining);
        return true;
    }
}
