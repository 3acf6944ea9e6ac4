using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The interface size and the colour-blind marks, both preferences that take effect at once.</summary>
public static class DisplaySettings
{
    public const string ScaleKey = "UiScale";
    public const string ColourBlindKey = "ColourBlind";

    /// <summary>The sizes the settings page steps through, in percent.</summary>
    public static readonly IReadOnlyList<int> ScaleSteps = new[] { 75, 90, 100, 110, 125, 150 };

    private static int reportedScale = int.MinValue;

    /// <summary>The stored size; a value that is not one of the steps (a damaged profile) reads as 100,
    /// with one log line, and stays stored until the player picks a size.</summary>
    public static int scalePercent
    {
        get
        {
            var v = PlayerPrefs.GetInt(ScaleKey, 100);
            if (ScaleSteps.Contains(v))
            {
                return v;
            }
            if (reportedScale != v)
            {
                reportedScale = v;
                Debug.LogWarning("display: the stored interface size " + v.ToString(CultureInfo.InvariantCulture) + " % is not one of the sizes; showing 100 %");
            }
            return 100;
        }
        set => PlayerPrefs.SetInt(ScaleKey, ScaleSteps.Contains(value) ? value : 100);
    }

    public static float scale => scalePercent / 100f;

    /// <summary>The next size up (<paramref name="step"/> 1) or down (-1), held at the ends.</summary>
    public static int Step(int step)
    {
        var i = ScaleSteps.ToList().IndexOf(scalePercent);
        scalePercent = ScaleSteps[Math.Clamp(i + step, 0, ScaleSteps.Count - 1)];
        return scalePercent;
    }

    /// <summary>Shapes beside the colours of the fruit strip and the medals.</summary>
    public static bool colourBlind
    {
        get => PlayerPrefs.GetInt(ColourBlindKey, 0) == 1;
        set => PlayerPrefs.SetInt(ColourBlindKey, value ? 1 : 0);
    }
}
