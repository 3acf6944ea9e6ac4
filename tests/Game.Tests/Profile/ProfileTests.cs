/*
 * Checks the saved profile, the configuration record and the opening of web links. Many profile
 * values have two keys, and the cloud login flag decides which of them is read and written; writes
 * made while logged in also go to the cloud. Those tests therefore switch the flag back and forth
 * and look at PlayerPrefs and at a recording cloud. The flag, the cloud target, the record and the
 * link opener are shared by the process, so the classes put them back after use.
 */
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Profile;

/// <summary>
/// Runs logged out unless a test sets the flag, with a cloud that only records.
/// </summary>
public sealed class ProfileTests : GameFixture
{
    /// <summary>
    /// Keeps the writes as key=value text in the order they arrive, so one comparison checks keys,
    /// format, order and that nothing else was sent.
    /// </summary>
    private sealed class RecordingCloud : ICloudUserData
    {
        public List<string> writes { get; } = new();

        public void SetUserData(string key, string value) => writes.Add(key + "=" + value);
    }

    private readonly RecordingCloud cloud = new();
    /// <summary>
    /// Read by the field initializer, which runs before the constructor body puts the recording
    /// cloud in its place.
    /// </summary>
    private readonly ICloudUserData before = CloudDataServer.userData;

    public ProfileTests()
    {
        SocialCloudManager.IsLoggedOnCloud = false;
        CloudDataServer.userData = cloud;
    }

    public override void Dispose()
    {
        SocialCloudManager.IsLoggedOnCloud = false;
        // Without this, later tests would write into the list of a test that has ended.
        CloudDataServer.userData = before;
        base.Dispose();
    }

    [Fact]
    public void A_fresh_profile_reads_its_defaults()
    {
        Assert.Equal((1, 5, 5, 0, 0), (GameData.LevelUnlock, GameData.Shield, GameData.Speed, GameData.Coin, GameData.Diamond));
        Assert.Equal((20f, 6f), (GameData.TimeShield, GameData.TimeSpeed));
        Assert.True(GameData.Vibration);
        Assert.Equal((2, 0.5f, 0.5f), (GameData.ButtonControlValue, GameData.Opacity, GameData.Size));
        // A level never played reads as three zeros, not as null or an empty text.
        Assert.Equal("000", GameData.GetStarLevel("level_7"));
        Assert.Equal((0, 0, 0), (UserLocalData.NumberStarToSpin, UserLocalData.CheckNumberStar, UserLocalData.WheelIndexStart));
        Assert.Equal(0, GameData.GetScoreLevel("level_7"));
    }

    [Fact]
    public void Twin_values_follow_the_login_and_only_logged_in_writes_reach_the_cloud_as_text()
    {
        // Logged out, the value goes to the key with "Off" added: 40 is stored under CoinOff, and
        // Coin stays unset.
        GameData.Coin = 40;
        GameData.UnlockSkin2 = true;
        GameData.TimeShield = 24.5f;
        Assert.Equal(40, PlayerPrefs.GetInt("CoinOff"));
        Assert.False(PlayerPrefs.HasKey("Coin"));
        Assert.Empty(cloud.writes);

        SocialCloudManager.IsLoggedOnCloud = true;
        // The logged-in key has not been written yet, so this reads the default 0 and not the 40
        // stored a moment ago.
        Assert.Equal(0, GameData.Coin);
        Assert.False(GameData.UnlockSkin2);
        GameData.Coin = 1234;
        GameData.UnlockSkin2 = true;
        GameData.UnlockSkin3 = false;
        GameData.TimeShield = 24.5f;
        GameData.Vibration = false;
        // Vibration was set as well but is missing here: it is not sent to the cloud. Booleans
        // travel as True and False, and 24.5 keeps its decimal point.
        Assert.Equal(new[] { "Coin=1234", "UnlockSkin2=True", "UnlockSkin3=False", "TimeShield=24.5" }, cloud.writes);

        SocialCloudManager.IsLoggedOnCloud = false;
        Assert.Equal(40, GameData.Coin);
        // Vibration was switched off while logged in and still reads false logged out, so it has
        // one key for both states.
        Assert.False(GameData.Vibration);
    }

    [Fact]
    public void Stars_and_the_unlocked_level_follow_the_login_but_the_best_score_does_not()
    {
        GameData.SetStarLevel("level_3", "110");
        GameData.LevelUnlock = 4;
        GameData.SetScoreLevel("level_3", 900);
        SocialCloudManager.IsLoggedOnCloud = true;
        Assert.Equal("000", GameData.GetStarLevel("level_3"));
        Assert.Equal(1, GameData.LevelUnlock);
        // The score was saved logged out and is read back logged in, unlike the stars and the
        // unlocked level above.
        Assert.Equal(900, GameData.GetScoreLevel("level_3"));
        SocialCloudManager.IsLoggedOnCloud = false;
        Assert.Equal("110", GameData.GetStarLevel("level_3"));
    }

    /// <summary>
    /// Only a stored 1 counts as true; 2 and -1 do not. UnlockSkin1Off is the logged-out key, which
    /// matches the state the constructor sets.
    /// </summary>
    [Theory]
    [InlineData("UnlockSkin1Off", 2)]
    [InlineData("Vibration", 2)]
    [InlineData("IsTutorial", -1)]
    public void A_boolean_stored_as_anything_but_1_reads_false(string key, int stored)
    {
        PlayerPrefs.SetInt(key, stored);
        Assert.False(key switch
        {
            "UnlockSkin1Off" => GameData.UnlockSkin1,
            "Vibration" => GameData.Vibration,
            _ => GameData.IsTutorial,
        });
    }

