using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>
/// Every number of the economy and the advertising switches. Its text form is a JSON object keyed by
/// the field names; a field missing from a text keeps its default and unknown keys are ignored.
/// </summary>
public sealed class ApiInfor
{
    public bool IsTest;
    public bool IsEnableDebug;
    public int versionCode;
    public string whatNewVersion = "";
    public string BundleId = "";
    public string StoreLink = "";
    public bool IsUseBanner;
    public bool IsUseInterstitial;
    public bool IsUseReward;
    public string AppName = "";
    public string AppId = "";
    public string BannerId = "";
    public string InterstitialId = "";
    public string RewardId = "";
    public string VantorId = "";
    public int showRequestDefine = 4;
    public int offsetBanner = 6;
    public int TimeShowAds = 300;
    public int InterstitialInterval = 60;
    public int TimeLoading = 2;
    public int NumTryLoad;
    public List<string> TestDevices = new();
    public List<string> KeyWords = new();
    public MaxAdContentRating MaxAdContentRating = MaxAdContentRating.None;
    public int bananaScore = 5;
    public int grapesScore = 5;
    public int waterMelonScore = 5;
    public int hamiMelonScore = 5;
    public int kiwiScore = 10;
    public int orangeScore = 5;
    public int cherryScore = 15;
    public int pearScore = 20;
    public int strawberryScore = 10;
    public int coinRevive = 100;
    public int[] diamondSkins = { 200, 100, 100, 150 };
    public float timeUpdateSpeed = 2;
    public float timeUpdateShield = 4;
    public int MaxUpdateSpeed = 7;
    public int MaxUpdateShield = 7;
    public int[] diamodUpdateShield = { 2, 10, 20, 40, 80 };
    public int[] diamodUpdateSpeed = { 2, 10, 20, 40, 80 };
    public int diamondIap = 100;
    public int shielIap = 10;
    public int speedIap = 10;
    public int shieldShop = 10;
    public int coinBuyShield = 100;
    public int coinBuySpeed = 100;
    public int diamonBuyCoins1 = 10;
    public int diamonBuyCoins2 = 20;
    public int diamonBuyCoins3 = 30;
    public int diamond1 = 100;
    public int diamond2 = 210;
    public int diamond3 = 450;
    public int coin1 = 500;
    public int coin2 = 1000;
    public int coin3 = 1500;

    /// <summary>The game's social-network page and privacy policy (settings: empty means the link does nothing).</summary>
    public string urlFacePage = "";
    public string urlPolicy = "";
    public int day1 = 200;
    public int day2 = 3;
    public int day3 = 4;
    public int day4 = 500;
    public int day5 = 6;
    public int day6 = 8;
    public int day7 = 1000;
    public int nameLength = 20;
    public float timeDailyReward = 86400;
    public int NumberLevel = 80;
    public int startSpine = 10;
    public float timeButton = 0.15f;

    /// <summary>"CODE Kind Amount" entries.</summary>
    public string[] GiftCode = { "SCOOPGEMS Diamond 50", "SWEETCOINS Coin 1000" };

    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.Strict,
        TypeInfoResolver = GameJson.Default,
    };

    internal static JsonTypeInfo<ApiInfor> Info => (JsonTypeInfo<ApiInfor>)Options.GetTypeInfo(typeof(ApiInfor));

    public string ToJson() => JsonSerializer.Serialize(this, Info);

    /// <summary>The names of the record's fields, as its text form writes them.</summary>
    public static IEnumerable<string> FieldNames => typeof(ApiInfor).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance).Select(f => f.Name);

    /// <summary>A new record from its text form, or null with the reason when the text is not one.</summary>
    public static ApiInfor? FromJson(string text, out string? error) => FromJson(text, out error, out _, out _);

    /// <summary>As <see cref="FromJson(string, out string?)"/>, with the 1-based place of a syntax or type
    /// error (0 when the fault has no place in the text).</summary>
    public static ApiInfor? FromJson(string text, out string? error, out int line, out int column)
    {
        line = 0;
        column = 0;
        try
        {
            var record = JsonSerializer.Deserialize(text, Info);
            error = record == null ? "the text holds null, not a record" : null;
            if (record != null && (record.diamondSkins == null || record.diamodUpdateShield == null || record.diamodUpdateSpeed == null
                || record.GiftCode == null || record.TestDevices == null || record.KeyWords == null || record.whatNewVersion == null))
            {
                error = "a list or text field is null";
                return null;
            }
            if (record?.RangeFault() is { } fault)
            {
                error = fault.expected;
                return null;
            }
            return record;
        }
        catch (JsonException e)
        {
            line = (int)(e.LineNumber ?? 0) + 1;
            column = (int)(e.BytePositionInLine ?? 0) + 1;
            error = $"line {line}, column {column}: {e.Message}";
            return null;
        }
    }

    /// <summary>The first field out of its range, or null: counts, prices, rewards and times are finite and
    /// not negative, the level count is 1 to the last level, the rating one of its values.</summary>
    public (string field, int index, string expected)? RangeFault()
    {
        if (NumberLevel is < 1 or > Scenes.LevelScene.MaxLevel)
        {
            return (nameof(NumberLevel), -1, $"{nameof(NumberLevel)} from 1 to {Scenes.LevelScene.MaxLevel}, not {NumberLevel}");
        }
        // The game reads these by index (the skin prices, the five upgrade steps): a shorter list would make
        // a skin free or an upgrade fail, so it is refused here, where the record is read.
        foreach (var (name, list, need) in new[] { (nameof(diamondSkins), diamondSkins, 4), (nameof(diamodUpdateShield), diamodUpdateShield, 5), (nameof(diamodUpdateSpeed), diamodUpdateSpeed, 5) })
        {
            if (list.Length < need)
            {
                return (name, -1, $"{name} with at least {need} entries, not {list.Length}");
            }
        }
        if (!Enum.IsDefined(MaxAdContentRating))
        {
            return (nameof(MaxAdContentRating), -1, $"{nameof(MaxAdContentRating)} from 0 to 4, not {(int)MaxAdContentRating}");
        }
        foreach (var f in typeof(ApiInfor).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            switch (f.GetValue(this))
            {
                case int i when i < 0:
                    return (f.Name, -1, $"{f.Name} 0 or more, not {i}");
                case float v when !float.IsFinite(v) || v < 0:
                    return (f.Name, -1, FormattableString.Invariant($"{f.Name} 0 or more, not {v}"));
                case int[] list when Array.FindIndex(list, n => n < 0) is var at and >= 0:
                    return (f.Name, at, $"{f.Name} of numbers 0 or more, not {list[at]} at place {at + 1}");
            }
        }
        return null;
    }
}
