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
