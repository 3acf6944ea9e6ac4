using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>
/// The typed front of the preference store: every read and write goes straight to the store. Values
/// with an offline twin use their plain key while logged on to the cloud (and send each write there as
/// text) and the key + "Off" otherwise; the switch is read at every access. Booleans are 1/0 and read
/// true only for exactly 1.
/// </summary>
public sealed partial class GameData : SingletonMonoBehaviour<GameData>
{
    // ---- profile values with an offline twin ----

    public static int LevelUnlock { get => GetInt("LevelUnlock", "LevelUnlockOff", 1); set => SetInt("LevelUnlock", "LevelUnlockOff", value); }

    public static int Coin { get => GetInt("Coin", "CoinOff", 0); set => SetInt("Coin", "CoinOff", value); }

    public static int Diamond { get => GetInt("Diamond", "DiamondOff", 0); set => SetInt("Diamond", "DiamondOff", value); }

    public static int Key { get => GetInt("Key", "KeyOff", 0); set => SetInt("Key", "KeyOff", value); }

    public static int Shield { get => GetInt("Shield", "ShieldOff", 5); set => SetInt("Shield", "ShieldOff", value); }

    public static int Speed { get => GetInt("Speed", "SpeedOff", 5); set => SetInt("Speed", "SpeedOff", value); }

    public static int TotalScore { get => GetInt("TotalScore", "TotalScoreOff", 0); set => SetInt("TotalScore", "TotalScoreOff", value); }

    public static int Day { get => GetInt("Day", "DayOff", 0); set => SetInt("Day", "DayOff", value); }

    public static bool UnlockSkin1 { get => GetBool("UnlockSkin1", "UnlockSkin1Off", false); set => SetBool("UnlockSkin1", "UnlockSkin1Off", value); }

    public static bool UnlockSkin2 { get => GetBool("UnlockSkin2", "UnlockSkin2Off", false); set => SetBool("UnlockSkin2", "UnlockSkin2Off", value); }

    public static bool UnlockSkin3 { get => GetBool("UnlockSkin3", "UnlockSkin3Off", false); set => SetBool("UnlockSkin3", "UnlockSkin3Off", value); }

    public static bool UnlockSkin4 { get => GetBool("UnlockSkin4", "UnlockSkin4Off", false); set => SetBool("UnlockSkin4", "UnlockSkin4Off", value); }

    public static float TimeSpeed { get => GetFloat("TimeSpeed", "TimeSpeedOff", 6f); set => SetFloat("TimeSpeed", "TimeSpeedOff", value); }

    public static float TimeShield { get => GetFloat("TimeShield", "TimeShieldOff", 20f); set => SetFloat("TimeShield", "TimeShieldOff", value); }

    public static int ValueUpdateSpeed { get => GetInt("ValueUpdateSpeed", "ValueUpdateSpeedOff", 0); set => SetInt("ValueUpdateSpeed", "ValueUpdateSpeedOff", value); }

    public static int ValueUpdateShield { get => GetInt("ValueUpdateShield", "ValueUpdateShieldOff", 0); set => SetInt("ValueUpdateShield", "ValueUpdateShieldOff", value); }

    // ---- device values ----

    public static bool Vibration { get => PlayerPrefs.GetInt("Vibration", 1) == 1; set => PlayerPrefs.SetInt("Vibration", value ? 1 : 0); }

    public static bool Rated { get => PlayerPrefs.GetInt("Rated", 0) == 1; set => PlayerPrefs.SetInt("Rated", value ? 1 : 0); }

    public static float Opacity { get => PlayerPrefs.GetFloat("Opacity", 0.5f); set => PlayerPrefs.SetFloat("Opacity", value); }

    public static float Size { get => PlayerPrefs.GetFloat("Size", 0.5f); set => PlayerPrefs.SetFloat("Size", value); }

    public static int ButtonControlValue { get => PlayerPrefs.GetInt("ButtonControlValue", 2); set => PlayerPrefs.SetInt("ButtonControlValue", value); }

    /// <summary>The skin in use. The number is kept on the device while the unlock flags follow the login,
    /// so a stored number that is not a skin, or a skin this profile does not own, reads as the first.</summary>
    public static int SkinSelected
    {
        get
        {
            var id = PlayerPrefs.GetInt("SkinSelected", 0);
            return id == 0 || IsSkinOwned(id) ? id : 0;
        }
        set => PlayerPrefs.SetInt("SkinSelected", value);
    }

    /// <summary>Whether the player owns the catalogue's skin <paramref name="id"/>: the first always,
    /// the others by their unlock flag. A number that is not a skin is owned by nobody.</summary>
    public static bool IsSkinOwned(int id) =>
        SkinCatalogue.Get(id) is { } skin && (skin.unlock == null || GetBool(skin.unlock, skin.unlock + "Off", false));

