using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Operator settings from content/config/settings.json; the environment variable
/// SCOOP_CONNECTION_TEST_HOST overrides the connection-test host.</summary>
public static class GameSettings
{
    /// <summary>Pinged by the connection indicator; empty means the test is off.</summary>
    public static string connectionTestHost { get; set; } = "";

    /// <summary>The cloud backend's title identifier; empty keeps the social login off.</summary>
    public static string cloudTitleId { get; set; } = "";

    /// <summary>The backend to use; empty starts the game's own on this machine.</summary>
    public static string backendUrl { get; set; } = "";

    /// <summary>The sandbox ad network's fill ("ready", "none", "fail"); SCOOP_AD_FILL overrides it.</summary>
    public static AdFill adFill { get; set; }

    /// <summary>The sandbox store's answer ("ask", "cancel", "fail"); SCOOP_STORE_OUTCOME overrides it.</summary>
    public static StoreOutcome storeOutcome { get; set; }

    public static void Load(string file)
    {
        adFill = AdFill.Ready;
        storeOutcome = StoreOutcome.Ask;
        connectionTestHost = "";
        cloudTitleId = "";
        backendUrl = "";
        if (File.Exists(file))
        {
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ContentException(file, "file", "readable settings (" + e.Message + ")");
            }
            var root = new JsonObjectReader(JsonTree.Parse(text, file), file, "the settings");
            connectionTestHost = root.String("connectionTestHost", "the host the connection indicator pings")?.Trim() ?? "";
            cloudTitleId = root.String("cloudTitleId", "the cloud backend's title")?.Trim() ?? "";
            backendUrl = root.String("backendUrl", "the backend's address")?.Trim() ?? "";

            if (root.Member("adFill") is { } fill)
            {
                var named = root.String("adFill", "the ad fill: ready, none or fail") ?? "";
                try
                {
                    adFill = SandboxAds.ParseFill(named);
                }
                catch (ArgumentException e)
                {
                    throw root.Error(fill.value, e.Message);
                }
            }
            if (root.Member("storeOutcome") is { } answer)
            {
                var named = root.String("storeOutcome", "the store's answer: ask, cancel or fail") ?? "";
                try
                {
                    storeOutcome = ParseOutcome(named);
                }
                catch (ArgumentException e)
                {
                    throw root.Error(answer.value, e.Message);
                }
            }
            root.RejectUnknown();
        }
        if (Environment.GetEnvironmentVariable("SCOOP_AD_FILL") is { } fillEnv)
        {
            adFill = SandboxAds.ParseFill(fillEnv);
        }
        if (Environment.GetEnvironmentVariable("SCOOP_STORE_OUTCOME") is { } outcomeEnv)
        {
            storeOutcome = ParseOutcome(outcomeEnv);
        }
        if (Environment.GetEnvironmentVariable("SCOOP_CONNECTION_TEST_HOST") is { } env)
        {
            connectionTestHost = env.Trim();
        }
    }

    /// <summary>The store answer named by the operator setting ("ask", "cancel", "fail").</summary>
    public static StoreOutcome ParseOutcome(string text) => text.Trim().ToLowerInvariant() switch
    {
        "" or "ask" => StoreOutcome.Ask,
        "cancel" => StoreOutcome.Cancel,
        "fail" => StoreOutcome.Fail,
        _ => throw new ArgumentException("a store answer of ask, cancel or fail, not '" + text + "'"),
    };
}
