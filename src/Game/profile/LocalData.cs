using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The star economy's counters on this device (never sent to the cloud).</summary>
public static class UserLocalData
{
    /// <summary>Stars collected towards the next wheel spin.</summary>
    public static int NumberStarToSpin { get => PlayerPrefs.GetInt("PointStarToSpin", 0); set => PlayerPrefs.SetInt("PointStarToSpin", value); }

    /// <summary>Stars of the last victory not yet moved onto the wheel counter.</summary>
    public static int CheckNumberStar { get => PlayerPrefs.GetInt("CheckPointStar", 0); set => PlayerPrefs.SetInt("CheckPointStar", value); }

    /// <summary>The wheel entry where the next spin starts.</summary>
    public static int WheelIndexStart { get => PlayerPrefs.GetInt("WheelIndexStart", 0); set => PlayerPrefs.SetInt("WheelIndexStart", value); }
}

public enum ItemType
{
    Coin = 0,
    Shield = 1,
    Energy = 2,
    Skin = 3,
    Diamond = 4,
}

/// <summary>One prize of the lucky wheel; probability in percent points; effect announces it big.</summary>
public sealed record valueWheel(ItemType type, int amount, float probability, bool effect);

public static class GameConfig
{
    /// <summary>The wheel's ten prizes in ring order. They add up to 90 points; the draw gives the
    /// missing 10 to entry 0. The skin entry's amount is coins given when every skin is owned.</summary>
    public static IReadOnlyList<valueWheel> valueWheelSpins { get; } = new valueWheel[]
    {
        new(ItemType.Coin, 50, 18, false),
        new(ItemType.Shield, 1, 10, false),
        new(ItemType.Energy, 1, 10, false),
        new(ItemType.Diamond, 5, 10, true),
        new(ItemType.Shield, 2, 5, false),
        new(ItemType.Coin, 100, 20, false),
        new(ItemType.Skin, 1000, 2, true),
        new(ItemType.Energy, 2, 5, false),
        new(ItemType.Diamond, 10, 5, true),
        new(ItemType.Coin, 200, 5, false),
    };
}

public static class Constants
{
    /// <summary>The cloud statistic holding the player's total score.</summary>
    public const string LeaderboardName = "score";
}
