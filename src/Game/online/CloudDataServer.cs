using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The cloud user data of the logged-in player: writes through the installed
/// <see cref="ICloudUserData"/>, and the copy into the profile at every log-on.</summary>
public static class CloudDataServer
{
    /// <summary>The profile keys read at log-on, in the order they are applied.</summary>
    public static readonly string[] LogOnKeys =
    {
        "LevelUnlock", "Coin", "Shield", "Speed", "TotalScore", "Day", "LevelUnlock", "UnlockSkin1", "UnlockSkin2", "UnlockSkin3",
        "UnlockSkin4", "SkinSelected", "ValueUpdateShield", "ValueUpdateSpeed", "TimeShield", "TimeSpeed", "Diamond",
    };

    public const int MaxLevel = 80;

    public static ICloudUserData userData
    {
        get => GameServices.cloudData;
        set => GameServices.Install(GameServices.set with { cloudData = value });
    }

    /// <summary>The backend had no profile for this player (set once per log-on).</summary>
    public static bool isNewAccount { get; set; }

    /// <summary>The backend answered with a profile (set once per log-on).</summary>
    public static bool isCreatedAccount { get; set; }

    public static string CloudUserId { get; private set; } = "";

    /// <summary>True while the cloud's own values are copied into the profile: they are not sent back.</summary>
    public static bool applying { get; internal set; }

    private static bool waitingForCloud;

    public static void SetUserData(string key, string value) => userData.SetUserData(key, value);

    /// <summary>The login-success handler: fetch the cloud copy once the cloud log-on is open.</summary>
    public static void SetDataOnLogged()
    {
        if (SocialCloudManager.IsLoggedOnCloud)
        {
            StartAfterLogOn();
        }
        else
        {
            waitingForCloud = true;
        }
    }

    /// <summary>The cloud log-on went through (called by <see cref="SocialCloudManager"/>).</summary>
    internal static void CloudLoggedOn()
    {
        if (waitingForCloud)
        {
            waitingForCloud = false;
            StartAfterLogOn();
        }
        (userData as CloudSync)?.Flush();
    }

    private static void StartAfterLogOn()
    {
        CloudUserId = SocialCloudManager.CloudUserId;
        GetDataAfterCheck();
    }

    /// <summary>One read of every key serves the whole log-on; the keys are then applied in the order
    /// the profile expects (LevelUnlock decides between a new and an existing account).</summary>
    public static void GetDataAfterCheck() =>
        GameServices.backend.GetUserData(data =>
        {
            if (!GetUserData(data, "LevelUnlock"))
            {
                return;
            }
            foreach (var key in LogOnKeys)
            {
                GetUserData(data, key);
            }
            var last = isNewAccount ? GetMaxCountLevel() : MaxLevel;
            for (var i = 0; i <= last; i++)
            {
                GetUserData(data, "level_" + i.ToString(CultureInfo.InvariantCulture));
            }
            // The board shows a player from the first log-on, not only after the next better score.
            if (GameData.TotalScore > 0)
            {
                SocialCloudManager.UpdateStat(Constants.LeaderboardName, GameData.TotalScore);
            }
        }, error =>
        {
            Debug.Log("Got error retrieving user data:");
            Debug.Log(SocialCloudManager.ErrorReport(error));
            SocialCloudManager.LoginFailed(error.error ?? "the cloud profile could not be read");
        });

    /// <summary>Applies one key of an answer; false when it is missing.</summary>
    private static bool GetUserData(IReadOnlyDictionary<string, string> data, string key)
    {
        if (data.TryGetValue(key, out var value))
        {
            Debug.Log("Get key: " + key + " - " + value);
            GetDataSuccess(key, value);
            return true;
        }
        Debug.Log("No key:" + key);
        if (key == "LevelUnlock")
        {
            isNewAccount = true;
            CreateDataForNewUser();
        }
        return false;
    }