    /// <summary>Sets the unlock flag of a skin (the first cannot be given away).</summary>
    public static void SetSkinOwned(int id, bool owned)
    {
        if (SkinCatalogue.Get(id)?.unlock is { } flag)
        {
            SetBool(flag, flag + "Off", owned);
        }
    }

    public static int IsLoggedOnCloud { get => PlayerPrefs.GetInt("IsLoggedOnCloud", 0); set => PlayerPrefs.SetInt("IsLoggedOnCloud", value); }

    public static bool IsTutorial { get => PlayerPrefs.GetInt("IsTutorial", 0) == 1; set => PlayerPrefs.SetInt("IsTutorial", value ? 1 : 0); }

    public static bool IsFistDrag { get => PlayerPrefs.GetInt("IsFistDrag", 0) == 1; set => PlayerPrefs.SetInt("IsFistDrag", value ? 1 : 0); }

    public static bool IsTutorialMenu { get => PlayerPrefs.GetInt("tutorialPlayGame", 0) == 1; set => PlayerPrefs.SetInt("tutorialPlayGame", value ? 1 : 0); }

    public static string TimeDaily { get => PlayerPrefs.GetString("timeDaily", ""); set => PlayerPrefs.SetString("timeDaily", value); }

    // ---- per level (s is the level scene's name, "level_" + number) ----

    /// <summary>The star record of a level: three "0"/"1" characters, "000" if never won.</summary>
    public static string GetStarLevel(string scene) => PlayerPrefs.GetString(SocialCloudManager.IsLoggedOnCloud ? scene : scene + "Off", "000");

    public static void SetStarLevel(string scene, string stars) => PlayerPrefs.SetString(SocialCloudManager.IsLoggedOnCloud ? scene : scene + "Off", stars);

    /// <summary>The best score of a level; one key whatever the login.</summary>
    public static int GetScoreLevel(string scene) => PlayerPrefs.GetInt("score" + scene, 0);

    public static void SetScoreLevel(string scene, int score) => PlayerPrefs.SetInt("score" + scene, score);

    public static bool HasScoreLevel(string scene) => PlayerPrefs.HasKey("score" + scene);

    /// <summary>A board pickup of a level ("key", "shield" or "speed") has been taken.</summary>
    public static bool GetPickupTaken(string kind, string scene) => PlayerPrefs.GetInt(kind + scene, 0) == 1;

    public static void SetPickupTaken(string kind, string scene) => PlayerPrefs.SetInt(kind + scene, 1);

    // ---- control button positions ----

    public static void SetTranformButtonController(float x, float y, float z, string name)
    {
        PlayerPrefs.SetFloat(name + "x", x);
        PlayerPrefs.SetFloat(name + "y", y);
        PlayerPrefs.SetFloat(name + "z", z);
    }

    public static Vector3 GetTranformButtonController(string name) =>
        new(PlayerPrefs.GetFloat(name + "x", 0f), PlayerPrefs.GetFloat(name + "y", 0f), PlayerPrefs.GetFloat(name + "z", 0f));

    public static void SetDefaultTranformButtonController(float x, float y, float z, string name) =>
        SetTranformButtonController(x, y, z, "Default" + name);

    public static Vector3 GetDefaultTranformButtonController(string name) => GetTranformButtonController("Default" + name);

    /// <summary>Erase every key of the store at once.</summary>
    public static void DeleteAll() => PlayerPrefs.DeleteAll();

    // ---- the twin switch ----

    private static int GetInt(string online, string offline, int fallback) =>
        PlayerPrefs.GetInt(SocialCloudManager.IsLoggedOnCloud ? online : offline, fallback);

    private static void SetInt(string online, string offline, int value)
    {
        if (!SocialCloudManager.IsLoggedOnCloud)
        {
            PlayerPrefs.SetInt(offline, value);
            return;
        }
        PlayerPrefs.SetInt(online, value);
        CloudDataServer.SetUserData(online, value.ToString(CultureInfo.InvariantCulture));
    }

    private static bool GetBool(string online, string offline, bool fallback) => GetInt(online, offline, fallback ? 1 : 0) == 1;

    private static void SetBool(string online, string offline, bool value)
    {
        if (!SocialCloudManager.IsLoggedOnCloud)
        {
            PlayerPrefs.SetInt(offline, value ? 1 : 0);
            return;
        }
        PlayerPrefs.SetInt(online, value ? 1 : 0);
        CloudDataServer.SetUserData(online, value ? "True" : "False");
    }

    private static float GetFloat(string online, string offline, float fallback) =>
        PlayerPrefs.GetFloat(SocialCloudManager.IsLoggedOnCloud ? online : offline, fallback);

    private static void SetFloat(string online, string offline, float value)
    {
        if (!SocialCloudManager.IsLoggedOnCloud)
        {
            PlayerPrefs.SetFloat(offline, value);
            return;
        }
        PlayerPrefs.SetFloat(online, value);
        CloudDataServer.SetUserData(online, value.ToString(CultureInfo.InvariantCulture));
    }
}