    [Fact]
    public void Button_positions_and_their_defaults_have_their_own_keys()
    {
        GameData.SetTranformButtonController(1, 2, 3, "btnA");
        GameData.SetDefaultTranformButtonController(4, 5, 6, "btnA");
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), GameData.GetTranformButtonController("btnA"));
        Assert.Equal(new System.Numerics.Vector3(4, 5, 6), GameData.GetDefaultTranformButtonController("btnA"));
        // A default is stored one axis at a time under "Default", the button name and the axis
        // letter, so y = 5 is found here.
        Assert.Equal(5f, PlayerPrefs.GetFloat("DefaultbtnAy"));
        // A button never placed reads as the zero vector, so a caller cannot tell it from one
        // placed at the origin.
        Assert.Equal(System.Numerics.Vector3.Zero, GameData.GetTranformButtonController("btnB"));
    }

    [Fact]
    public void The_wheel_table_has_ten_prizes_worth_ninety_points()
    {
        Assert.Equal(10, GameConfig.valueWheelSpins.Count);
        // The probabilities add up to 90 and not to 100, so they must not be read as percentages.
        Assert.Equal(90f, GameConfig.valueWheelSpins.Sum(v => v.probability));
        // Index 6 is the seventh prize; the game's table is checked by place, so inserting an
        // entry before it breaks this.
        Assert.Equal(new valueWheel(ItemType.Skin, 1000, 2, true), GameConfig.valueWheelSpins[6]);
    }
}

/// <summary>
/// Resets the record before and after each test, as TryUse and LoadBuiltIn replace the one the
/// whole game reads.
/// </summary>
public sealed class ConfigurationRecordTests : GameFixture
{
    public ConfigurationRecordTests() => SDK.Reset();

    public override void Dispose()
    {
        SDK.Reset();
        base.Dispose();
    }

    [Fact]
    public void The_record_round_trips_and_a_partial_text_keeps_the_other_defaults()
    {
        var changed = new ApiInfor { NumberLevel = 60, diamondSkins = new[] { 1, 2, 3, 4 }, timeButton = 0.2f, MaxAdContentRating = MaxAdContentRating.PG };
        var back = ApiInfor.FromJson(changed.ToJson(), out _)!;
        // Comparing the two JSON texts covers the array and the enum as well as the plain numbers.
        Assert.Equal(changed.ToJson(), back.ToJson());
        // The rating is written as its number: PG becomes 2.
        Assert.Contains("\"MaxAdContentRating\": 2", changed.ToJson());

        Assert.True(SDK.TryUse("{ \"NumberLevel\": 60, \"somethingNew\": [1, 2] }", "test"));
        Assert.Equal(60, SDK.ApiInfor.NumberLevel);
        // Neither this field nor the list below is in the text, so both come from the defaults.
        Assert.Equal(100, SDK.ApiInfor.coinRevive);
        Assert.Equal(new[] { 200, 100, 100, 150 }, SDK.ApiInfor.diamondSkins);
    }

    /// <summary>
    /// Covers text that breaks off, a value of the wrong type, null, an array, and null where a
    /// list is needed.
    /// </summary>
    [Theory]
    [InlineData("{ \"NumberLevel\": 60, ")]
    [InlineData("{ \"coinRevive\": \"lots\" }")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"GiftCode\": null }")]
    public void A_text_that_is_not_a_record_leaves_the_one_in_use_and_says_why(string text)
    {
        // 42 differs from the default 80, so finding it afterwards shows that the refused text
        // neither replaced the record nor reset it.
        SDK.TryUse("{ \"NumberLevel\": 42 }", "first");
        Assert.False(SDK.TryUse(text, "remote"));
        Assert.Equal(42, SDK.ApiInfor.NumberLevel);
        Assert.Contains(logs, l => l.StartsWith("warning: configuration: remote is not a valid record (", StringComparison.Ordinal));
    }

    [Fact]
    public void The_built_in_record_of_the_content_folder_loads()
    {
        var file = Path.Combine(RepoPaths.Content, "config", "apiinfor.json");
        SDK.LoadBuiltIn(file);
        Assert.Equal(80, SDK.ApiInfor.NumberLevel);
        Assert.Equal(2, SDK.ApiInfor.GiftCode.Length);
        // Only the reward at the end of an entry is checked, so the code in front of it can change
        // without touching this test.
        Assert.Contains(SDK.ApiInfor.GiftCode, g => g.EndsWith(" Diamond 50", StringComparison.Ordinal));
        Assert.Contains(SDK.ApiInfor.GiftCode, g => g.EndsWith(" Coin 1000", StringComparison.Ordinal));
    }
}

/// <summary>
/// Needs the fixture for its captured log lines; the opener is replaced so that no browser starts.
/// </summary>
public sealed class LinkTests : GameFixture
{
    [Fact]
    public void Links_open_only_set_web_addresses()
    {
        var opened = new List<Uri>();
        var before = Application.opener;
        // Records the address and reports success; Links.Open then returns true for the accepted
        // link.
        Application.opener = u =>
        {
            opened.Add(u);
            return true;
        };
        try
        {
            SDK.Reset();
            // After the reset no policy address is set, so the call logs that and returns false.
            Assert.False(Links.OpenPolicy());
            Assert.Contains("urlPolicy: no address is set", logs);
            Assert.False(Links.Open("file:///etc/passwd", "x"));
            Assert.False(Links.Open("; rm -rf /", "x"));
            Assert.True(Links.Open("https://example.org/policy", "x"));
            // Holds just the https address, so the file address and the text that is no address
            // never reached the opener.
            Assert.Equal(new[] { new Uri("https://example.org/policy") }, opened);
        }
        finally
        {
            // Put back even when an assertion fails, because the opener is shared by the process.
            Application.opener = before;
        }
    }
}
