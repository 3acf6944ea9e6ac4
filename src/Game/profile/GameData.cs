using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The player's stored profile.</summary>
public static partial class GameData
{
    /// <summary>Skin in use, 0 to 4.</summary>
    public static int SkinSelected
    {
        get => PlayerPrefs.GetInt("SkinSelected", 0);
        set => PlayerPrefs.SetInt("SkinSelected", value);
    }
}