    public static void GetDataSuccess(string key, string data)
    {
        applying = true;
        try
        {
            switch (key)
            {
                case "UnlockSkin1" or "UnlockSkin2" or "UnlockSkin3" or "UnlockSkin4":
                    if (bool.TryParse(data, out var owned))
                    {
                        SetSkin(key, owned);
                    }
                    break;
                case "TimeSpeed" or "TimeShield":
                    if (float.TryParse(data, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
                    {
                        if (key == "TimeSpeed")
                        {
                            GameData.TimeSpeed = seconds;
                        }
                        else
                        {
                            GameData.TimeShield = seconds;
                        }
                    }
                    break;
                default:
                    if (key.Contains("level_", StringComparison.Ordinal))
                    {
                        PlayerPrefs.SetString(key, data);
                    }
                    else if (int.TryParse(data, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                    {
                        SetInt(key, n);
                    }
                    break;
            }
        }
        finally
        {
            applying = false;
        }
        if (EventDispatcher.HasInstance)
        {
            EventDispatcher.Instance.PostEvent(EventID.UpdateData);
        }
    }

    private static void SetSkin(string key, bool owned)
    {
        switch (key)
        {
            case "UnlockSkin1": GameData.UnlockSkin1 = owned; break;
            case "UnlockSkin2": GameData.UnlockSkin2 = owned; break;
            case "UnlockSkin3": GameData.UnlockSkin3 = owned; break;
            default: GameData.UnlockSkin4 = owned; break;
        }
    }

    private static void SetInt(string key, int n)
    {
        switch (key)
        {
            case "LevelUnlock":
                GameData.LevelUnlock = n;
                isCreatedAccount = true;
                break;
            case "Coin": GameData.Coin = n; break;
            case "Diamond": GameData.Diamond = n; break;
            case "Key": GameData.Key = n; break;
            case "Shield": GameData.Shield = n; break;
            case "Speed": GameData.Speed = n; break;
            case "TotalScore": GameData.TotalScore = n; break;
            case "Day": GameData.Day = n; break;
            case "SkinSelected": GameData.SkinSelected = n; break;
            case "ValueUpdateSpeed": GameData.ValueUpdateSpeed = n; break;
            case "ValueUpdateShield": GameData.ValueUpdateShield = n; break;
            default: break;
        }
    }

    /// <summary>The largest level i (0 to 80) whose offline star record exists, 0 when none.</summary>
    public static int GetMaxCountLevel()
    {
        var max = 0;
        for (var i = 0; i <= MaxLevel; i++)
        {
            if (PlayerPrefs.HasKey("level_" + i.ToString(CultureInfo.InvariantCulture) + "Off"))
            {
                max = i;
            }
        }
        Debug.Log("Max " + max.ToString(CultureInfo.InvariantCulture));
        return max;
    }

    /// <summary>A brand-new cloud account receives the device's offline profile, then it is read back.</summary>
    public static void CreateDataForNewUser()
    {
        SocialCloudManager.IsLoggedOnCloud = false;
        var upload = new List<KeyValuePair<string, string>>();
        void Add(string key, string value) => upload.Add(new(key, value));
        static string I(int n) => n.ToString(CultureInfo.InvariantCulture);
        Add("LevelUnlock", I(GameData.LevelUnlock));
        Add("Diamond", I(GameData.Diamond));
        Add("Key", I(GameData.Key));
        Add("Coin", I(GameData.Coin));
        Add("Shield", I(GameData.Shield));
        Add("Speed", I(GameData.Speed));
        Add("TotalScore", I(GameData.TotalScore));
        Add("Day", I(GameData.Day));
        for (var i = 0; i <= MaxLevel; i++)
        {
            var off = "level_" + I(i) + "Off";
            if (PlayerPrefs.HasKey(off))
            {
                Add("level_" + I(i), PlayerPrefs.GetString(off, "000"));
            }
        }
        Add("UnlockSkin1", GameData.UnlockSkin1 ? "True" : "False");
        Add("UnlockSkin2", GameData.UnlockSkin2 ? "True" : "False");
        Add("UnlockSkin3", GameData.UnlockSkin3 ? "True" : "False");
        Add("UnlockSkin4", GameData.UnlockSkin4 ? "True" : "False");
        Add("TimeSpeed", GameData.TimeSpeed.ToString(CultureInfo.InvariantCulture));
        Add("TimeShield", GameData.TimeShield.ToString(CultureInfo.InvariantCulture));
        Add("ValueUpdateSpeed", I(GameData.ValueUpdateSpeed));
        Add("ValueUpdateShield", I(GameData.ValueUpdateShield));
        SocialCloudManager.IsLoggedOnCloud = true;
        // One all-or-nothing call: a profile half uploaded would read as an existing account next time.
        GameServices.backend.UpdateUserData(upload, () =>
        {
            foreach (var (k, v) in upload)
            {
                Debug.Log("Successfully updated user data: " + k + " - value: " + v);
            }
            GetDataAfterCheck();
        }, error =>
        {
            Debug.Log("Got error setting user data Ancestor to Arthur");
            Debug.Log(SocialCloudManager.ErrorReport(error));
            SocialCloudManager.LoginFailed(error.error ?? "the profile could not be copied to the cloud");
        });
    }
}
