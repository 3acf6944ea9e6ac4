using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>One achievement: its title term, picture, target count and diamond reward, with its stored
/// count and flags ("achievement_progress", "state", "IsCollect" + id; on this device only).</summary>
public sealed class Achievement
{
    public required int id { get; init; }

    public required string header { get; init; }

    public required string icon { get; init; }

    /// <summary>Diamonds paid when collected.</summary>
    public required int coin { get; init; }

    /// <summary>The count that unlocks it.</summary>
    public required int MAX_PROGRESS_VALUE { get; init; }

    private string Id => id.ToString(CultureInfo.InvariantCulture);

    public int progress
    {
        get => PlayerPrefs.GetInt("achievement_progress" + Id, 0);
        set => PlayerPrefs.SetInt("achievement_progress" + Id, value);
    }

    /// <summary>True only for a stored 1; setting false writes nothing (only <see cref="Reset"/> clears it).</summary>
    public bool isUnlocked
    {
        get => PlayerPrefs.GetInt("state" + Id, 0) == 1;
        set
        {
            if (value)
            {
                PlayerPrefs.SetInt("state" + Id, 1);
            }
        }
    }

    public bool isCollect
    {
        get => PlayerPrefs.GetInt("IsCollect" + Id, 0) == 1;
        set
        {
            if (value)
            {
                PlayerPrefs.SetInt("IsCollect" + Id, 1);
            }
        }
    }

    /// <summary>Collected once and gone for good: the monsters met, the rating, the first login.</summary>
    public bool oneShot => id is >= 13 and <= 23 or 29 or 30;

    public float fraction => MAX_PROGRESS_VALUE <= 0 ? 1f : Math.Min(1f, progress / (float)MAX_PROGRESS_VALUE);

    /// <summary>Back to counting from zero: count, unlock and collected flags cleared.</summary>
    public void Reset()
    {
        PlayerPrefs.DeleteKey("IsCollect" + Id);
        PlayerPrefs.DeleteKey("state" + Id);
        PlayerPrefs.SetInt("achievement_progress" + Id, 0);
    }
}
